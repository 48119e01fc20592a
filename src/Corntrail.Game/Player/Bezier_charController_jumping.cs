using Corntrail.Engine.Audio;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

/// <summary>The hero's jumps: ground, slide and double jump, the extra-height hold, momentum through the air and boosted automatic jumps.</summary>
/// <remarks>Heights are in world units above the jump's start; decays are in units per second (per second).</remarks>
public class Bezier_charController_jumping
{
    public bool enabled = true;

    /// <summary>Holding jump while rising keeps the speed up to <see cref="extraHeight"/> above the start.</summary>
    public bool extrajumpEnabled;

    public bool doublejumpEnabled = true;

    /// <summary>Height of a ground jump.</summary>
    public float height = 1f;

    /// <summary>Limit of the extra-height hold; the double jump's band is centred on <see cref="height"/> + this.</summary>
    public float extraHeight = 4.1f;

    /// <summary>Height of the double jump, from where it starts.</summary>
    public float doublejumpHeight = 5f;

    /// <summary>Effect object whose animation plays on a double jump.</summary>
    public Transform? doubleJumpEffectGO;

    /// <summary>Clip name of that animation.</summary>
    public string doubleJumpEffectAnim = "";

    /// <summary>Seconds airborne since the jump started.</summary>
    [RuntimeState] public float jumpDuration;

    /// <summary>A jump of any kind runs; cleared on landing.</summary>
    [RuntimeState] public bool jumping;

    /// <summary>The double jump is used up for this jump.</summary>
    [RuntimeState] public bool doubleJumping;

    [RuntimeState] public bool reachedApex;

    /// <summary>Game time of the last latched jump press (−10: none).</summary>
    [RuntimeState] public float lastButtonTime = Bezier_charController.NeverPressed;

    /// <summary>World height of the hero when the jump started.</summary>
    [RuntimeState] public float lastStartHeight;

    /// <summary>Size of the jump's momentum along the curve (never negative).</summary>
    [RuntimeState] public float horizontalSpeed;

    /// <summary>+1 or −1: direction of that momentum along the curve.</summary>
    [RuntimeState] public float horizontalDirection;

    /// <summary>Constant decay of the momentum, per second.</summary>
    public float horizontalSpeedFalloffFactor;

    /// <summary>Extra decay while steering against the momentum.</summary>
    public float horizontalSpeedInputFalloff;

    [RuntimeState] public bool jumpedFromSlide;
    [RuntimeState] public bool jumpedFromBarrel;

    /// <summary>After a slide jump, seconds before steering against it takes effect.</summary>
    public float jumpedFromSlideTimeout = 2f;

    public float horizontalSpeedFalloffFactor_slide;
    public float horizontalSpeedInputFalloff_slide;

    /// <summary>The momentum overrides the player's input completely (jump pads, barrels).</summary>
    [RuntimeState] public bool forceHorizontalSpeed;

    [RuntimeState] public float forceHorizontalSpeedCountdown;
    [RuntimeState] public bool jumpedFromJumppad;
    [RuntimeState] public bool jumpedFromEnemy;

    /// <summary>Game time when the last automatic jump (pad, bounce) started.</summary>
    [RuntimeState] public float autoJumpStartTime;

    /// <summary>Height the automatic jump reaches when boosted.</summary>
    [RuntimeState] public float boostedHeight;

    [RuntimeState] public bool boostedJump;

    public AudioClip? JumpAc;
    public AudioClip? doubleJumpAc;
    public AudioClip? landAfterJumpAc;
}
