using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Projectiles;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Player;

namespace Corntrail.Bench.Tools;

/// <summary>
/// Plays the enemy yard through a scripted keyboard: runs right, jumps single seeds flying at it, and jumps onto each
/// walking enemy ahead, steering in the air to come down on top of it: a stomp for a plain one, and for one still in its
/// armour a slam from above (then, bouncing off, a stomp once the armour is gone). Before a shooter it stands its ground
/// out of reach and jumps a few seeds first. It never double-jumps.
/// Deterministic, so its input can be recorded once and replayed.
/// </summary>
internal sealed class EnemyBot
{
    /// <summary>How far ahead along the path an enemy makes the bot jump at it.</summary>
    public float JumpReach { get; init; } = 2.9f;

    /// <summary>How far ahead a seed flying at the hero makes the bot jump it.</summary>
    public float ShotReach { get; init; } = 1.7f;

    /// <summary>How close above an enemy, along the path, the bot must be to slam or to stop steering.</summary>
    public float Over { get; init; } = 0.2f;

    /// <summary>How far short of an armoured enemy, along the path, the bot slams (the hero drifts on meanwhile).</summary>
    public float SlamLead { get; init; } = 0.9f;

    /// <summary>Seeds the bot jumps standing its ground before a shooter, before it runs in to stomp it.</summary>
    public int SeedsToDodge { get; init; } = 3;

    /// <summary>Where, short of a shooter along the path, the bot stands while it dodges (in sight, not near enough to scare it).</summary>
    public float StandOff { get; init; } = 6.5f;

    private readonly ScriptedInputDevice _keys;
    private int _seedsDodged;
    private readonly List<CurveProjectile> _shots = new();
    private bool _jumpHeld, _slamHeld, _slammed;

    public EnemyBot(ScriptedInputDevice keys) => _keys = keys;

    /// <summary>Sets the keys for the next frame.</summary>
    public void Decide(Bezier_charController hero, bool stop)
    {
        _keys.ReleaseAll();
        if (stop) return;
        float here = hero.bezierMover!.myDistance;
        var target = NextEnemy(here);
        bool jump = false, slam = false;
        float toTarget = target == null ? float.MaxValue : target.Distance - here;
        bool holdBack = target is WalkingShootingEnemy && _seedsDodged < SeedsToDodge && toTarget <= StandOff;
        if (hero.grounded)
        {
            _slammed = false;
            float ahead = toTarget;
            if (!holdBack) _keys.SetKeys(true, Key.Right);
            bool shot = ShotAhead(here);
            if (shot && !_jumpHeld && holdBack) _seedsDodged++;
            jump = (!holdBack && ahead < JumpReach) || shot || hero.hitFront;
        }
        else if (holdBack) { }
        else if (target != null)
        {
            float ahead = toTarget;
            if (ahead > Over) _keys.SetKeys(true, Key.Right);
            else if (ahead < -Over) _keys.SetKeys(true, Key.Left);
            // Armoured, only a slam from above counts; the hero still drifts on while it slams down, so it slams early.
            slam = target is WalkingArmoredEnemy { isArmored: true } && ahead <= SlamLead && ahead > -Over && !_slammed;
            _slammed |= slam;
        }
        else _keys.SetKeys(true, Key.Right);
        // A new press needs a frame with the key up in between.
        if (jump && !_jumpHeld) _keys.SetKeys(true, Key.Space);
        _jumpHeld = jump && !_jumpHeld;
        if (slam && !_slamHeld) _keys.SetKeys(true, Key.X);
        _slamHeld = slam && !_slamHeld;
    }

    private static WalkingEnemy? NextEnemy(float here)
    {
        var manager = EnemyManager.Instance;
        if (manager == null) return null;
        WalkingEnemy? best = null;
        foreach (var enemy in manager.enemies)
        {
            if (enemy is not WalkingEnemy walker || walker.IsDying() || walker.bezierMover == null) continue;
            float ahead = walker.Distance - here;
            if (ahead < -1.5f) continue;
            if (best == null || walker.Distance < best.Distance) best = walker;
        }
        return best;
    }

    private bool ShotAhead(float here)
    {
        _shots.Clear();
        SceneObject.FindAllOfType(_shots);
        foreach (var shot in _shots)
        {
            if (!shot.SceneObject.ActiveInHierarchy || shot.bezierMover == null) continue;
            float ahead = shot.bezierMover.myDistance - here;
            if (ahead > 0f && ahead < ShotReach) return true;
        }
        return false;
    }
}
