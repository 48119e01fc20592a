using System.Numerics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Interactive;
using Corntrail.Game.Player;

namespace Corntrail.Bench.Tools;

/// <summary>
/// Plays a level through a scripted keyboard, deciding each frame from what the hero saw the frame before: run right,
/// jump at a wall, at a walking enemy close ahead, or where the ground ahead ends, and jump again at the top of every jump. At a gap that a platform
/// travelling the path crosses, it waits for the platform, steps on, and rides it until firm ground is near. It stops on a
/// slam button that is still up, jumps and slams it down, and waits at a gap while a lift or bridge ahead is moving.
/// Deterministic, so its input can be recorded once and replayed.
/// </summary>
internal sealed class LevelBot
{
    /// <summary>How far ahead of the hero the bot looks for ground.</summary>
    public float LookAhead { get; init; } = 1.6f;

    /// <summary>How far ahead along the path a live walking enemy makes the bot jump.</summary>
    public float EnemyReach { get; init; } = 2.6f;

    /// <summary>How far ahead a hero riding a platform looks for firm ground to step off onto.</summary>
    public float RideLookAhead { get; init; } = 3f;

    /// <summary>How far ahead along the path a travelling platform makes the bot wait at a gap.</summary>
    public float RideReach { get; init; } = 12f;

    private const int PlatformLayers = (1 << Platform.PassablePlatformLayer) | (1 << Platform.SolidPlatformLayer);

    /// <summary>How far along the path from a slam button's centre the hero counts as standing on it.</summary>
    public float ButtonReach { get; init; } = 0.2f;

    /// <summary>How far ahead along the path a slam button that is still up makes the bot go for it.</summary>
    public float ButtonLookAhead { get; init; } = 3f;

    /// <summary>Frames the hero takes to coast to a stop, counted at its current speed.</summary>
    public float BrakingFrames { get; init; } = 8f;

    /// <summary>False: the bot only runs right and never jumps.</summary>
    public bool Jumps { get; init; } = true;

    private readonly ScriptedInputDevice _keys;
    private bool _jumpHeld;
    private bool _doubleJumped;
    private bool _wasGrounded;
    private float _stallStart;
    private int _stallFrames;
    private bool _slamHeld;
    private iObj_Button? _button;
    private float _lastDistance;
    private readonly Dictionary<SceneObject, float> _pathDistances = new();
    private readonly List<iObj_Button> _buttons = new();

    /// <summary>Grounded frames without progress after which the bot jumps (a nearly flat slide holds the hero in place).</summary>
    public int StallFrames { get; init; } = 30;

    public LevelBot(ScriptedInputDevice keys) => _keys = keys;

    /// <summary>Sets the keys for the next frame.</summary>
    public void Decide(Bezier_charController hero, bool stop)
    {
        _keys.ReleaseAll();
        if (stop) return;
        if (Jumps && hero.grounded && WaitsForPlatform(hero)) return;
        if (Jumps && SlamsButton(hero)) return;
        _keys.SetKeys(true, Key.Right);
        if (!Jumps) return;

        bool press = false;
        if (hero.grounded)
        {
            _doubleJumped = false;
            bool groundAhead = GroundAhead(hero, LookAhead, hero.groundLaymask) || GroundAhead(hero, LookAhead, PlatformLayers);
            press = _wasGrounded && (hero.hitFront || !groundAhead || EnemyAhead(hero) || Stalled(hero.bezierMover!.myDistance));
        }
        else if (!_doubleJumped && hero.jump.jumping && hero.verticalSpeed <= 0f)
        {
            press = true;
            _doubleJumped = true;
        }
        _wasGrounded = hero.grounded;
        // A new press needs a frame with the key up in between.
        if (press && !_jumpHeld) _keys.SetKeys(true, Key.Space);
        _jumpHeld = press && !_jumpHeld;
    }

    private bool Stalled(float distance)
    {
        if (distance - _stallStart > 0.5f) { _stallStart = distance; _stallFrames = 0; return false; }
        if (++_stallFrames < StallFrames) return false;
        _stallFrames = 0;
        return true;
    }

    /// <summary>Holds still on a travelling platform until firm ground is near, and at a gap until a travelling platform has come.</summary>
    private bool WaitsForPlatform(Bezier_charController hero)
    {
        if (hero.StandingOnPlatform() && hero.platform.isHorizontalPlatform) return !GroundAhead(hero, RideLookAhead, hero.groundLaymask);
        if (GroundAhead(hero, LookAhead, hero.groundLaymask) || GroundAhead(hero, LookAhead, PlatformLayers)) return false;
        var manager = PlatformManager.Instance;
        if (manager == null) return false;
        float here = hero.bezierMover!.myDistance;
        foreach (var platform in manager.platforms)
        {
            if (platform.moveHorizontal)
            {
                float ahead = platform.GetDistance() - here;
                if (ahead > 0f && ahead < RideReach) return true;
            }
            else if (platform.moveVertical && platform.canMove)
            {
                float ahead = PathDistance(hero, platform.SceneObject) - here;
                if (ahead > 0f && ahead < RideReach) return true;
            }
        }
        return false;
    }

    /// <summary>Walks onto the nearest slam button ahead that is still up, stops on it, jumps and slams; false when there is none.</summary>
    private bool SlamsButton(Bezier_charController hero)
    {
        float here = hero.bezierMover!.myDistance;
        float speed = here - _lastDistance;
        _lastDistance = here;
        // Once off the ground for a button, the bot stays with it until the hero is down again.
        if (hero.grounded || _button == null || _button.isPressed) _button = ButtonAhead(hero, out _);
        if (_button == null) return false;
        float offset = PathDistance(hero, _button.SceneObject) - here;
        bool press = false, slam = false;
        if (hero.grounded)
        {
            // Let the hero coast to a stop on the button: a key only while it would not overshoot.
            if (offset > ButtonReach + MathF.Max(speed, 0f) * BrakingFrames) _keys.SetKeys(true, Key.Right);
            else if (offset < -ButtonReach + MathF.Min(speed, 0f) * BrakingFrames) _keys.SetKeys(true, Key.Left);
            else press = MathF.Abs(offset) <= ButtonReach && MathF.Abs(speed) < 0.005f;
        }
        else
        {
            slam = hero.slam.isPossible && !hero.slam.isSlamming;
        }
        if (press && !_jumpHeld) _keys.SetKeys(true, Key.Space);
        _jumpHeld = press && !_jumpHeld;
        if (slam && !_slamHeld) _keys.SetKeys(true, Key.X);
        _slamHeld = slam && !_slamHeld;
        _wasGrounded = hero.grounded;
        return true;
    }

    private iObj_Button? ButtonAhead(Bezier_charController hero, out float offset)
    {
        offset = 0f;
        float here = hero.bezierMover!.myDistance;
        iObj_Button? best = null;
        _buttons.Clear();
        SceneObject.FindAllOfType(_buttons);
        foreach (var button in _buttons)
        {
            if (button.isPressed || !button.CanPress) continue;
            float ahead = PathDistance(hero, button.SceneObject) - here;
            if (ahead < -ButtonReach || ahead > ButtonLookAhead || (best != null && ahead >= offset)) continue;
            best = button;
            offset = ahead;
        }
        return best;
    }

    /// <summary>The path distance nearest to an object that stands on the path (looked up once per object).</summary>
    private float PathDistance(Bezier_charController hero, SceneObject target)
    {
        if (_pathDistances.TryGetValue(target, out float known)) return known;
        var curve = hero.bezierMover!.myCurve!;
        var at = target.Transform.Position;
        float best = 0f, bestSq = float.MaxValue;
        for (float d = 0f; d <= curve.length; d += 0.05f)
        {
            var p = curve.GetPositionOnBezier_ByLength(d);
            float sq = (p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z);
            if (sq < bestSq) { bestSq = sq; best = d; }
        }
        _pathDistances[target] = best;
        return best;
    }

    private bool EnemyAhead(Bezier_charController hero)
    {
        var manager = EnemyManager.Instance;
        if (manager == null) return false;
        float here = hero.bezierMover!.myDistance;
        foreach (var enemy in manager.enemies)
        {
            if (enemy is not WalkingEnemy walker || walker.IsDying() || walker.bezierMover == null) continue;
            float ahead = walker.Distance - here;
            if (ahead > 0f && ahead < EnemyReach) return true;
        }
        return false;
    }

    private static bool GroundAhead(Bezier_charController hero, float lookAhead, int layerMask)
    {
        var mover = hero.bezierMover!;
        var curve = mover.myCurve!;
        float d = Math.Min(mover.myDistance + lookAhead, curve.length);
        var ahead = curve.GetPositionOnBezier(curve.GetTimeFromLength(d));
        var origin = new Vector3(ahead.X, hero.Transform.Position.Y, ahead.Z);
        // Trigger volumes (camera triggers hanging in a gap) are no ground to land on.
        return Physics.Raycast(origin, -Vector3.UnitY, 2.5f, layerMask, QueryTriggers.Ignore);
    }
}
