using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level;

namespace Corntrail.Game.Player;

// Barrels and jump pads throw the hero. A barrel catches it, holds it at its muzzle while it turns or travels,
// fires on a jump press and launches it in a straight flight along its aim; a jump pad bounces it up, higher
// with jump pressed shortly before or after, and may push it sideways for the whole jump.
public partial class Bezier_charController
{
    /// <summary>A jump press this recent fires the barrel the hero sits in.</summary>
    private const float BarrelFireWindow = 0.2f;

    /// <summary>After the straight flight the launch's momentum is forced this much longer.</summary>
    private const float BarrelMomentumAfterFlight = 0.3f;

    /// <summary>An angled jump pad forces its sideways push for the whole jump.</summary>
    private const float JumpPadPushCountdown = 999f;

    /// <summary>A jump pad's angle for straight up.</summary>
    private const float StraightUp = 90f;

    /// <summary>The hero sits in a barrel: input, jumps, slam and gravity are suspended.</summary>
    [RuntimeState] public bool inBarrel;

    /// <summary>The jump press that fires the barrel has been sent.</summary>
    [RuntimeState] public bool executedBarrel;

    [RuntimeState] public Barrel? attachedBarrel;

    /// <summary>The barrel's aim in degrees from straight up; above 0 it aims back along the curve.</summary>
    [RuntimeState] public float barrelAngle;

    [RuntimeState] public float barrelHorizontalSpeed;
    [RuntimeState] public float barrelVerticalSpeed;
    [RuntimeState] public float barrelFlyTime;

    /// <summary>Distance of the hero from the barrel's centre along the barrel's axis.</summary>
    public float barrelInsideOffset = 1f;

    public float BarrelAngle => barrelAngle;

    /// <summary>Each frame before gravity: fires the barrel on a jump press and keeps the hero in it.</summary>
    public void CheckBarrel()
    {
        if (!inBarrel) return;
        var barrel = attachedBarrel;
        if (barrel == null)
        {
            // The barrel is gone: the hero falls out.
            inBarrel = false;
            return;
        }
        if (!executedBarrel && Time.TimeSinceStart - jump.lastButtonTime <= BarrelFireWindow)
        {
            executedBarrel = true;
            NotificationManager.postEvent(new Note_Player_ExecuteBarrel(NotificationType.Player_ExecuteBarrel, barrel));
            // The barrel may have launched the hero inside that call.
            if (!inBarrel) return;
        }
        if (barrel.moveHorizontal)
        {
            bezierMover!.myDistance = barrel.GetDistance();
            SetHeight(barrel.GetPlayerPlaceholder().Y);
        }
        barrelAngle = barrel.angle;
        UpdateBarrelOffset();
    }

    /// <summary>Puts the hero <see cref="barrelInsideOffset"/> from the barrel's centre along its axis, in the path's plane.</summary>
    public void UpdateBarrelOffset()
    {
        var barrel = attachedBarrel;
        if (barrel == null) return;
        var (sin, cos) = MathF.SinCos((barrelAngle + StraightUp) * MathUtil.Deg2Rad);
        bezierMover!.myDistance = barrel.MyDistance + cos * barrelInsideOffset;
        SetHeight(barrel.Transform.Position.Y + sin * barrelInsideOffset);
    }

    public void AttachToBarrel(Notification note)
    {
        var n = (Note_Barrel_AttachPlayer)note;
        if (_broken) return;
        inBarrel = true;
        executedBarrel = false;
        attachedBarrel = n.barrel;
        barrelAngle = n.angle;
        horizontalSpeed = 0f;
        verticalSpeed = 0f;
        jump.forceHorizontalSpeed = false;
        jump.horizontalSpeed = 0f;
        ResetInput();
        PurgeInputTimes();
        // Held by the barrel, not standing: a hero walking in would otherwise be pressed down out of it onto the
        // ground every frame, and land the moment a level shot starts.
        grounded = false;
        bezierMover!.myDistance = n.curveDistance;
        SetHeight(n.position.Y);
        animator.AttachToBarrel(MathF.Abs(n.angle));
        UpdateBarrelOffset();
    }

    public void LaunchFromBarrel(Notification note)
    {
        var n = (Note_Barrel_LaunchPlayer)note;
        if (_broken) return;
        inBarrel = false;
        barrelHorizontalSpeed = MathF.Abs(n.horizontalSpeed);
        barrelVerticalSpeed = n.verticalSpeed;
        barrelFlyTime = n.flyTime;
        verticalSpeed = n.verticalSpeed;

        jump.forceHorizontalSpeed = true;
        jump.forceHorizontalSpeedCountdown = n.flyTime + BarrelMomentumAfterFlight;
        jump.horizontalSpeed = barrelHorizontalSpeed;
        jump.horizontalDirection = barrelAngle > 0f ? -1f : 1f;

        // Without gravity for the flight time: a straight line.
        flying = true;
        ignoreGravityCountdown = n.flyTime;

        grounded = false;
        groundNormal = -Vector3.UnitY;
        RegisterJump();
        jump.jumpedFromSlide = false;
        jump.jumpedFromBarrel = true;
        jump.jumpedFromJumppad = false;
        jump.jumpedFromEnemy = false;
        jump.autoJumpStartTime = Time.TimeSinceStart;
        jump.boostedJump = true;
        // No double jump during a barrel flight.
        jump.doubleJumping = true;
        animator.Fly();
    }

    /// <summary>A jump pad's bounce: higher with jump pressed just before; an angled pad pushes sideways for the whole jump.</summary>
    public void JumpPad_Jump(Notification note)
    {
        var n = (Note_JumpPad_Jump)note;
        if (_broken) return;
        float now = Time.TimeSinceStart;
        // Heights below 0 (a pad aimed below the horizontal) bounce by nothing rather than by a root of a negative.
        verticalSpeed = CalculateJumpVerticalSpeed(MathF.Max(n.autoJumpHeight, 0f));
        bool boosted = jump.enabled && now - jump.lastButtonTime < JumpWindow;
        if (boosted) verticalSpeed = CalculateJumpVerticalSpeed(MathF.Max(n.boostedJumpHeight, 0f));

        if (n.jumpAngle != StraightUp)
        {
            jump.forceHorizontalSpeed = true;
            jump.forceHorizontalSpeedCountdown = JumpPadPushCountdown;
            // The push's size; the angle gives its direction (a pad aimed back has a negative force).
            jump.horizontalSpeed = MathF.Abs(n.horizontalForce);
            jump.horizontalDirection = n.jumpAngle >= StraightUp ? -1f : 1f;
        }

        grounded = false;
        groundNormal = -Vector3.UnitY;
        RegisterJump();
        jump.jumpedFromSlide = false;
        jump.jumpedFromBarrel = false;
        jump.jumpedFromJumppad = true;
        jump.jumpedFromEnemy = false;
        jump.boostedHeight = n.boostedJumpHeight;
        jump.autoJumpStartTime = now;
        jump.boostedJump = boosted;
        jump.doubleJumping = true;
        if (boosted) animator.Jump();
        else animator.JumpLow();
    }

    private void SetHeight(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
