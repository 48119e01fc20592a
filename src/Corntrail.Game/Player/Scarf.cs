using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Fx;

namespace Corntrail.Game.Player;

/// <summary>
/// Steers the hero's scarf tail: while the hero falls (airborne and lower than a frame ago) each link bends up toward
/// its <see cref="targetRotationX"/> at <see cref="targetAdjustSpeed"/>; otherwise it lets go at
/// <see cref="defaultAdjustspeed"/> (at once, by default). The tail's own chain does the rest.
/// </summary>
public sealed class Scarf : Behaviour
{
    public Transform? characterTransform;
    public Bezier_charController? player;

    /// <summary>The simulated tail (the figure's, when not set).</summary>
    public ScarfFlutter? scarfJoints;

    /// <summary>Upward bend of each link while falling, in degrees.</summary>
    public float[] targetRotationX = Array.Empty<float>();
    public float targetAdjustSpeed = 1f;
    public float defaultAdjustspeed = 1000f;

    [RuntimeState] public float characterPrevPos;
    [RuntimeState] public bool falling;

    protected override void Start()
    {
        characterTransform ??= Transform;
        player ??= GetComponent<Bezier_charController>();
        scarfJoints ??= GetComponentInChildren<HeroFigure>()?.Tail;
        if (scarfJoints != null && scarfJoints.lift.Length != targetRotationX.Length) scarfJoints.lift = new float[targetRotationX.Length];
        characterPrevPos = characterTransform.Position.Y;
    }

    protected override void LateUpdate()
    {
        if (characterTransform == null) return;
        float y = characterTransform.Position.Y;
        falling = player != null && !player.IsGrounded() && y < characterPrevPos;
        characterPrevPos = y;
        if (scarfJoints == null) return;
        var lift = scarfJoints.lift;
        float dt = Time.DeltaTime;
        float share = MathF.Min(1f, dt * (falling ? targetAdjustSpeed : defaultAdjustspeed));
        for (int i = 0; i < lift.Length; i++)
            lift[i] += ((falling ? targetRotationX[i] : 0f) - lift[i]) * share;
    }
}
