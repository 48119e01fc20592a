/*
 * Writes one five-sample mono clip to memory and checks the result byte by byte at fixed offsets,
 * header first and then samples, so an extra chunk or a reordered field fails here.
 */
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
        // The two extremes of a short show that no sample is clipped or rescaled on its way
        // through the clip.
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue];
        var clip = AudioClip.FromSamples("blip", samples, frequency: 22050);
        using var stream = new MemoryStream();
        WaveFile.Write(stream, clip);
        var bytes = stream.ToArray();

        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The size field leaves out the tag and itself, 8 bytes: 54 in all gives 46.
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
}
