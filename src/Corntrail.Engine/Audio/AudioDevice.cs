using Corntrail.Engine.Diagnostics;
using Raylib_cs;

namespace Corntrail.Engine.Audio;

/// <summary>
/// The process's audio device, opened once. Without one (no sound card, no ALSA) every call here does nothing and
/// the game runs silent; sources keep their own time either way.
/// </summary>
internal static unsafe class AudioDevice
{
    /// <summary>Frames per chunk written to a music stream.</summary>
    public const int StreamChunk = 4096;

    private static bool _tried;

    /// <summary>True when the device opened and sounds are real.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>Opens the device the first time it is asked for; later calls return what the first found.</summary>
    public static bool Open()
    {
        if (_tried) return IsReady;
        _tried = true;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitAudioDevice();
            IsReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsReady = false;
        }
        if (!IsReady) Log.Info("no audio device: the game runs silent");
        return IsReady;
    }

    /// <summary>The device's sound of a clip, loaded on first use; false without a device or samples.</summary>
    public static bool TryGetSound(AudioClip clip, out Sound sound)
    {
        sound = default;
        if (!IsReady || clip.Pcm is null || clip.Pcm.Length == 0) return false;
        if (!clip.DeviceSoundLoaded)
        {
            // The wave's data must come from the native allocator: UnloadWave frees it.
            uint bytes = (uint)(clip.Pcm.Length * sizeof(short));
            var data = Raylib.MemAlloc(bytes);
            fixed (short* src = clip.Pcm) Buffer.MemoryCopy(src, data, bytes, bytes);
            var wave = new Wave { SampleCount = (uint)clip.Samples, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
            clip.DeviceSound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            clip.DeviceSoundLoaded = true;
        }
        sound = clip.DeviceSound;
        return Raylib.IsSoundValid(sound);
    }

    public static void SetMasterVolume(float volume)
    {
        if (IsReady) Raylib.SetMasterVolume(volume);
    }
}
