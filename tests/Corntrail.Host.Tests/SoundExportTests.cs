/*
 * Exports through the command line into a uniquely named temporary folder, then compares the files
 * with the loaded clips.
 */
using Corntrail.Engine.Audio;
using Xunit;

namespace Corntrail.Host.Tests;

/// <summary>The program's sound export: every clip of the game as a WAV file.</summary>
public class SoundExportTests
{
    [Fact]
    public void The_sound_export_writes_every_clip_of_the_game_into_a_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "corntrail-sounds-" + Guid.NewGuid().ToString("N"));
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Assert.Equal(0, GameProgram.Run(["--export-sounds", folder], _ => null));
            // Both sides are sorted ordinally because GetFiles guarantees no order; a missing or
            // extra file fails.
            var names = AudioClips.LoadAll().Select(c => c.Name + ".wav").Order(StringComparer.Ordinal);
            Assert.Equal(names, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            var farm = new FileInfo(Path.Combine(folder, "music-farmland.wav"));
            // A 44-byte WAV header plus two bytes per sample: 1,000 samples give 2,044 bytes.
            Assert.Equal(44 + AudioClips.Get("music-farmland").Samples * 2, farm.Length);
        }
        finally
        {
            Console.SetOut(stdout);
            // Deleting a folder that was never created would throw and hide the test's own
            // failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
