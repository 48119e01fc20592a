namespace Corntrail.Engine;

/// <summary>
/// Plays a clip on an object. It keeps time on the unscaled clock whether or not an audio device
/// exists, so logic that waits for a sound's end works everywhere.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public float pitch = 1f;

    private bool _playing;
    private float _startedAt;

    /// <summary>True from <see cref="Play"/> until the clip ends (never for a looping source) or <see cref="Stop"/>.</summary>
    public bool isPlaying
    {
        get
        {
            if (!_playing) return false;
            if (clip is null) return _playing = false;
            if (loop || pitch == 0f) return true;
            if (Elapsed() * MathF.Abs(pitch) >= clip.Length) _playing = false;
            return _playing;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get
        {
            if (!_playing || clip is null || clip.Length <= 0f) return 0f;
            float t = Elapsed() * MathF.Abs(pitch);
            return loop ? t % clip.Length : MathF.Min(t, clip.Length);
        }
    }

    /// <summary>Starts the clip from its beginning; nothing happens without a clip.</summary>
    public void Play()
    {
        if (clip is null) return;
        _playing = true;
        _startedAt = Time.UnscaledTime;
    }

    public void Stop() => _playing = false;

    // A source on an object that is switched off falls silent.
    protected internal override void OnDisable() => _playing = false;

    private float Elapsed() => Time.UnscaledTime - _startedAt;
}
