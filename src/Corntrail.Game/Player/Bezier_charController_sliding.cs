using Corntrail.Engine.Audio;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

/// <summary>The hero's slide down ground tagged "slide".</summary>
public class Bezier_charController_sliding
{
    public bool enabled = true;

    /// <summary>Base slide speed along the curve; steeper slopes slide faster.</summary>
    public float speed = 2f;

    [RuntimeState] public bool sliding;
    [RuntimeState] public bool slidingPrevious;

    /// <summary>Share of the player's input kept while sliding.</summary>
    public float speedControl = 0.4f;

    /// <summary>Seconds over which the speed blends into the slide speed.</summary>
    public float slideDelay = 2f;

    /// <summary>Seconds on slide ground; reset by any contact that is not slide ground.</summary>
    [RuntimeState] public float currentSlideTime;

    public AudioSource? slideAudioSource;
    public AudioClip? slideAudioClip;
}
