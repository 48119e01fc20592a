using System.Globalization;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Audio.Synthesis;

namespace Corntrail;

/// <summary>The --export-sounds tool: every clip of content/sounds written as a WAV file, with its length and peak printed.</summary>
public static class SoundExport
{
    /// <summary>Writes the clips into <paramref name="folder"/> (made when missing); returns the process exit code.</summary>
    public static int Run(string folder)
    {
        IReadOnlyList<AudioClip> clips;
        try
        {
            Directory.CreateDirectory(folder);
            clips = AudioClips.LoadAll();
        }
        catch (Exception e) when (e is SoundDefinitionException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Corntrail: {e.Message}");
            return 1;
        }
        foreach (var clip in clips)
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            WaveFile.Write(path, clip);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,7:0.000} s  peak {2:0.00}", clip.Name, clip.Length, Peak(clip)));
        }
        Console.WriteLine($"{clips.Count} sounds written to {folder}");
        return 0;
    }

    /// <summary>The largest sample as a share of full scale.</summary>
    public static float Peak(AudioClip clip)
    {
        int peak = 0;
        foreach (var s in clip.GetSamples()) peak = Math.Max(peak, Math.Abs((int)s));
        return peak / 32767f;
    }
}
