namespace Corntrail.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files, so synthesised sounds can be listened to and measured outside the game.</summary>
public static class WaveFile
{
    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/>, replacing any file there.</summary>
    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    /// <summary>Writes <paramref name="clip"/> as a RIFF/WAVE document to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        var samples = clip.GetSamples();
        int channels = System.Math.Max(1, clip.Channels);
        int dataBytes = samples.Length * sizeof(short);
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                                   // size of the format block
        w.Write((short)1);                             // PCM
        w.Write((short)channels);
        w.Write(clip.Frequency);
        w.Write(clip.Frequency * channels * sizeof(short)); // bytes per second
        w.Write((short)(channels * sizeof(short)));    // bytes per frame
        w.Write((short)16);                            // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(s);
    }
}
