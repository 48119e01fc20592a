using Corntrail.Engine.Animation;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Enemies;

/// <summary>
/// The shape every enemy's animation driver shares: it finds its enemy and the clip player on its own object, keeps
/// its animation state in <see cref="myState"/>, and plays clips by name and speed: looping ones cross-faded every
/// frame, and once-clips (a death, a break) started a single time per entry of their animation state, because
/// restarting them would fire their events twice.
/// </summary>
public abstract class EnemyAnimator<TEnemy, TState> : Animator
    where TEnemy : Enemy
    where TState : struct, Enum
{
    /// <summary>Seconds of the default cross-fade between clips.</summary>
    public const float DefaultFade = 0.3f;

    // Enemies wake in play: the comparer of their animation states (made for each state type on first use) is made and
    // compiled while the level loads.
    static EnemyAnimator() => CodeWarmup.Start("enemy animation states", static () => _ = EqualityComparer<TState>.Default.Equals(default, default));

    [RuntimeState] public TState myState;
    [RuntimeState] public TEnemy? enemy;
    [RuntimeState] public SceneObject? character;

    [RuntimeState] private Animation? _player;
    [RuntimeState] private TState _noted;
    [RuntimeState] private bool _onceStarted;

    /// <summary>The clip player on this object; null when the enemy has no clips (its look is posed in code).</summary>
    protected Animation? Player => _player;

    protected override void Awake()
    {
        character = SceneObject;
        enemy = GetComponent<TEnemy>();
        _player = GetComponent<Animation>();
    }

    private protected override void NoteAnimationState()
    {
        if (EqualityComparer<TState>.Default.Equals(myState, _noted)) return;
        _noted = myState;
        _onceStarted = false;
    }

    /// <summary>Cross-fades to a looping clip at its speed (asked every frame; the player keeps a running fade going).</summary>
    protected void Loop(string clip, float speed, float fade = DefaultFade) => ClipDriver.CrossFade(_player, clip, speed, fade);

    /// <summary>Plays a clip from its start and holds it at its end, once per entry of the current animation state.</summary>
    protected void PlayOnce(string clip, float speed, float fade = DefaultFade)
    {
        if (_onceStarted) return;
        _onceStarted = true;
        ClipDriver.Restart(_player, clip, speed, WrapMode.ClampForever, fade);
    }

    /// <summary>Starts a clip from its beginning with the given wrap, now (for calls from the enemy's states).</summary>
    protected void Restart(string clip, float speed, WrapMode wrap, float fade = DefaultFade) => ClipDriver.Restart(_player, clip, speed, wrap, fade);

    /// <summary>True once the clip has stopped or reached its end; always true without a clip player.</summary>
    protected bool PlayedOut(string clip) => ClipDriver.PlayedOut(_player, clip);
}
