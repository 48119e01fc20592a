using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Level;

/// <summary>
/// A springy surface that bounces the hero: as soon as it lands (<see cref="autojump"/>) or when it presses jump on
/// it (<see cref="jumpOnExecute"/>), to a set height, higher with jump pressed, and with <see cref="defineAngle"/>
/// at an angle that pushes the hero sideways for the whole jump.
/// </summary>
public class JumpPad : SpecialSurface
{
    /// <summary>Bounce as soon as the hero lands.</summary>
    public bool autojump = true;

    /// <summary>Height of the plain bounce.</summary>
    public float autoJumpHeight = 1f;

    /// <summary>Height of the bounce with jump pressed.</summary>
    public float boostedJumpHeight = 1f;

    /// <summary>Bounce when the hero presses jump on the pad.</summary>
    public bool jumpOnExecute;

    /// <summary>Launch at <see cref="angle"/> instead of straight up.</summary>
    public bool defineAngle;

    /// <summary>Degrees from the horizontal toward increasing curve distance; 90 is straight up.</summary>
    public float angle = 90f;

    /// <summary>Gravity of <see cref="CalculateJumpVerticalSpeed"/>.</summary>
    public float gravity = 20f;

    /// <summary>Object whose animation plays <see cref="animOnJump"/>.</summary>
    public SceneObject? animGo;

    public string animOnJump = "";

    public AudioClip? jumpAudio;

    private AudioSource? _audio;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    public override void Enter()
    {
        if (autojump) TriggerJump();
    }

    public override void Execute()
    {
        if (jumpOnExecute) TriggerJump();
    }

    public void TriggerJump()
    {
        if (animGo != null && !string.IsNullOrEmpty(animOnJump))
        {
            var animation = animGo.GetComponent<Animation>();
            if (animation != null)
            {
                animation.Stop(animOnJump);
                animation.Play(animOnJump);
            }
        }
        NotificationManager.postEvent(JumpNote());
        if (jumpAudio != null && _audio != null) _audio.PlayOneShot(jumpAudio);
    }

    /// <summary>The bounce this pad posts.</summary>
    public Note_JumpPad_Jump JumpNote()
    {
        if (!defineAngle) return new Note_JumpPad_Jump(NotificationType.JumpPad_Jump, autoJumpHeight, boostedJumpHeight);
        var (sin, cos) = MathF.SinCos(angle * MathUtil.Deg2Rad);
        return new Note_JumpPad_Jump(NotificationType.JumpPad_Jump, autoJumpHeight, boostedJumpHeight * sin, angle, boostedJumpHeight * cos);
    }

    /// <summary>Take-off speed that reaches <paramref name="targetJumpHeight"/> under <see cref="gravity"/>.</summary>
    public float CalculateJumpVerticalSpeed(float targetJumpHeight) => MathF.Sqrt(2f * targetJumpHeight * gravity);
}
