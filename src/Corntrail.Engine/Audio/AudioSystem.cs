using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Audio;

using Math = System.Math;
using Time = Corntrail.Engine.Time.Time;

/// <summary>
/// Opens the audio device (once per process; without one the game runs silent) and, every frame after LateUpdate,
/// walks the sounding sources: follows pitch and volume changes, feeds the streams of music and loops, and ends sounds whose clip is
/// over. Sources keep time on the unscaled clock, so sounds go on while the game is paused unless game code pauses them.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public override int Order => SystemOrder.Audio;

    /// <summary>The stored setting that keeps the master volume (0–1).</summary>
    public const string MasterVolumeKey = "audio.masterVolume";

    /// <summary>The master volume applied to every sound (the device's volume).</summary>
    public static float MasterVolume { get; private set; } = 1f;

    /// <summary>Opens the device unless <paramref name="openDevice"/> is false (a silent world), and applies the stored master volume.</summary>
    public AudioSystem(bool openDevice = true)
    {
        if (openDevice) AudioDevice.Open();
        MasterVolume = Math.Clamp(StoredSettings.GetFloat(MasterVolumeKey, 1f), 0f, 1f);
        AudioDevice.SetMasterVolume(MasterVolume);
    }

    /// <summary>True when sounds are heard (the device opened).</summary>
    public static bool HasDevice => AudioDevice.IsReady;

    /// <summary>Adds the audio system to a world.</summary>
    public static AudioSystem AddTo(World world, bool openDevice = true) => world.AddSystem(new AudioSystem(openDevice));

    /// <summary>Sets the master volume and keeps it in the stored settings (written at the next <see cref="StoredSettings.Save"/>).</summary>
    public static void SetMasterVolume(float volume)
    {
        MasterVolume = Math.Clamp(volume, 0f, 1f);
        StoredSettings.SetFloat(MasterVolumeKey, MasterVolume);
        AudioDevice.SetMasterVolume(MasterVolume);
    }

    /// <summary>How many sources have something sounding.</summary>
    public static int SoundingSources => World.Current.Service<SoundingSources>().list.Count;

    public override void AfterLateUpdate()
    {
        var list = World.Service<SoundingSources>().list;
        float now = Time.UnscaledTime;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var source = list[i];
            if (source == null || source.SceneObject.World != World)
            {
                if (source is not null) source.Unlist();
                list.RemoveAt(i);
            }
            else if (!source.Tick(now)) list.RemoveAt(i);
        }
    }

    // A left scene's sounds are let go of; the next scene holds the ones it uses (AudioClips.ReleaseKept).
    public override void SceneUnloading() => AudioClips.ReleaseKept();

    public override void Shutdown()
    {
        AudioClips.ReleaseKept();
        var list = World.Service<SoundingSources>().list;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var source = list[i];
            if (source is not null && EngineObject.Exists(source) && source.SceneObject.World != World) continue;
            source?.Unlist();
            list.RemoveAt(i);
        }
    }
}
