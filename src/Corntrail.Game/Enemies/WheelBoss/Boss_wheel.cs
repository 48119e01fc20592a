/*
 * Runs a boss that rides a curve, loses health to obstacles and gets a new stage after each stun.
 * Start builds the track, state machine and first stage, and Init later sets it moving. UpdateMe
 * then runs the machine, whose states call back into Move, DontMove, HitObstacle and NextStage. A
 * hit on an obstacle goes through TakeDamage, which also announces the defeat, while a touch of
 * the hero goes through CrashPlayer. The states and these methods share horizontalDirection,
 * switchedDirection and the current stage.
 */
using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Core.StateMachines;
using Corntrail.Game.Curves;
using Corntrail.Game.Enemies.CannonBoss;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Reactions;
using Corntrail.Game.Player;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.WheelBoss;

/// <summary>
/// The spiked mine wheel: a machine that rides back and forth along its track through the arena. The hero cannot hurt
/// it; touching it hurts the hero. Buttons bring obstacles into its track: riding into one costs it a hit, stuns it,
/// speeds it up for the next stage and turns it round. It stands still until its start reaction runs.
/// </summary>
public class Boss_wheel : Enemy
{
    private const float TurnRate = 10f;
    /// <summary>
    /// Added to the radius for the obstacle ray, so a hit is found slightly before the rim arrives;
    /// a radius of 1 gives a ray 1.32 long.
    /// </summary>
    private const float ObstacleReach = 0.32f;
    private const float HitSoundVolume = 1.5f;
    public const string ObstacleTag = "interactiveObject";
    /// <summary>
    /// In the boss's local space, so it turns with the body; HitSparksHigher is added after the
    /// change to world space and points straight up.
    /// </summary>
    private static readonly Vector3 HitSparksAt = new(0f, 0.5f, 1.2f);
    private static readonly Vector3 HitSparksHigher = new(0f, 1.5f, 0f);

    [RuntimeState] public FSMGMachine<Boss_wheel>? FSMGMachine;
    [RuntimeState] public Boss_wheel_animator? animator;
    [RuntimeState] public BezierMover? bezierMover;
    [RuntimeState] public float deltaDistance;

    /// <summary>+1 or −1: the way it rides along its track.</summary>
    public int horizontalDirection = -1;

    /// <summary>Not used.</summary>
    public float acceleration;
    /// <summary>
    /// Refreshed only by Move, so it keeps the last riding speed while the boss stands.
    /// </summary>
    [RuntimeState] public float currentSpeed;
    [RuntimeState] public Vector3 newPos;
    public bool useGravity = true;
    [RuntimeState] public float height;
    /// <summary>
    /// Copied from the sphere in Start, so the touch and obstacle tests can use it without asking
    /// the collider.
    /// </summary>
    [RuntimeState] public float radius;
    [RuntimeState] public float centerYoffset;
    [RuntimeState] public Vector3 colliderCenter;
    public int groundLaymask;
    public int obstacleLayerMask;
    /// <summary>
    /// End of the latest obstacle ray; testv32 holds its origin.
    /// </summary>
    [RuntimeState] public Vector3 testv3;
    [RuntimeState] public Vector3 testv32;
    [RuntimeState] public float beginHealth;
    public Boss_Wheel_stage[] stages = Array.Empty<Boss_Wheel_stage>();
    [RuntimeState] public Boss_Wheel_stage? currentStage;
    /// <summary>
    /// Keeps counting past the last stage, so check it against stages.Length before indexing with
    /// it.
    /// </summary>
    [RuntimeState] public int currentStageIndex;
    /// <summary>
    /// Set by the first collision with the hero during a ride and cleared when Riding is entered,
    /// so later collisions before then cannot turn the boss back.
    /// </summary>
    [RuntimeState] public bool switchedDirection;
    public Boss_wheel_ButtonPlatform[] buttons = Array.Empty<Boss_wheel_ButtonPlatform>();

    /// <summary>Not used by code.</summary>
    public LevelEnd? levelEnd;

    /// <summary>Seconds from the defeat to the level end.</summary>
    public float waitForLevelEnd = 4f;
    public AudioSource? engineAudioSource;
    public AudioSource? grindingAudioSource;
    public AudioSource? sfxAudioSource;
    public AudioClip? idleAC;
    public AudioClip? grindingAC;
    public AudioClip? hitAC;

    /// <summary>Its start reaction has run: it rides.</summary>
    [RuntimeState] public bool initialized;

    [RuntimeState] private SphereCollider? _sphere;
    [RuntimeState] private bool _warnedParticles;

    /// <summary>
    /// Valid only after Start has loaded the first stage.
    /// </summary>
    public Boss_Wheel_stage CurrentStage => currentStage!;

    public float CurrentSpeed => currentSpeed;

    public bool SwitchedDirection { get => switchedDirection; set => switchedDirection = value; }

    public Boss_wheel_animator? Animator => animator;

    protected override void Awake()
    {
        animator = GetComponent<Boss_wheel_animator>();
        _sphere = GetComponent<SphereCollider>();
    }

    protected override void Start()
    {
        base.Start();
        InitBezier();
        // The full health that each health notification reports alongside the remaining amount.
        beginHealth = health;
        var machine = new FSMGMachine<Boss_wheel>(this);
        // The three boss states hold their own timers and so are created per boss; the dying and
        // global states come from shared instances.
        var ride = new Boss_Wheel_Ride();
        machine.AddState(ride);
        machine.AddState(new Boss_Wheel_Crashed());
        machine.AddState(new Boss_Wheel_CrashingPlayer());
        machine.AddState(Enemy_Dying<Boss_wheel>.Instance);
        machine.CurrentState = ride;
        machine.SetGlobalState(Enemy_Global<Boss_wheel>.Instance);
        FSMGMachine = machine;
        if (_sphere == null) throw new InvalidOperationException($"wheel boss '{Name}': needs a SphereCollider on its object");
        height = radius = _sphere.radius;
        centerYoffset = _sphere.center.Y;
        colliderCenter = _sphere.center;
        if (stages.Length == 0) throw new InvalidOperationException($"wheel boss '{Name}': field 'stages' has no stage");
        // Must follow the check for an empty stages array, since it indexes the array straight
        // away.
        LoadStage();
        // Off until Init, so the waiting boss has no active collider.
        _sphere.Enabled = false;
        newPos = bezierMover!.GetNewPosition_length();
        Transform.Position = newPos;
    }

    public void InitBezier()
    {
        bezierMover = GetComponent<BezierMover>()
            ?? throw new InvalidOperationException($"wheel boss '{Name}': needs a BezierMover whose 'myCurve' is its track");
        if (bezierMover.myCurve == null) throw new InvalidOperationException($"wheel boss '{Name}': its BezierMover has no track ('myCurve')");
        // The curve is initialized only if its length has not been calculated yet; the position
        // lookup below goes by length.
        if (!bezierMover.myCurve.calculatedLength) bezierMover.myCurve.InitializeCurve();
        bezierMover.SetDistance(bezierMover.myDistance);
        Transform.Position = bezierMover.GetNewPosition_length();
    }

    /// <summary>Its start: the first riding step, its collider on.</summary>
    public void Init()
    {
        // Needs Start to have run, because Move uses the mover and the loaded stage. From here the
        // Riding state moves the boss and UpdateMe tests for the hero.
        initialized = true;
        Move();
        if (_sphere != null) _sphere.Enabled = true;
    }

    public override void UpdateMe()
    {
        // The machine runs first, so the touch test below uses this frame's position and state.
        // Skipping that test in CrashingPlayer keeps one collision from hurting the hero again on
        // each frame of the pause.
        FSMGMachine!.Execute();
        animator?.Process();
        // Riding into the hero (the hero's own contacts report touches it makes; this reports the wheel's).
        if (initialized && !dying && FSMGMachine.CurrentState!.StateId != (int)BossWheelStateID.CrashingPlayer
            && HeroTouch.Reaches(Transform.TransformPoint(colliderCenter), radius) is { } hero)
            CrashPlayer(hero.Transform.Position);
    }

    /// <summary>One riding step along the track at the stage's speed, turning smoothly to face the way it rides.</summary>
    public void Move()
    {
        var mover = bezierMover!;
        currentSpeed = CurrentStage.moveSpeed;
        UpdateEngineAudio();
        float dt = EngineTime.DeltaTime;
        // The sign carries the direction: at speed 4, direction -1 and a 0.02 s frame the step is
        // -0.08 curve units.
        deltaDistance = dt * currentSpeed * horizontalDirection;
        mover.AddDistance(deltaDistance);
        newPos = mover.GetNewPosition_length();
        mover.GetNewRotation_length();
        Transform.Position = newPos;
        var tangent = mover.GetNewTangentPoint();
        tangent.Y = 0f;
        // The tangent points toward growing distance, so riding backward needs it reversed for the
        // boss to face its way.
        if (deltaDistance < 0f) tangent = -tangent;
        // A tangent that was nearly vertical has almost no length left once flattened and gives no
        // usable heading, so the old rotation stays.
        if (tangent.LengthSquared() > 1e-8f)
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(tangent), TurnRate * dt);
        mover.SetPreviousPosition(Transform.Position);
        mover.SetPreviousDistance(mover.myDistance);
    }

    public void DontMove()
    {
        // Puts the boss back at its unchanged distance, so it stays on the track while it pauses.
        var mover = bezierMover!;
        mover.SetDistance(mover.myDistance);
        newPos = mover.GetNewPosition_length();
        Transform.Position = newPos;
    }

    public void LoadStage()
    {
        currentStage = stages[currentStageIndex];
        // Ties the ride animation to the speed; a moveSpeed of 4 plays it at 1.2.
        if (animator != null) animator.rideAnimSpeed = currentStage.moveSpeed * 0.3f;
        // Disabling all buttons first matters, because a button may appear in both lists and must
        // end up enabled.
        foreach (var b in buttons) b?.DisableButton();
        foreach (var b in currentStage.enabledButtons) b?.EnableButton();
    }

    public void NextStage()
    {
        currentStageIndex++;
        // After the last stage nothing is loaded, so that stage stays in force. With three stages,
        // the third call leaves the index at 3 and the stage at index 2 active.
        if (currentStageIndex < stages.Length) LoadStage();
    }

    /// <summary>Looks ahead along its track for an obstacle; riding into one costs a hit, sparks, and sends the obstacle back.</summary>
    public bool HitObstacle()
    {
        // Unlike in Move, the tangent keeps its vertical part, so the ray follows a sloping track.
        var direction = MathUtil.SafeNormalize(bezierMover!.GetNewTangentPoint());
        if (horizontalDirection < 0) direction = -direction;
        var origin = Transform.TransformPoint(colliderCenter);
        testv32 = origin;
        testv3 = origin + direction * (radius + ObstacleReach);
        if (!Physics.Raycast(origin, direction, out var hit, radius + ObstacleReach, obstacleLayerMask, QueryTriggers.Ignore)) return false;
        // Only the collider the ray returns is examined; one without the tag ends the check with
        // no hit.
        if (hit.collider.SceneObject.Tag != ObstacleTag || dying) return false;
        // Damage comes first, but the obstacle, sparks, reaction and sound below still follow when
        // this hit is the last.
        TakeDamage(false);
        // The component may sit on the collider's own object or on its direct parent; no higher
        // ancestor is searched.
        var obstacle = hit.collider.GetComponent<Boss_wheel_Obtacle>() ?? hit.collider.Transform.Parent?.SceneObject.GetComponent<Boss_wheel_Obtacle>();
        obstacle?.CrachedInto();
        SpawnHitParticles(hit.point);
        GetComponent<TReactionManager>()?.TriggerReaction(0);
        PlayHitAudio();
        return true;
    }

    // Sparks at the hit from the second pool, and two bursts at its front from the main pool; a list shorter than four
    // spawns what it has.
    private void SpawnHitParticles(Vector3 at)
    {
        var effects = triggerHitParticles;
        // The flag limits this message to one per boss, however many hits follow.
        if (effects.Length < 4 && !_warnedParticles)
        {
            _warnedParticles = true;
            Log.Info($"wheel boss '{Name}': 'triggerHitParticles' has {effects.Length} of the 4 effects an obstacle hit uses; the missing ones are skipped");
        }
        var second = FPoolManager2.Instance;
        var main = FPoolManager.Instance;
        for (int i = 0; i < effects.Length && i < 4; i++)
        {
            if (effects[i] == null) continue;
            // The first two effects appear once each at the hit and the other two twice each at
            // the front, so a full list gives six spawns.
            if (i < 2) { second?.InstantiatePooledGO(effects[i], at); continue; }
            var front = Transform.TransformPoint(HitSparksAt);
            main?.InstantiatePooledGO(effects[i], front);
            main?.InstantiatePooledGO(effects[i], front + HitSparksHigher);
        }
    }

    public override void TakeDamage(bool playerSlamming)
    {
        if (dying) return;
        base.TakeDamage(playerSlamming);
        // Posted after the base call so that it carries the health left, and for the final hit
        // too.
        NotificationManager.postEvent(new Note_EndBoss_HealthDecreased(NotificationType.Endboss_HealthDescreased, beginHealth, health));
        if (health > 0f) return;
        animator?.Die();
        // Listeners get the defeat together with the delay before the level ends; the dying check
        // above stops later calls from announcing it again.
        NotificationManager.postEvent(new Note_Game_DefeatBoss(NotificationType.Game_DefeatBoss, waitForLevelEnd));
        useGravity = false;
        if (_sphere != null) _sphere.Enabled = false;
    }

    /// <summary>The hero never hurts the wheel by touching it: every touch is the wheel running into the hero.</summary>
    public override void CheckPlayerContact(Vector3 hitDirection, Vector3 hitPoint, PlayerEnemyContactRegion playerContactReg,
        bool playerGrounded, float playerVerticalSpeed, bool playerWasSlamming)
    {
        // Only the hit point matters here; the contact region, the hero's speed and a slam make no
        // difference.
        if (!dying) CrashPlayer(hitPoint);
    }

    public void CrashPlayer(Vector3 hitpoint)
    {
        NotificationManager.postEvent(new Note_Enemy_DamagePlayer(NotificationType.Enemy_DamagePlayer, this, hitpoint, PlayerEnemyContactRegion.Side,
            true, dangerObstacleType.enemySpikes));
        FSMGMachine!.ChangeState((int)BossWheelStateID.CrashingPlayer);
        // Damage and the pause happen on each call, but the direction is considered only once per
        // ride.
        if (switchedDirection) return;
        switchedDirection = true;
        // A positive local Z means the hero was ahead, so the boss turns away; a hit from behind
        // keeps its direction.
        if (Transform.InverseTransformPoint(hitpoint).Z > 0f) horizontalDirection = -horizontalDirection;
    }

    public void UpdateEngineAudio()
    {
        // Speed 2 gives a pitch of 0.5, speed 4 gives 0.7 and speed 7 gives 1.
        if (engineAudioSource != null) engineAudioSource.pitch = (currentSpeed - 2f) / 10f + 0.5f;
    }

    public void PlayEngineAudio()
    {
        if (engineAudioSource == null) return;
        engineAudioSource.clip = idleAC;
        engineAudioSource.Play();
    }

    public void PlayHitAudio() => sfxAudioSource?.PlayOneShot(hitAC, HitSoundVolume);

    public void PlayMoveAudio() { }

    public void UpdateMoveAudio() { }

    public void StopMoveAudio() { }
}
