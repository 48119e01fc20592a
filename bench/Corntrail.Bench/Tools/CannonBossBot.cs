using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.CannonBoss;
using Corntrail.Game.Player;

namespace Corntrail.Bench.Tools;

/// <summary>
/// Fights the old cannon of world 1, level 3 through a scripted keyboard: it runs the lane and jumps its gap as
/// <see cref="LevelBot"/> does, then waits in the yard, jumps rolling rocks, steps out from under shots and from under the
/// boss's leaps, and when the boss sits asleep on the yard's floor runs at it and comes down on its top with a double
/// jump. The passive kind only walks into the yard and stands there.
/// </summary>
internal sealed class CannonBossBot
{
    /// <summary>Where the yard starts; before it the lane's bot plays.</summary>
    private const float YardStart = 22f;

    /// <summary>Where the bot waits between the boss's attacks.</summary>
    public float Home { get; init; } = 30f;

    /// <summary>False: it stands at home and dodges nothing.</summary>
    public bool Fights { get; init; } = true;

    private const float YardLeft = 21f;
    private const float YardRight = 39f;
    private const float RushFrom = 5.5f;
    private const float SideClear = 1.6f;

    private readonly ScriptedInputDevice _keys;
    private readonly LevelBot _lane;
    private readonly List<Boss_cannon_rock> _rocks = new();
    private readonly List<Boss_cannon_rocket> _rockets = new();
    private bool _jumpHeld;
    private bool _doubleJumped;

    public CannonBossBot(ScriptedInputDevice keys)
    {
        _keys = keys;
        _lane = new LevelBot(keys);
    }

    public void Decide(Bezier_charController hero, bool stop)
    {
        if (stop) { _keys.ReleaseAll(); return; }
        float hx = hero.Transform.Position.X;
        if (hx < YardStart) { _lane.Decide(hero, false); return; }
        _keys.ReleaseAll();
        var boss = FindBoss();
        int dir = 0;
        bool press = false;
        if (boss != null && !boss.IsDying() && Fights)
        {
            var bp = boss.Transform.Position;
            var state = (BossCannonStateID)boss.FSMGMachine!.CurrentState!.StateId;
            bool onFloor = bp.Y < 1f && boss.IsGrounded;
            if (onFloor && boss.isVulnarable && state == BossCannonStateID.Sleep) (dir, press) = Rush(hero, bp);
            else if (state == BossCannonStateID.Jump && boss.subStageNr != -1 && !boss.IsGrounded
                     && boss.FSMGMachine.CurrentState is Boss_Cannon_Jump { trajectory: { } arc })
                (dir, press) = Dodge(hero, Away(hx, arc.targetPos.X, 5f));
            else (dir, press) = Dodge(hero, Toward(hx, Home, 0.5f));
            if (!hero.grounded && !_doubleJumped && hero.jump.jumping && hero.verticalSpeed <= 0f && ((onFloor && boss.isVulnarable) || RockNear(hx, 4f)))
            {
                press = true;
                _doubleJumped = true;
            }
        }
        else dir = Toward(hx, Home, 0.5f);
        if (hero.grounded) _doubleJumped = false;
        if (dir > 0) _keys.SetKeys(true, Key.Right);
        else if (dir < 0) _keys.SetKeys(true, Key.Left);
        // A new press needs a frame with the key up in between.
        if (press && !_jumpHeld) _keys.SetKeys(true, Key.Space);
        _jumpHeld = press && !_jumpHeld;
    }

    // Runs at the sleeping boss, jumps from a few units away and steers onto its top, clear of its sides while below it.
    private static (int Dir, bool Press) Rush(Bezier_charController hero, System.Numerics.Vector3 boss)
    {
        var p = hero.Transform.Position;
        float dx = boss.X - p.X;
        float top = boss.Y + 2.6f;
        float feet = p.Y - 0.6f;
        if (hero.grounded) return (Math.Sign(dx), MathF.Abs(dx) < RushFrom);
        if (feet < top + 0.2f && MathF.Abs(dx) < SideClear + 0.5f) return (-Math.Sign(dx), false);
        return (MathF.Abs(dx) > 0.3f ? Math.Sign(dx) : 0, false);
    }

    // Jumps a rock rolling at it; steps away from where a shot will come down.
    private (int Dir, bool Press) Dodge(Bezier_charController hero, int dir)
    {
        float hx = hero.Transform.Position.X;
        bool press = false;
        _rocks.Clear();
        SceneObject.FindAllOfType(_rocks);
        foreach (var rock in _rocks)
        {
            if (!rock.SceneObject.ActiveInHierarchy) continue;
            float rx = rock.Transform.Position.X;
            if (rock.rolling && rx > hx - 0.5f && rx - hx < 2.2f && hero.grounded) press = true;
            if (rock.Flying && MathF.Abs(rock.target.X - hx) < 1.8f) dir = Away(hx, rock.target.X, 2.5f);
        }
        _rockets.Clear();
        SceneObject.FindAllOfType(_rockets);
        foreach (var rocket in _rockets)
            if (rocket.SceneObject.ActiveInHierarchy && rocket.Flying && MathF.Abs(rocket.target.X - hx) < 4f)
                dir = Away(hx, rocket.target.X, 4.5f);
        return (dir, press);
    }

    // A rolling rock close by ahead of the hero or under it.
    private bool RockNear(float hx, float reach)
    {
        foreach (var rock in _rocks)
        {
            if (!rock.SceneObject.ActiveInHierarchy || !rock.rolling) continue;
            float ahead = rock.Transform.Position.X - hx;
            if (ahead > -1f && ahead < reach) return true;
        }
        return false;
    }

    private static int Toward(float x, float target, float slack) => MathF.Abs(target - x) <= slack ? 0 : Math.Sign(target - x);

    // Away from a point along the yard, turning back at its ends.
    private static int Away(float x, float from, float reach)
    {
        if (MathF.Abs(x - from) >= reach) return 0;
        int d = x >= from ? 1 : -1;
        if (d > 0 && x > YardRight - 1f) d = -1;
        if (d < 0 && x < YardLeft + 1f) d = 1;
        return d;
    }

    private static Boss_cannon? FindBoss()
    {
        var manager = EnemyManager.Instance;
        if (manager == null) return null;
        foreach (var e in manager.enemies)
            if (e is Boss_cannon b) return b;
        return null;
    }
}
