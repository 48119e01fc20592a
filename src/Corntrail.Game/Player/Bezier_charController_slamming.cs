using Corntrail.Engine.Audio;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

/// <summary>The hero's slam: a fast, unclamped fall started in the air.</summary>
public class Bezier_charController_slamming
{
    /// <summary>The hero is high enough above its jump start to slam.</summary>
    [RuntimeState] public bool isPossible;

    [RuntimeState] public bool isSlamming;

    /// <summary>Game time of the last latched slam press (−10: none).</summary>
    [RuntimeState] public float lastButtonTime = Bezier_charController.NeverPressed;

    /// <summary>Gravity multiplier while slamming.</summary>
    public float slamSpeed = 5f;

    /// <summary>Height above (or below) the jump start needed before a slam, in world units.</summary>
    public float minimumJumpedHeight = 1.5f;

    /// <summary>Shock effect played on a slam landing, and the clip name of its animation.</summary>
    public SceneObject? slamShockEffectGO;
    public string slamShockEffectAnim = "";

    /// <summary>Effects spawned when a slam hits an enemy.</summary>
    public Transform? slamHit;
    public Transform? slamHitGlow;

    /// <summary>Source that plays the slam loop.</summary>
    public AudioSource? slamAudioSource;

    public AudioClip? slammingLoop;
    public AudioClip? slamHitGround;
    public AudioClip? slamHitEnemy;
}
