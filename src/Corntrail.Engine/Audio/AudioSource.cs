using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Audio;

using Time = Corntrail.Engine.Time.Time;

/// <summary>
/// Plays a clip on an object (sources are not positional: all sound is 2D). Time is kept on the unscaled clock,
/// with or without an audio device, so a sound keeps playing while the game is paused (time scale 0) unless game
/// code pauses it, and logic that waits for a sound's end works everywhere.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Most one-shots a source plays at once; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 6;

    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    /// <summary>Playback rate; a change while playing applies from the frame it is made in (the sound ends sooner or later).</summary>
    public float pitch = 1f;
    /// <summary>Starts the clip when the source is enabled (created, or switched on).</summary>
    public bool playOnAwake = true;

    private readonly AudioVoice _main = new();
    private AudioVoice[]? _shots;
    private bool _listed;

    /// <summary>Sources with something sounding; the audio system walks them every frame.</summary>
    private List<AudioSource> Sounding => SceneObject.World.Service<SoundingSources>().list;

    /// <summary>True from <see cref="Play"/> until the clip ends (never for a looping source), <see cref="Stop"/> or <see cref="Pause"/>.</summary>
    public bool isPlaying
    {
        get
        {
            if (!_main.Active || _main.Paused) return false;
            if (clip is null) return false;
            return _main.Update(pitch, volume, Time.UnscaledTime);
        }
    }

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool isPaused => _main.Active && _main.Paused;

    /// <summary>Seconds into the clip (wrapped for a loop); 0 when stopped.</summary>
    public float time
    {
        get
        {
            if (!_main.Active || clip is null || clip.Length <= 0f) return 0f;
            float t = _main.Position(Time.UnscaledTime);
            return loop ? t % clip.Length : MathF.Min(t, clip.Length);
        }
    }

    /// <summary>Adds the clip of every one-shot sounding now to <paramref name="clips"/>.</summary>
    public void GetOneShotClips(List<AudioClip> clips)
    {
        if (_shots is null) return;
        float now = Time.UnscaledTime;
        foreach (var v in _shots)
            if (v.Active && v.Clip is { } c && v.Update(pitch, v.Volume * volume, now)) clips.Add(c);
    }

    /// <summary>How many one-shots are sounding.</summary>
    public int oneShotsPlaying
    {
        get
        {
            if (_shots is null) return 0;
            int n = 0;
            float now = Time.UnscaledTime;
            foreach (var v in _shots)
                if (v.Active && v.Update(pitch, v.Volume * volume, now)) n++;
            return n;
        }
    }

    /// <summary>True when the source's clip has a real sound (or stream) on the device; false without a device.</summary>
    internal bool HasDeviceSound => _main.HasDeviceSound;

    /// <summary>True while the device plays the source's music stream.</summary>
    internal bool DeviceStreaming => _main.DeviceStreaming;

    /// <summary>Starts the clip from its beginning (a paused clip goes on where it was); nothing happens without a clip.</summary>
    public void Play()
    {
        if (clip is null) return;
        if (_main.Paused && _main.Clip == clip)
        {
            _main.Resume(Time.UnscaledTime);
            return;
        }
        _main.Start(clip, loop, pitch, volume, Time.UnscaledTime);
        List();
    }

    /// <summary>Silences the clip and every one-shot.</summary>
    public void Stop()
    {
        _main.Stop();
        if (_shots is not null)
            foreach (var v in _shots) v.Stop();
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> or <see cref="Play"/> goes on.</summary>
    public void Pause() => _main.Pause(Time.UnscaledTime);

    /// <summary>Resumes a paused clip from where it was held.</summary>
    public void UnPause() => _main.Resume(Time.UnscaledTime);

    /// <summary>Plays a clip once over whatever the source plays, at this source's pitch and a volume scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        _shots ??= CreateShots();
        AudioVoice slot = _shots[0];
        foreach (var v in _shots)
        {
            if (!v.Active) { slot = v; break; }
            if (v.StartedAt < slot.StartedAt) slot = v;
        }
        slot.Volume = volumeScale;
        slot.Start(oneShot, false, pitch, volumeScale * volume, Time.UnscaledTime);
        List();
    }

    /// <summary>Plays a clip once from a new object at a position; the object removes itself when the sound ends.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var o = new SceneObject("One shot audio");
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.playOnAwake = false;
        source.Play();
        o.AddComponent<DestroyWhenSilent>();
        return source;
    }

    /// <summary>Per frame (the audio system): follow pitch and volume, end finished sounds; false when nothing sounds any more.</summary>
    internal bool Tick(float now)
    {
        bool sounding = _main.Update(pitch, volume, now) || _main.Paused;
        if (_shots is not null)
            foreach (var v in _shots)
                if (v.Update(pitch, v.Volume * volume, now)) sounding = true;
        if (!sounding) _listed = false;
        return sounding;
    }

    /// <summary>Silences a source left over from a world that has ended.</summary>
    internal void Unlist()
    {
        Stop();
        _listed = false;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null && !_main.Active) Play();
    }

    // A source on an object that is switched off falls silent.
    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        _main.Release();
        if (_shots is not null)
            foreach (var v in _shots) v.Release();
        if (_listed) Sounding.Remove(this);
        _listed = false;
    }

    private void List()
    {
        if (_listed) return;
        _listed = true;
        Sounding.Add(this);
    }

    private static AudioVoice[] CreateShots()
    {
        var shots = new AudioVoice[MaxOneShots];
        for (int i = 0; i < shots.Length; i++) shots[i] = new AudioVoice();
        return shots;
    }
}
