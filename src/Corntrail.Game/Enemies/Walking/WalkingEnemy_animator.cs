using System.Numerics;
using Corntrail.Engine.Scenes;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.Walking;

/// <summary>
/// Plays the walker's body: a waddle (rocking side to side with a little hop each step) while it walks, a slow breath
/// while it rests, and on its death a squash flat; when the squash has been held a moment it fires the walker's
/// reaction <see cref="dyingEndReaction"/>, which takes it out of the level.
/// </summary>
public sealed class WalkingEnemy_animator : EnemyAnimator<WalkingEnemy, WalkingEnemy_animator.animStateWalkingEnemy>
{
    public enum animStateWalkingEnemy { Idle = 0, Walking = 1, Dying = 2 }

    public float walkAnimSpeed = 1f;
    public float idleAnimSpeed = 1f;

    /// <summary>Seconds of the squash, and how long it is held before the enemy is removed.</summary>
    public float squashTime = 0.12f;
    public float squashHold = 0.45f;

    /// <summary>Reaction id fired on the walker's object at the end of the squash (its TReaction_DestroyEnemy).</summary>
    public int dyingEndReaction = 1;

    [RuntimeState] public float clock;
    [RuntimeState] public float dyingTime;
    [RuntimeState] public Transform? body;
    [RuntimeState] private bool _endFired;

    /// <summary>The walker this driver plays (the shared driver's enemy).</summary>
    public WalkingEnemy? enemy1 => enemy;

    protected override void Start()
    {
        body = GetComponent<ShellBugLook>()?.body;
    }

    protected override void DetermineAnimationState()
    {
        var state = enemy1?.FSMGMachine?.CurrentState?.StateId;
        myState = state switch
        {
            (int)WalkingEnemyStateID.Walk => animStateWalkingEnemy.Walking,
            (int)WalkingEnemyStateID.Dying => animStateWalkingEnemy.Dying,
            _ => animStateWalkingEnemy.Idle,
        };
    }

    protected override void ProcessAnimationState()
    {
        float dt = EngineTime.DeltaTime;
        switch (myState)
        {
            case animStateWalkingEnemy.Walking:
                {
                    clock += dt * walkAnimSpeed * enemy1!.moveSpeed * 3f;
                    float rock = MathF.Sin(clock) * 0.16f;
                    float hop = MathF.Abs(MathF.Sin(clock)) * 0.05f;
                    Pose(new Vector3(0f, hop, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rock), Vector3.One);
                    break;
                }
            case animStateWalkingEnemy.Idle:
                {
                    clock += dt * idleAnimSpeed * 2f;
                    float breath = 1f + MathF.Sin(clock) * 0.04f;
                    Pose(Vector3.Zero, Quaternion.Identity, new Vector3(1f / MathF.Sqrt(breath), breath, 1f / MathF.Sqrt(breath)));
                    break;
                }
            default:
                {
                    dyingTime += dt;
                    float t = Math.Clamp(dyingTime / squashTime, 0f, 1f);
                    Pose(Vector3.Zero, Quaternion.Identity, new Vector3(1f + 0.35f * t, 1f - 0.78f * t, 1f + 0.35f * t));
                    if (dyingTime >= squashTime + squashHold && !_endFired && enemy1 != null && enemy1.tReactionManager != null)
                    {
                        _endFired = true;
                        enemy1.tReactionManager.TriggerReaction(dyingEndReaction);
                    }
                    break;
                }
        }
    }

    private void Pose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (body == null) return;
        body.SetLocalPositionAndRotation(position, rotation);
        body.LocalScale = scale;
    }
}
