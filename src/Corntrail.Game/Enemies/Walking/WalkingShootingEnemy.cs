using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Core.StateMachines;
using Corntrail.Game.Enemies.Projectiles;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>
/// A shell bug on wheels with a seed cannon on its back. It waits at the near end of its stretch, fires along the path at a
/// hero it sees on its left, and when the hero comes near it rolls back a burst and fires again, until the far end.
/// </summary>
public class WalkingShootingEnemy : WalkingEnemy
{
    private const float TurnRate = 10f;

    [RuntimeState] public WalkingShootingEnemy_animator? animator1;
    [RuntimeState] public FSMGMachine<WalkingShootingEnemy>? FSMGMachine1;
    public SceneObject? projectile;
    public float shootTimeOut = 1f;
    public float shotDuration = 1f;
    public float shotInstanceTimeOut = 0.1f;
    public float projectileSpeed = 1f;
    public float projectileDistanceOffset;
    public float projectileHeightOffset = 0.5f;
    public bool faceRight;
    public float nearDistance = 4f;
    public float burstMoveDistance = 4f;
    [RuntimeState] public float CurrentShootTime;
    [RuntimeState] public float CurrentMoveDistance;
    [RuntimeState] public uint ShotsFired;
    public AudioSource? wheelsAudioSource;
    public AudioClip? moveAC;

    // Seconds until the shot the clip has started leaves the cannon; below 0 when none is pending. Counted in the
    // enemy's own update, so a shot waits while the enemies are stopped.
    [RuntimeState] private float _shotCountdown = -1f;

    public float BurstMoveDistance => burstMoveDistance;

    protected override void Start()
    {
        var manager = EnemyManager.Instance;
        if (manager != null) manager.RegisterEnemy(this);
        rotateToWalkingDirection = false;
        InitFsm();
        InitBezier();
        InitGravity();
        animator1 = GetComponent<WalkingShootingEnemy_animator>();
        // It waits at the near end, not halfway.
        var mover = bezierMover!;
        mover.SetDistance(P0);
        var p = mover.GetNewPosition_length();
        p.Y = Transform.Position.Y;
        Transform.Position = p;
        // It waits facing the way it fires, as its retreat turns it, not the way it was placed along the path (facing
        // the other way it fired out of its back).
        var facing = mover.GetNewTangentPoint();
        facing.Y = 0f;
        if (!faceRight) facing = -facing;
        if (facing.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(facing);
        mover.SetPreviousPosition(p);
        mover.SetPreviousDistance(mover.myDistance);
    }

    public override void InitFsm()
    {
        var machine = new FSMGMachine<WalkingShootingEnemy>(this);
        machine.AddState(WalkingShootingEnemy_Walking.Instance);
        machine.AddState(WalkingShootingEnemy_Idle.Instance);
        machine.AddState(WalkingShootingEnemy_Shoot.Instance);
        machine.AddState(Enemy_Dying<WalkingShootingEnemy>.Instance);
        machine.SetGlobalState(Enemy_Global<WalkingShootingEnemy>.Instance);
        machine.PreviousState = WalkingShootingEnemy_Idle.Instance;
        machine.CurrentState = WalkingShootingEnemy_Idle.Instance;
        FSMGMachine1 = machine;
    }

    public override void UpdateMe()
    {
        FSMGMachine1!.Execute();
        animator1?.Process();
        StepPendingShot();
    }

    /// <summary>Rolls back toward the far end (never forward); at the far end it stands.</summary>
    public override void Move()
    {
        var mover = bezierMover!;
        if (mover.myDistance <= P1)
        {
            horizontalSpeed = moveSpeed * horizontalDirection;
            deltaDistance = EngineTime.DeltaTime * horizontalSpeed;
            mover.AddDistance(deltaDistance);
        }
        var p = mover.GetNewPosition_length();
        p.Y = Transform.Position.Y;
        Transform.Position = p;
        CheckGravity();
        var tangent = mover.GetNewTangentPoint();
        tangent.Y = 0f;
        if (!faceRight) tangent = -tangent;
        if (tangent.LengthSquared() > 1e-8f)
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(tangent), TurnRate * EngineTime.DeltaTime);
        mover.SetPreviousPosition(Transform.Position);
        mover.SetPreviousDistance(mover.myDistance);
    }

    /// <summary>Starts the shot clip; the seed leaves <see cref="shotInstanceTimeOut"/> seconds later.</summary>
    public void Shoot()
    {
        animator1?.Shoot();
        _shotCountdown = shotInstanceTimeOut;
    }

    private void StepPendingShot()
    {
        if (_shotCountdown < 0f || dying) return;
        _shotCountdown -= EngineTime.DeltaTime;
        if (_shotCountdown > 0f) return;
        _shotCountdown = -1f;
        Shooting();
    }

    /// <summary>Launches one seed along the path from just in front of the cannon, at the cannon's height.</summary>
    public void Shooting()
    {
        var pools = FPoolManager.Instance;
        var mover = bezierMover!;
        var curve = mover.myCurve;
        if (pools == null || projectile == null || curve == null) return;
        float d = faceRight ? 1f : -1f;
        float start = mover.myDistance + d * projectileDistanceOffset;
        var at = curve.GetPositionOnBezier_ByLength(start);
        at.Y = Transform.Position.Y + projectileHeightOffset;
        var shot = pools.InstantiatePooledGO(projectile, at);
        if (shot == null) return;
        var flight = shot.GetComponent<CurveProjectile>()
            ?? throw new InvalidOperationException($"shooter '{Name}': field 'projectile' ('{projectile.Name}') has no CurveProjectile");
        flight.InitializeProjectile(curve, start, projectileSpeed * d);
    }

    public bool IsPlayerInFront() => faceRight ? IsPlayerToRight() : !IsPlayerToRight();

    public bool IsPlayerNear() => nearDistance >= MathF.Abs(playerCurveDistance - Distance);

    public void PlayMoveBackAudio()
    {
        if (wheelsAudioSource == null) return;
        wheelsAudioSource.clip = moveAC;
        wheelsAudioSource.Play();
    }

    public void StopMoveBackAudio()
    {
        if (wheelsAudioSource != null) wheelsAudioSource.Stop();
    }
}
