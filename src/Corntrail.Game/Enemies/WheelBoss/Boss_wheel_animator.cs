/*
 * Turns one state, myState, into clips, wheel spin and exhaust smoke. The public event methods set
 * that state and cross-fade into a clip where one is needed, while DetermineAnimationState takes
 * Riding from the boss's state machine. ProcessAnimationState then keeps the looping states going,
 * turns the wheel and moves a finished crash on to the daze.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>
/// Plays the wheel boss's clips: its motor chugging and its wheel turning while it rides, the jolt of a crash and the
/// daze after it, the jolt of running into the hero, and its death in bursts of explosions; its exhaust smokes harder
/// while it rides.
/// </summary>
public class Boss_wheel_animator : BossAnimator<Boss_wheel, animStateBossWheel>
{
    private const float RideFade = 0.05f;
    private const float StunnedFade = 0.2f;
    private const float WheelTurn = 0.4f;

    public string rideAnim = "";
    public string crashAnim = "";
    public string stunnedAnim = "";
    public string crashPlayerAnim = "";
    public string dieAnim = "";
    public float rideAnimSpeed = 1f;
    public float crashAnimSpeed = 1f;
    public float stunnedAnimSpeed = 1f;
    public float crashPlayerAnimSpeed = 1f;
    public float dieAnimSpeed = 1f;
    public ParticleSystem? smokeExhaustSystem;
    public Transform? wheelBone;
    public Transform? motorBone;

    private static readonly Vector3[] BigExplosionPoints = [new(0f, 0.5f, -0.5f), new(0f, 0.5f, 0.5f)];

    protected override void Start()
    {
        if (Player == null) return;
        SetWrap(crashAnim, WrapMode.Once);
        SetWrap(crashPlayerAnim, WrapMode.Once);
        SetWrap(rideAnim, WrapMode.Loop);
        // Limits the ride clip to the motor bone, leaving the wheel's turn to the code in
        // ProcessAnimationState.
        if (motorBone != null) Player.GetState(rideAnim)?.AddMixingTransform(motorBone);
    }

    /// <summary>
    /// Relies on the caller having checked Player; a clip name without a state is skipped.
    /// </summary>
    private void SetWrap(string clip, WrapMode wrap)
    {
        var state = Player!.GetState(clip);
        if (state != null) state.WrapMode = wrap;
    }

    protected override void DetermineAnimationState()
    {
        // Dying is tested first, so a state machine still in its riding state cannot bring a dying
        // boss back to Riding. Outside the riding state myState stays as the event methods left
        // it.
        if (myState == animStateBossWheel.Dying || enemy?.FSMGMachine == null) return;
        if (enemy.FSMGMachine.CurrentState is Boss_Wheel_Ride) myState = animStateBossWheel.Riding;
    }

    protected override void ProcessAnimationState()
    {
        switch (myState)
        {
            case animStateBossWheel.Riding:
                Loop(rideAnim, rideAnimSpeed, RideFade);
                // The angle is in radians and follows the boss's speed: at speed 10 and a 0.02 s
                // frame it is 10 * 0.4 * 0.02 = 0.08.
                if (wheelBone != null && enemy != null)
                    wheelBone.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, enemy.CurrentSpeed * WheelTurn * EngineTime.DeltaTime);
                // Null keeps the particle speed last set: 5 after StartMoving, but still 3 if
                // riding resumes after a crash without that call.
                SetExhaust(50f, null);
                break;
            case animStateBossWheel.CrashedObstacle:
                // The crash clip is set to play once, so its end shows as no longer playing; with
                // no Player the daze follows at once.
                if (Player == null || !Player.IsPlaying(crashAnim)) myState = animStateBossWheel.StunnedAfterCrash;
                break;
            case animStateBossWheel.StunnedAfterCrash:
                Loop(stunnedAnim, stunnedAnimSpeed, StunnedFade);
                break;
        }
    }

    public void StartMoving()
    {
        myState = animStateBossWheel.Riding;
        SetExhaust(50f, 5f);
    }

    public void CrashedObstacle()
    {
        myState = animStateBossWheel.CrashedObstacle;
        Player?.CrossFade(crashAnim, RideFade);
        SetExhaust(20f, 3f);
    }

    public void CrashedPlayer()
    {
        myState = animStateBossWheel.CrashedPlayer;
        Player?.CrossFade(crashPlayerAnim, RideFade);
        SetExhaust(20f, 3f);
    }

    public void Die()
    {
        // Stopping first keeps a looping ride or daze clip from running on beneath the death clip.
        Player?.Stop();
        myState = animStateBossWheel.Dying;
        Player?.CrossFade(dieAnim, RideFade);
        smokeExhaustSystem?.Stop();
    }

    private void SetExhaust(float rate, float? speed)
    {
        if (smokeExhaustSystem == null) return;
        smokeExhaustSystem.emissionRate = rate;
        if (speed is { } s) smokeExhaustSystem.startSpeed = s;
        if (!smokeExhaustSystem.IsPlaying) smokeExhaustSystem.Play();
    }

    // Small bursts over the wheel's face, up to its rim and along it.
    protected override Vector3 NextSmallBurstPoint() => new(0f, RandomRange(0f, 2f), RandomRange(-1f, 1f));

    protected override ReadOnlySpan<Vector3> BigBurstPoints => BigExplosionPoints;
}
