/*
 * Runs the whole program headless, often several times in one test, and checks what it leaves in
 * the data folder, in the console output and in PlayerStat.Instance. That record is static and
 * outlives a run, so it is replaced with a fresh one wherever a test must prove that values came
 * from the file. Console writers, the content root and an environment variable are process-wide as
 * well, and are restored after use.
 */
using Corntrail.Engine.Content;
using Corntrail.Game.Progress;
using Xunit;

namespace Corntrail.Host.Tests;

/// <summary>The program plays a level to its end with a data folder of its own, saves, and the next start finds the progress.</summary>
public sealed class SaveInPlayTests : IDisposable
{
    private const string Level = "world1-level1";
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("corntrail-play-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so these hold the real writers and not
    /// the replacements set there.
    /// </summary>
    private readonly TextWriter _out = Console.Out, _error = Console.Error;
    private readonly StringWriter _errors = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with a fresh record and an
    /// empty error log.
    /// </summary>
    public SaveInPlayTests()
    {
        Console.SetOut(new StringWriter());
        Console.SetError(_errors);
        PlayerStat.SetPlayerStat(new PlayerStat());
    }

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_error);
        // Keeps this test's progress from leaking into whichever test runs next in the process.
        PlayerStat.SetPlayerStat(new PlayerStat());
        Directory.Delete(_dataFolder, recursive: true);
    }

    private string SavePath => Path.Combine(_dataFolder, "doviruzozar.xml");

    /// <summary>
    /// Adds the private data folder to the given arguments and returns the exit code. A test about
    /// running without a data folder has to call GameProgram.Run itself.
    /// </summary>
    private int Run(params string[] args) => GameProgram.Run([.. args, "--headless", "--data-dir", _dataFolder], _ => null);

    [Fact]
    public void A_completed_level_is_saved_when_it_is_left_and_the_next_start_shows_it()
    {
        string replay = ContentFiles.PathOf($"replays/{Level}-complete.replay");
        Assert.Equal(0, Run("--scene", Level, "--replay", replay));

        Assert.True(File.Exists(SavePath), "no save was written when the completed level was left");
        string saved = File.ReadAllText(SavePath);
        Assert.Contains($"<id>{Level}</id>", saved);
        // The static record still holds what the run left in it, which gives the time to compare
        // with after the reload.
        var played = Assert.Single(PlayerStat.Instance.finishedLevelList);
        float time = played.fastestPlaythrough;
        Assert.InRange(time, 40_000f, 60_000f); // about 50 s from the countdown's end to the flag

        // A new start of the game: the record comes from the save, not from memory.
        PlayerStat.SetPlayerStat(new PlayerStat());
        // Three frames of the main menu are enough for the start to load the save.
        Assert.Equal(0, Run("--scene", "mainmenu", "--frames", "3"));
        var loaded = Assert.Single(PlayerStat.Instance.finishedLevelList);
        Assert.Equal(Level, loaded.id);
        // Exact equality is meant: the time must survive being written as text and read back
        // without rounding.
        Assert.Equal(time, loaded.fastestPlaythrough);
        Assert.Equal(PlayerStat.Instance.initialLives, PlayerStat.Instance.currentLives);
        Assert.DoesNotContain("damaged", _errors.ToString());
    }

    [Fact]
    public void A_damaged_save_is_set_aside_and_the_player_is_told_once_a_malformed_catalogue_stops_the_start()
    {
        // The XML breaks off inside an element, so it cannot be parsed at all.
        File.WriteAllText(SavePath, "<PlayerStat><currentLives>");
        Assert.Equal(0, Run("--scene", "mainmenu", "--frames", "3"));
        // Exactly one line may carry the message; a second warning would fail the test as surely
        // as none.
        Assert.Single(_errors.ToString().Split('\n'), line => line.Contains(ProgressStartup.DamagedSaveMessage));
        Assert.Single(Directory.GetFiles(_dataFolder, "doviruzozar.corrupt-*.xml"));

        string previousRoot = ContentFiles.Root;
        var content = Directory.CreateTempSubdirectory("corntrail-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "LevelData"));
            File.WriteAllText(Path.Combine(content, "LevelData", "levelData.xml"), "<worlds>\n<world>");
            ContentFiles.Root = content;
            // Without this the messages of the first run would still be in the text checked below.
            _errors.GetStringBuilder().Clear();
            Assert.Equal(1, Run("--scene", "mainmenu", "--frames", "3"));
            Assert.Contains(Path.Combine(content, "LevelData", "levelData.xml") + " line 2", _errors.ToString());
        }
        finally
        {
            // The root goes back before its folder is deleted, so later tests do not look for
            // content in a folder that is gone.
            ContentFiles.Root = previousRoot;
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_replay_without_a_data_folder_neither_reads_nor_writes_the_players_save_and_settings()
    {
        // The player's own folder, as the desktop finds it, holds more lives than a fresh record and some settings.
        string home = Directory.CreateTempSubdirectory("corntrail-home-").FullName;
        string players = Path.Combine(home, "corntrail");
        Directory.CreateDirectory(players);
        string save = Path.Combine(players, "doviruzozar.xml");
        // Seven lives differ from the five of a fresh record, so the final output tells whether
        // this save was read.
        File.WriteAllText(save, SaveHolding(initialLives: 5, currentLives: 7, cornAmountTotalAllTime: 300));
        File.WriteAllText(Path.Combine(players, "settings.json"), "{ \"audio.masterVolume\": 0.4 }");
        var before = Snapshot(players);
        var output = new StringWriter();
        Console.SetOut(output);
        string? previousHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Points the lookup of the player's folder at the temporary home, so the real one is not
        // involved.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", home);
        try
        {
            // The completed level is left at the end, which saves the record.
            string replay = ContentFiles.PathOf($"replays/{Level}-complete.replay");
            Assert.Equal(0, GameProgram.Run(["--scene", Level, "--replay", replay, "--headless"], _ => null));

            // A run that had loaded the save would not end with five lives of five.
            Assert.EndsWith("; lives 5 of 5", output.ToString().TrimEnd());
            // Names and bytes are compared, so a changed save, changed settings or an added file
            // outside the cache all show.
            Assert.Equal(before, Snapshot(players));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousHome);
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Builds a save with just these three values and no finished levels, so the tests can set
    /// lives and corn independently.
    /// </summary>
    private static string SaveHolding(int initialLives, int currentLives, int cornAmountTotalAllTime) => $"""
        <?xml version="1.0" encoding="utf-16"?>
        <PlayerStat>
          <initialLives>{initialLives}</initialLives>
          <currentLives>{currentLives}</currentLives>
          <cornAmountTotalAllTime>{cornAmountTotalAllTime}</cornAmountTotalAllTime>
        </PlayerStat>
        """;

    // Every file of a folder with its bytes, leaving out the sound cache (not the player's data, and kept between runs).
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(path => !Path.GetRelativePath(folder, path).StartsWith("cache", StringComparison.Ordinal))
            .ToDictionary(path => Path.GetRelativePath(folder, path), path => Convert.ToBase64String(File.ReadAllBytes(path)));

    /// <summary>
    /// With five initial lives, 250 corn accounts for two more, so 7 stands and 9 is cut to 7. A
    /// negative corn total earns nothing, so 40 falls to 5. Initial lives of 12 are themselves
    /// refused, and both values return to 5.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 250, 5, 7, null)] // two lives from 250 corn: in reach
    [InlineData(5, 9, 250, 5, 7, "<currentLives> holds 9")]
    [InlineData(5, 40, -1234, 5, 5, "<currentLives> holds 40")]
    [InlineData(12, 12, 0, 5, 5, "<initialLives> holds 12")]
    public void Lives_a_save_could_not_have_earned_are_brought_back_at_the_start_with_a_warning(
        int initial, int current, int cornAllTime, int expectedInitial, int expectedCurrent, string? warning)
    {
        File.WriteAllText(SavePath, SaveHolding(initial, current, cornAllTime));
        var output = new StringWriter();
        Console.SetOut(output);

        Assert.Equal(0, Run("--scene", "mainmenu", "--frames", "3"));

        Assert.Equal((expectedInitial, expectedCurrent), (PlayerStat.Instance.initialLives, PlayerStat.Instance.currentLives));
        // "Lives>" ends both element names, so this rules out a warning about either of them.
        if (warning is null) Assert.DoesNotContain("Lives>", output.ToString());
        else Assert.Contains(output.ToString().Split('\n'), line => line.Contains(SavePath) && line.Contains(warning));
        // Lives out of reach are corrected in place and must not be reported as a damaged save.
        Assert.DoesNotContain("damaged", _errors.ToString());
    }
}
