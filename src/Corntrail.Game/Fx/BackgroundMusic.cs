using System.Collections;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Fx;

/// <summary>
/// Plays the scene's music from the audio source on its object, at once or after a delay, and fades it out over one
/// second of real time whenever the scene is about to end: level end, death, restart, quit, any scene load.
/// </summary>
public sealed class BackgroundMusic : Behaviour
{
    /// <summary>The kinds of note that fade the music out.</summary>
    public static readonly NotificationType[] FadeOutOn =
    [
        NotificationType.Game_LoadSceneStarted, NotificationType.Game_QuitLevel, NotificationType.Game_Restart,
        NotificationType.Game_CompletedQuitLevel, NotificationType.Game_EndLevel, NotificationType.Player_Die,
    ];

    /// <summary>Starts the music <see cref="delay"/> seconds of game time after the scene starts.</summary>
    public bool delayStartMusic;

    public float delay;

    private AudioSource? _source;

    /// <summary>The source the music plays on.</summary>
    public AudioSource? Source => _source;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        if (_source == null) Log.Warning($"'{Name}': BackgroundMusic needs an AudioSource on its object; no music plays");
        foreach (var kind in FadeOutOn) NotificationManager.addListener(FadeOutMusic, kind);
    }

    protected override void Start()
    {
        if (_source == null) return;
        if (!delayStartMusic)
        {
            _source.Play();
            return;
        }
        _source.Stop();
        _source.playOnAwake = false;
        StartRoutine(StartDelayedMusic());
    }

    /// <summary>Listener: fades the music out from the volume it has now.</summary>
    public void FadeOutMusic(Notification note)
    {
        if (!IsActiveAndEnabled || _source == null) return; // a listener left over from a scene being torn down
        StartRoutine(FadingOut());
    }

    /// <summary>Listener-shaped, registered by nobody: fades the music up to full volume.</summary>
    public void FadeInMusic(Notification note)
    {
        if (!IsActiveAndEnabled || _source == null) return;
        StartRoutine(FadingIn());
    }

    /// <summary>Volume from where it is to 0 over one second of unscaled time, so it also fades while the game is paused.</summary>
    public IEnumerator FadingOut() => Fade(0f);

    /// <summary>Volume from where it is to 1 over one second of unscaled time.</summary>
    public IEnumerator FadingIn() => Fade(1f);

    public IEnumerator StartDelayedMusic()
    {
        yield return new WaitForSeconds(delay);
        if (_source != null) _source.Play();
    }

    private IEnumerator Fade(float to)
    {
        var source = _source!;
        float start = source.volume;
        float t = 0f;
        while (true)
        {
            t += Time.UnscaledDeltaTime;
            source.volume = start + (to - start) * MathF.Min(t, 1f);
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
