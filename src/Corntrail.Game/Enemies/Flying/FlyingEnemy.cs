using Corntrail.Engine.Audio;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.StateMachines;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.Flying;

/// <summary>
/// Hovers up and down between two heights at one spot of the path, optionally pausing at each end; it starts rising.
/// Touching it hurts; a stomp (or a slam, which counts the same) kills it.
/// </summary>
public class FlyingEnemy : Enemy
{
    [RuntimeState] public FSMGMachine<FlyingEnemy>? FSMGMachine;
    public float maxHeight = 3f;
    public float minHeight = 1f;
    public float startHeight = 1f;
    [RuntimeState] public float previousHeight;
    public float speed = 1f;
    [RuntimeState] public int direction = 1;
    [RuntimeState] public float lerp;
    public bool idleAtEndpoints;
    public float idleTime = 1f;
    [RuntimeState] public float currentIdleTime;
    [RuntimeState] public FlyingEnemy_animator? animator;
    public AudioClip? hitAc;
    public AudioClip? slamHitAc;

    [RuntimeState] private AudioSource? _audioSource;

    public float PreviousHeight => previousHeight;

    public float Direction => direction;

    public float CurrentIdleTime => currentIdleTime;

    public float Height => Transform.Position.Y;

    protected override void Awake()
    {
        base.Awake();
        _audioSource = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        base.Start();
        var machine = new FSMGMachine<FlyingEnemy>(this);
        machine.AddState(FlyingEnemy_Flying.Instance);
        machine.AddState(FlyingEnemy_Idle.Instance);
        machine.AddState(Enemy_Dying<FlyingEnemy>.Instance);
        machine.SetGlobalState(Enemy_Global<FlyingEnemy>.Instance);
        machine.PreviousState = FlyingEnemy_Flying.Instance;
        machine.CurrentState = FlyingEnemy_Flying.Instance;
        FSMGMachine = machine;
        animator = GetComponent<FlyingEnemy_animator>();
        SetHeight(startHeight);
        previousHeight = startHeight;
        lerp = 0f;
    }

    public override void UpdateMe()
    {
        FSMGMachine!.Execute();
        animator?.Process();
    }

    /// <summary>One frame of hovering toward the end it is heading for.</summary>
    public void Move()
    {
        previousHeight = Height;
        float span = MathF.Abs(maxHeight - minHeight);
        // Two equal heights leave nothing to travel (and nothing to divide by): it holds there.
        if (span > 0f) lerp += EngineTime.DeltaTime * speed / span * direction;
        float h = minHeight + (maxHeight - minHeight) * Math.Clamp(lerp, 0f, 1f);
        SetHeight(Math.Clamp(h, MathF.Min(minHeight, maxHeight), MathF.Max(minHeight, maxHeight)));
    }

    public void SwitchDirection() => direction = -direction;

    /// <summary>A slam hits a flyer like a stomp; only the sound differs.</summary>
    public override void TakeDamage(bool playerSlamming)
    {
        if (_audioSource != null) _audioSource.PlayOneShot(playerSlamming ? slamHitAc : hitAc);
        base.TakeDamage(false);
    }

    private void SetHeight(float y)
    {
        var p = Transform.Position;
        p.Y = y;
        Transform.Position = p;
    }
}
