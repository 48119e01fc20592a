using Corntrail.Engine.Content;
using Corntrail.Game.Progress;
using Xunit;

namespace Corntrail.Host.Tests;

/// <summary>The program plays a level to its end with a data folder of its own, saves, and the next start finds the progress.</summary>
public sealed class SaveInPlayTests : IDisposable
{
    private const string Level = "world1-level1";
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("corntrail-play-").FullName;
    private readonly TextWriter _out = Console.Out, _error = Console.Error;
    private readonly StringWriter _errors = new();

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
        PlayerStat.SetPlayerStat(new PlayerStat());
        Directory.Delete(_dataFolder, recursive: true);
    }

    private string SavePath => Path.Combine(_dataFolder, "doviruzozar.xml");

    private int Run(params string[] args) => GameProgram.Run([.. args, "--headless", "--data-dir", _dataFolder], _ => null);

    [Fact]
    public void A_completed_level_is_saved_when_it_is_left_and_the_next_start_shows_it()
    {
        string replay = ContentFiles.PathOf($"replays/{Level}-complete.replay");
        Assert.Equal(0, Run("--scene", Level, "--replay", replay));

        Assert.True(File.Exists(SavePath), "no save was written when the completed level was left");
        string saved = File.ReadAllText(SavePath);
        Assert.Contains($"<id>{Level}</id>", saved);
        var played = Assert.Single(PlayerStat.Instance.finishedLevelList);
        float time = played.fastestPlaythrough;
        Assert.InRange(time, 40_000f, 60_000f); // about 50 s from the countdown's end to the flag

        // A new start of the game: the record comes from the save, not from memory.
        PlayerStat.SetPlayerStat(new PlayerStat());
        Assert.Equal(0, Run("--scene", "mainmenu", "--frames", "3"));
        var loaded = Assert.Single(PlayerStat.Instance.finishedLevelList);
        Assert.Equal(Level, loaded.id);
        Assert.Equal(time, loaded.fastestPlaythrough);
        Assert.Equal(PlayerStat.Instance.initialLives, PlayerStat.Instance.currentLives);
        Assert.DoesNotContain("damaged", _errors.ToString());
    }

    [Fact]
    public void A_damaged_save_is_set_aside_and_the_player_is_told_once_a_malformed_catalogue_stops_the_start()
    {
        File.WriteAllText(SavePath, "<PlayerStat><currentLives>");
        Assert.Equal(0, Run("--scene", "mainmenu", "--frames", "3"));
        Assert.Single(_errors.ToString().Split('\n'), line => line.Contains(ProgressStartup.DamagedSaveMessage));
        Assert.Single(Directory.GetFiles(_dataFolder, "doviruzozar.corrupt-*.xml"));

        string previousRoot = ContentFiles.Root;
        var content = Directory.CreateTempSubdirectory("corntrail-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "LevelData"));
            File.WriteAllText(Path.Combine(content, "LevelData", "levelData.xml"), "<worlds>\n<world>");
            ContentFiles.Root = content;
            _errors.GetStringBuilder().Clear();
            Assert.Equal(1, Run("--scene", "mainmenu", "--frames", "3"));
            Assert.Contains(Path.Combine(content, "LevelData", "levelData.xml") + " line 2", _errors.ToString());
        }
        finally
        {
            ContentFiles.Root = previousRoot;
            Directory.Delete(content, recursive: true);
        }
    }
}
