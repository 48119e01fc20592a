using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Player;

// The hero's abilities: jumps, slam, slide and the jump's momentum. Gravity, the extra-height hold,
// the slam's fall and the wall stick are part of ApplyGravity.
public partial class Bezier_charController
{
    // Shares of a ground jump used by a jump off a slide, and of the double jump after one.
    private const float SlideJumpHeightShare = 0.7f;
    private const float SlideDoubleJumpShare = 0.9f;

    // The double jump is taken only this close to the top of the jump.
    private const float DoubleJumpBand = 0.4f;

    // Late boosts: how long after an enemy bounce or a jump pad a press still boosts, in seconds.
    private const float EnemyLateBoostWindow = 0.1f;
    private const float PadLateBoostWindow = 0.2f;

    private const float JumpSoundVolume = 0.5f;

    /// <summary>Launch speed that reaches <paramref name="targetJumpHeight"/> under the hero's gravity.</summary>
    public float CalculateJumpVerticalSpeed(float targetJumpHeight) => MathF.Sqrt(2f * targetJumpHeight * gravity);

    /// <summary>The ground jump and slide jump, the double jump, and the late boost of automatic jumps.</summary>
    public void ApplyJump()
    {
        if (slam.isSlamming || inBarrel) return;
        float now = Time.TimeSinceStart;
        bool windowOpen = now - jump.lastButtonTime < JumpWindow;

        if (grounded)
        {
            if (jump.enabled && windowOpen)
            {
                if (ground_slidable && groundNormal_real.Y > 0f) JumpFromSlide();
                else JumpFromGround();
                PlayOneShot(jump.JumpAc, JumpSoundVolume);
                animator.Jump();
                CheckExecuteSpecialSurface();
            }
        }
        else if (jump.enabled && jump.doublejumpEnabled && windowOpen && !jump.doubleJumping)
        {
            float top = jump.jumpedFromSlide ? jump.height * SlideJumpHeightShare : jump.height + jump.extraHeight;
            float risen = Transform.Position.Y - jump.lastStartHeight;
            if (MathF.Abs(top - risen) < DoubleJumpBand)
            {
                float share = jump.jumpedFromSlide ? SlideDoubleJumpShare : 1f;
                verticalSpeed = CalculateJumpVerticalSpeed(jump.doublejumpHeight) * share;
                // Not a new jump: the start height, duration and momentum of the first jump stay.
                jump.doubleJumping = true;
                jump.reachedApex = false;
                animator.DoubleJump();
                if (jump.doubleJumpEffectGO != null) PlayEffectAnimation(jump.doubleJumpEffectGO.SceneObject, jump.doubleJumpEffectAnim);
                PlayOneShot(jump.doubleJumpAc, 1f);
            }
        }

        ApplyLateBoost();
    }

    /// <summary>A press shortly after a jump pad or an enemy bounce boosts it to its boosted height.</summary>
    private void ApplyLateBoost()
    {
        if (!(jump.jumpedFromJumppad || jump.jumpedFromEnemy) || jump.boostedJump || jump.lastButtonTime <= 0f || !jump.enabled) return;
        float threshold = jump.jumpedFromEnemy ? -EnemyLateBoostWindow : -PadLateBoostWindow;
        if (jump.autoJumpStartTime - jump.lastButtonTime <= threshold) return;

        float missing = jump.boostedHeight - (Transform.Position.Y - jump.lastStartHeight);
        // Already as high as the boost would take it: keep the current speed rather than a root of a negative height.
        if (missing > 0f) verticalSpeed = CalculateJumpVerticalSpeed(missing);
        RegisterJump();
        jump.boostedJump = true;
        jump.doubleJumping = true;
        animator.Jump();
    }

    /// <summary>A jump from the ground to <c>jump.height</c>, keeping the run speed as momentum.</summary>
    public void JumpFromGround()
    {
        verticalSpeed = CalculateJumpVerticalSpeed(jump.height);
        RegisterJump();
        jump.jumpedFromSlide = false;
        jump.jumpedFromBarrel = false;
        jump.jumpedFromJumppad = false;
        jump.forceHorizontalSpeed = false;
        jump.horizontalSpeed = MathF.Abs(horizontalSpeed);
        jump.horizontalDirection = SignOrPlus(horizontalSpeed);
    }

    /// <summary>A lower jump off a slide that always leaves the slope downhill with the slide speed.</summary>
    public void JumpFromSlide()
    {
        verticalSpeed = CalculateJumpVerticalSpeed(jump.height) * SlideJumpHeightShare;
        RegisterJump();
        jump.jumpedFromSlide = true;
        jump.jumpedFromBarrel = false;
        jump.jumpedFromJumppad = false;
        jump.forceHorizontalSpeed = false;
        jump.horizontalSpeed = slide.speed;
        jump.horizontalDirection = SignOrPlus(horizontalSpeed);
        float angle = MathUtil.Angle(forwardDirection_curve, groundNormal_real);
        if (angle > Perpendicular) jump.horizontalDirection = -1f;
        else if (angle > 0f && angle < Perpendicular) jump.horizontalDirection = 1f;
    }

    /// <summary>Every jump start: leaves the ground, ends a slam, consumes the press and starts measuring from here.</summary>
    public void RegisterJump()
    {
        grounded = false;
        StopSlam();
        jump.jumping = true;
        jump.reachedApex = false;
        jump.lastStartHeight = Transform.Position.Y;
        jump.lastButtonTime = NeverPressed;
        jump.boostedJump = false;
        jump.jumpDuration = 0f;
    }

    /// <summary>Sets the vertical speed of a ground jump and nothing else.</summary>
    public void ForceJump() => verticalSpeed = CalculateJumpVerticalSpeed(jump.height);

    // ---- slam ----

    public void ApplySlam()
    {
        if (grounded || slam.isSlamming || inBarrel || !jump.jumping || !slam.isPossible) return;
        if (Time.TimeSinceStart - slam.lastButtonTime >= SlamWindow) return;
        verticalSpeed = 0f;
        jump.reachedApex = true;
        slam.isSlamming = true;
        animator.Slam();
        PlayLoop(slam.slamAudioSource, slam.slammingLoop);
    }

    public void StopSlam()
    {
        slam.isSlamming = false;
        if (slam.slamAudioSource != null) slam.slamAudioSource.Stop();
    }

    /// <summary>A slam needs the hero <c>slam.minimumJumpedHeight</c> away from its jump start, up or down.</summary>
    public void CheckSlamPossibility() =>
        slam.isPossible = jump.jumping && slam.minimumJumpedHeight <= MathF.Abs(Transform.Position.Y - jump.lastStartHeight);

    // ---- slide ----

    /// <summary>On ground tagged "slide" the speed blends toward a slide speed down the slope; steeper slopes slide faster.</summary>
    public void ApplySlide()
    {
        slide.sliding = false;
        if (ground_slidable)
        {
            float dt = Time.DeltaTime;
            slide.currentSlideTime += dt;
            if (grounded && groundNormal_real.Y > 0f)
            {
                animator.Slide();
                slide.sliding = true;
                float angle = MathUtil.Angle(forwardDirection_curve, groundNormal_real);
                float n = groundNormal_real.Y;
                float target;
                if (angle > Perpendicular) target = horizontalSpeed * slide.speedControl - slide.speed * (2f - n);
                else if (angle > 0f && angle < Perpendicular) target = slide.speed * (2f - n) + horizontalSpeed * slide.speedControl;
                else target = 0f;
                horizontalSpeed = MathUtil.Lerp(horizontalSpeed, target, slide.currentSlideTime / slide.slideDelay);
                if (!slide.slidingPrevious) PlayLoop(slide.slideAudioSource, slide.slideAudioClip);
            }
        }
        if (!slide.sliding && slide.slideAudioSource != null) slide.slideAudioSource.Stop();
        slide.slidingPrevious = slide.sliding;
    }

    // ---- momentum ----

    /// <summary>The jump's momentum along the curve, then a throwback's push.</summary>
    public void ApplyHorizontalForces()
    {
        if (jump.jumping) ApplyJumpMomentum();
        ApplyThrowback();
    }

    // In the air the hero keeps at least the momentum it jumped with in the jump's direction; input against it
    // is added to it and wears it down faster.
    private void ApplyJumpMomentum()
    {
        float dt = Time.DeltaTime;
        float hs = horizontalSpeed;
        float m = jump.horizontalSpeed;
        float d = jump.horizontalDirection;
        bool forced = jump.forceHorizontalSpeed;

        if (forced)
        {
            hs = m * d;
            jump.forceHorizontalSpeedCountdown -= dt;
            if (jump.forceHorizontalSpeedCountdown <= 0f) jump.forceHorizontalSpeed = false;
        }
        else if (jump.jumpedFromSlide)
        {
            if ((hs >= 0f && d > 0f) || (hs < 0f && d < 0f))
            {
                hs = MathF.Max(MathF.Abs(hs), m) * d;
            }
            else
            {
                float baseSpeed = m * d;
                hs = jump.jumpDuration < jump.jumpedFromSlideTimeout
                    ? baseSpeed
                    : MathUtil.Lerp(baseSpeed, hs + baseSpeed, (jump.jumpDuration - jump.jumpedFromSlideTimeout) * 0.5f);
                m -= m * dt * jump.horizontalSpeedInputFalloff_slide;
            }
        }
        else
        {
            // "hs <= 0" here but "hs < 0" after a slide jump: with no input and momentum toward decreasing
            // distance, only a slide jump takes the steering-against branch.
            if ((hs >= 0f && d > 0f) || (hs <= 0f && d < 0f))
            {
                hs = MathF.Max(MathF.Abs(hs), m) * d;
            }
            else
            {
                hs += m * d;
                m -= MathF.Abs(hs) * dt * jump.horizontalSpeedInputFalloff;
            }
        }

        if (!forced) m -= dt * (jump.jumpedFromSlide ? jump.horizontalSpeedFalloffFactor_slide : jump.horizontalSpeedFalloffFactor);
        jump.horizontalSpeed = MathF.Max(m, 0f);
        horizontalSpeed = hs;
    }

    /// <summary>A ground jump from ground tagged "specialSurface" sets the surface off.</summary>
    public void CheckExecuteSpecialSurface()
    {
        if (ground != null && ground.Tag == SpecialSurfaceTag)
            NotificationManager.postEvent(new Note_Player_ExecuteSpecialSurface(NotificationType.Player_ExecuteSpecialSurface, ground));
    }

    private static float SignOrPlus(float value) => value < 0f ? -1f : 1f;
}
