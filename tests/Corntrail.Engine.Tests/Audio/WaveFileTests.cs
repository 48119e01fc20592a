using System.Text;
using Corntrail.Engine.Audio;
using Xunit;

namespace Corntrail.Engine.Tests.Audio;

/// <summary>Clips written as WAV files, as the sound export writes them.</summary>
public class WaveFileTests
{
    [Fact]
    public void A_clip_is_written_as_16_bit_pcm_with_sizes_that_match_its_samples()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue];
        var clip = AudioClip.FromSamples("blip", samples, frequency: 22050);
        using var stream = new MemoryStream();
        WaveFile.Write(stream, clip);
        var bytes = stream.ToArray();

        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20)); // PCM
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22)); // mono
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 28)); // bytes a second
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(bytes, 40));
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], BitConverter.ToInt16(bytes, 44 + 2 * i));
    }

    [Fact]
    public void The_sound_export_writes_every_clip_of_the_game_into_a_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "corntrail-sounds-" + Guid.NewGuid().ToString("N"));
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Assert.Equal(0, Corntrail.GameProgram.Run(["--export-sounds", folder], _ => null));
            var names = AudioClips.LoadAll().Select(c => c.Name + ".wav").Order(StringComparer.Ordinal);
            Assert.Equal(names, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            var farm = new FileInfo(Path.Combine(folder, "music-farmland.wav"));
            Assert.Equal(44 + AudioClips.Get("music-farmland").Samples * 2, farm.Length);
        }
        finally
        {
            Console.SetOut(stdout);
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
