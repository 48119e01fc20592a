using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.StateMachines;
using Corntrail.Game.Curves;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>
/// Patrols the stretch of its curve between two keypoints, keeps to the ground with a ray straight down, and dies to a
/// stomp. It starts halfway between the ends and walks toward the far one first.
/// </summary>
public class WalkingEnemy : Enemy
{
    private const float GroundRayLength = 5f;
    private const float TurnRate = 10f;

    [RuntimeState] public BezierMover? bezierMover;
    [RuntimeState] public FSMGMachine<WalkingEnemy>? FSMGMachine;
    public float lookDistance = 5f;
    public BezierKeypoint[] keypoints = Array.Empty<BezierKeypoint>();
    public float keypointDistanceOffset;
    public float moveSpeed = 2f;
    [RuntimeState] public float horizontalSpeed;
    [RuntimeState] public float deltaDistance;
    [RuntimeState] public int horizontalDirection = 1;
    public bool rotateToWalkingDirection = true;
    public bool useGravity = true;

    /// <summary>Layers the ground ray ignores (the enemy's own layer is always ignored).</summary>
    public int groundLaymask;

    [RuntimeState] public float topYoffset;
    [RuntimeState] public float centerYoffset;
    [RuntimeState] public float height;
    public bool idleAtKeypoints;
    public float idleTime = 1f;
    [RuntimeState] public float currentIdleTime;
    [RuntimeState] public WalkingEnemy_animator? animator;
    public AudioClip? hitAc;
    public AudioClip? slamHitAc;

    /// <summary>Source of the idle hum (none: the enemy is silent).</summary>
    public AudioSource? hummingAudioSource;
    public AudioClip? humAc;

    /// <summary>Seconds until the next hum.</summary>
    public float humPauze;
    public float humMinPauze = 0.5f;
    public float humMaxPauze = 1f;

    /// <summary>
    /// Our sound is not positional, so the hum fades with the hero's distance instead: full next to the hero, silent
    /// from this distance on (0: always full), so a level of walkers does not hum from everywhere at once.
    /// </summary>
    public float humHearingDistance = 9f;

    [RuntimeState] private int _rayMask;
    [RuntimeState] protected AudioSource? audioSource;
    [RuntimeState] private float _humVolume;
    [RuntimeState] private SeededRandom _humRandom;

    /// <summary>Near patrol end (curve distance).</summary>
    public float P0 => keypoints[0].myDistance + keypointDistanceOffset;

    /// <summary>Far patrol end (curve distance).</summary>
    public float P1 => keypoints[1].myDistance + keypointDistanceOffset;

    public float Distance => bezierMover!.myDistance;

    protected override void Start()
    {
        base.Start();
        InitFsm();
        InitBezier();
        InitGravity();
        animator = GetComponent<WalkingEnemy_animator>();
    }

    protected override void Awake()
    {
        base.Awake();
        audioSource = GetComponent<AudioSource>();
        if (hummingAudioSource != null) _humVolume = hummingAudioSource.volume;
        _humRandom = new SeededRandom(SeededRandom.OfText(Name));
    }

    /// <summary>A slam and a stomp sound different; the hit itself is the shared one.</summary>
    public override void TakeDamage(bool playerSlamming)
    {
        if (audioSource != null) audioSource.PlayOneShot(playerSlamming ? slamHitAc : hitAc);
        base.TakeDamage(playerSlamming);
    }

    public virtual void InitFsm()
    {
        var machine = new FSMGMachine<WalkingEnemy>(this);
        machine.AddState(WalkingEnemy_Walking.Instance);
        machine.AddState(WalkingEnemy_Idle.Instance);
        machine.AddState(Enemy_Dying<WalkingEnemy>.Instance);
        machine.SetGlobalState(Enemy_Global<WalkingEnemy>.Instance);
        machine.PreviousState = WalkingEnemy_Walking.Instance;
        machine.CurrentState = WalkingEnemy_Walking.Instance;
        FSMGMachine = machine;
    }

    public void InitBezier()
    {
        if (keypoints.Length < 2)
            throw new InvalidOperationException($"walking enemy '{Name}': field 'keypoints' needs two patrol ends, has {keypoints.Length}");
        Array.Sort(keypoints, BezierKeypoint.DistanceComparer);
        bezierMover = GetComponent<BezierMover>()
            ?? throw new InvalidOperationException($"walking enemy '{Name}': needs a BezierMover on the same object");
        if (bezierMover.myCurve == null)
            throw new InvalidOperationException($"walking enemy '{Name}': its BezierMover has no curve ('myCurve')");
        bezierMover.SetDistance((P0 + P1) * 0.5f);
        Transform.Position = bezierMover.GetNewPosition_length();
        if (rotateToWalkingDirection) Transform.Rotation = keypoints[1].Transform.Rotation;
        bezierMover.SetPreviousPosition(Transform.Position);
        bezierMover.SetPreviousDistance(bezierMover.myDistance);
    }

    public void InitGravity()
    {
        switch (GetComponent<Collider>())
        {
            case BoxCollider box: centerYoffset = box.center.Y; height = box.size.Y * Transform.LossyScale.Y; break;
            case CapsuleCollider capsule: centerYoffset = capsule.center.Y; height = capsule.height * Transform.LossyScale.Y; break;
            case SphereCollider sphere:
                centerYoffset = sphere.center.Y * Transform.LossyScale.Y;
                height = sphere.radius * 2f * Transform.LossyScale.Y;
                break;
        }
        topYoffset = height * 0.5f + centerYoffset;
        _rayMask = ~(groundLaymask | (1 << SceneObject.Layer));
    }

    public override void UpdateMe()
    {
        FSMGMachine!.Execute();
        animator?.Process();
        PlayHum();
    }

    /// <summary>Hums now and then: each time the hum has ended, waits a random pause, then hums again.</summary>
    public void PlayHum()
    {
        var source = hummingAudioSource;
        if (source == null) return;
        source.clip = humAc;
        source.volume = _humVolume * HumLoudness();
        if (source.isPlaying) return;
        if (humPauze >= 0f) humPauze -= EngineTime.DeltaTime;
        if (humPauze > 0f) return;
        source.Play();
        humPauze = _humRandom.Range(humMinPauze, humMaxPauze);
    }

    private float HumLoudness()
    {
        if (humHearingDistance <= 0f) return 1f;
        float d = Vector3.Distance(Transform.Position, playerPosition);
        return Math.Clamp(1f - d / humHearingDistance, 0f, 1f);
    }

    /// <summary>One frame of patrol: turn at the ends, walk, keep to the ground, face the way it walks.</summary>
    public virtual void Move()
    {
        var mover = bezierMover!;
        if (mover.myDistance <= P0) horizontalDirection = 1;
        else if (mover.myDistance >= P1) horizontalDirection = -1;
        horizontalSpeed = moveSpeed * horizontalDirection;
        deltaDistance = EngineTime.DeltaTime * horizontalSpeed;
        mover.AddDistance(deltaDistance);
        var p = mover.GetNewPosition_length();
        p.Y = Transform.Position.Y;
        Transform.Position = p;
        CheckGravity();
        if (rotateToWalkingDirection && deltaDistance != 0f)
        {
            var tangent = mover.GetNewTangentPoint();
            tangent.Y = 0f;
            if (deltaDistance < 0f) tangent = -tangent;
            if (tangent.LengthSquared() > 1e-8f)
                Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(tangent), TurnRate * EngineTime.DeltaTime);
        }
        mover.SetPreviousPosition(Transform.Position);
        mover.SetPreviousDistance(mover.myDistance);
    }

    /// <summary>Snaps onto the ground found up to 5 units below the collider's centre; with none, keeps the height.</summary>
    public void CheckGravity()
    {
        if (!useGravity) return;
        var origin = Transform.Position + new Vector3(0f, height * 0.5f + centerYoffset, 0f);
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, GroundRayLength, _rayMask)) return;
        var p = Transform.Position;
        p.Y = hit.point.Y + height * 0.5f - centerYoffset;
        Transform.Position = p;
    }

    /// <summary>At the patrol end it is walking toward.</summary>
    public bool AtPatrolEndAhead() =>
        (horizontalDirection < 0 && Distance <= P0) || (horizontalDirection > 0 && Distance >= P1);

    public bool CanSeePlayer() =>
        lookDistance >= MathF.Abs(Distance - playerCurveDistance) && lookDistance >= MathF.Abs(Transform.Position.Y - playerPosition.Y);

    public bool IsPlayerToRight() => playerCurveDistance - Distance >= 0f;

    public bool IsPlayerToLeft() => !IsPlayerToRight();
}
