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
public class Boss_wheel_animator : Animator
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
    public SceneObject? dieExplosionSmall;
    public SceneObject? dieExplosionBig;
    public Transform? wheelBone;
    public Transform? motorBone;

    /// <summary>Seed of where the small death explosions burst.</summary>
    public uint randomSeed = 11u;

    [RuntimeState] public Transform? character;
    [RuntimeState] public Boss_wheel? bossWheel;
    [RuntimeState] public animStateBossWheel myState;

    [RuntimeState] private Animation? _player;
    [RuntimeState] private SeededRandom _random;

    private static readonly Vector3[] BigExplosionPoints = [new(0f, 0.5f, -0.5f), new(0f, 0.5f, 0.5f)];

    public animStateBossWheel State => myState;

    protected override void Awake()
    {
        character = Transform;
        bossWheel = GetComponent<Boss_wheel>();
        _player = GetComponent<Animation>();
        _random = new SeededRandom(randomSeed);
    }

    protected override void Start()
    {
        if (_player == null) return;
        SetWrap(crashAnim, WrapMode.Once);
        SetWrap(crashPlayerAnim, WrapMode.Once);
        SetWrap(rideAnim, WrapMode.Loop);
        if (motorBone != null) _player.GetState(rideAnim)?.AddMixingTransform(motorBone);
    }

    private void SetWrap(string clip, WrapMode wrap)
    {
        var state = _player!.GetState(clip);
        if (state != null) state.WrapMode = wrap;
    }

    protected override void DetermineAnimationState()
    {
        if (myState == animStateBossWheel.Dying || bossWheel?.FSMGMachine == null) return;
        if (bossWheel.FSMGMachine.CurrentState is Boss_Wheel_Ride) myState = animStateBossWheel.Riding;
    }

    protected override void ProcessAnimationState()
    {
        switch (myState)
        {
            case animStateBossWheel.Riding:
                ClipDriver.CrossFade(_player, rideAnim, rideAnimSpeed, RideFade);
                if (wheelBone != null && bossWheel != null)
                    wheelBone.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, bossWheel.CurrentSpeed * WheelTurn * EngineTime.DeltaTime);
                SetExhaust(50f, null);
                break;
            case animStateBossWheel.CrashedObstacle:
                if (_player == null || !_player.IsPlaying(crashAnim)) myState = animStateBossWheel.StunnedAfterCrash;
                break;
            case animStateBossWheel.StunnedAfterCrash:
                ClipDriver.CrossFade(_player, stunnedAnim, stunnedAnimSpeed, StunnedFade);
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
        _player?.CrossFade(crashAnim, RideFade);
        SetExhaust(20f, 3f);
    }

    public void CrashedPlayer()
    {
        myState = animStateBossWheel.CrashedPlayer;
        _player?.CrossFade(crashPlayerAnim, RideFade);
        SetExhaust(20f, 3f);
    }

    public void Die()
    {
        _player?.Stop();
        myState = animStateBossWheel.Dying;
        _player?.CrossFade(dieAnim, RideFade);
        smokeExhaustSystem?.Stop();
    }

    private void SetExhaust(float rate, float? speed)
    {
        if (smokeExhaustSystem == null) return;
        smokeExhaustSystem.emissionRate = rate;
        if (speed is { } s) smokeExhaustSystem.startSpeed = s;
        if (!smokeExhaustSystem.IsPlaying) smokeExhaustSystem.Play();
    }

    /// <summary>Clip event: a small explosion somewhere on the dying wheel.</summary>
    public void InstantiateExplosion()
    {
        var pools = FPoolManager2.Instance;
        if (pools == null || dieExplosionSmall == null) return;
        var local = new Vector3(0f, _random.Range(0f, 2f), _random.Range(-1f, 1f));
        pools.InstantiatePooledGO(dieExplosionSmall, Transform.TransformPoint(local));
    }

    /// <summary>Clip event: the big explosions of the end.</summary>
    public void InstanteDieExplosion()
    {
        var pools = FPoolManager2.Instance;
        if (pools == null || dieExplosionBig == null) return;
        foreach (var local in BigExplosionPoints) pools.InstantiatePooledGO(dieExplosionBig, Transform.TransformPoint(local));
    }
}
