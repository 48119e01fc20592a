/*
 * Runs the whole program headless for three frames against a temporary data folder holding a
 * prepared settings.json, then checks the static volume left behind, the folder and the captured
 * error output. Console and PlayerStat are process-wide, so the constructor replaces them and
 * Dispose puts the console back and installs a new PlayerStat.
 */
using Corntrail.Engine.Audio;
using Corntrail.Game.Progress;
using Xunit;

namespace Corntrail.Host.Tests;

/// <summary>The settings the title's settings panel writes are in force at the next start; a damaged file is set aside.</summary>
public sealed class SettingsAtStartTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("corntrail-settings-").FullName;
    private readonly TextWriter _out = Console.Out, _error = Console.Error;
    private readonly StringWriter _errors = new();

    public SettingsAtStartTests()
    {
        Console.SetOut(new StringWriter());
        Console.SetError(_errors);
        PlayerStat.SetPlayerStat(new PlayerStat());
    }

    public void Dispose()
    {
        // The console comes back first, so a failing folder delete cannot leave it redirected.
        Console.SetOut(_out);
        Console.SetError(_error);
        PlayerStat.SetPlayerStat(new PlayerStat());
        Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>
    /// The second text breaks off after "0.", so it cannot be parsed: volume 1 is expected, not 0.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"audio.masterVolume\": 0.3,\n  \"render.quality\": \"low\"\n}", 0.3f, false)]
    [InlineData("{ \"audio.masterVolume\": 0.", 1f, true)]
    public void The_stored_volume_is_used_from_the_first_frame(string file, float volume, bool setAside)
    {
        File.WriteAllText(Path.Combine(_dataFolder, "settings.json"), file);

        Assert.Equal(0, GameProgram.Run(["--scene", "mainmenu", "--frames", "3", "--headless", "--data-dir", _dataFolder], _ => null));

        Assert.Equal(volume, AudioSystem.MasterVolume);
        Assert.Equal(setAside, Directory.GetFiles(_dataFolder, "settings.json.unreadable-*").Length == 1);
        if (setAside) Assert.Contains("settings file", _errors.ToString());
        else Assert.DoesNotContain("render.quality", _errors.ToString());
    }
}
