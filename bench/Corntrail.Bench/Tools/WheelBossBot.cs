using Corntrail.Engine.Input;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.WheelBoss;
using Corntrail.Game.Player;

namespace Corntrail.Bench.Tools;

/// <summary>
/// Fights the mine wheel of world 3, level 2 through a scripted keyboard: it runs in as <see cref="LevelBot"/> does,
/// then stands on the button whose block stops the wheel on the side it will come from (the east button while the wheel
/// rides its loop one way, the west one while it rides the other) and slams it down. The passive kind only walks into
/// the yard and stands in the wheel's way.
/// </summary>
internal sealed class WheelBossBot
{
    private const float YardStart = 14f;
    private const float Slack = 0.45f;

    /// <summary>How far beside a pressed button it waits.</summary>
    private const float StepOff = 1.8f;

    /// <summary>Slower than this along the path the hero counts as standing.</summary>
    private const float StandingSpeed = 0.3f;

    /// <summary>False: it stands in the yard and does nothing.</summary>
    public bool Fights { get; init; } = true;

    /// <summary>Where the passive kind stands.</summary>
    public float Home { get; init; } = 38f;

    private readonly ScriptedInputDevice _keys;
    private readonly LevelBot _lane;
    private bool _jumpHeld;
    private bool _slammed;
    private float _lastX;

    public WheelBossBot(ScriptedInputDevice keys)
    {
        _keys = keys;
        _lane = new LevelBot(keys);
    }

    public void Decide(Bezier_charController hero, bool stop)
    {
        if (stop) { _keys.ReleaseAll(); return; }
        float hx = hero.Transform.Position.X;
        float speed = (hx - _lastX) * 60f;
        _lastX = hx;
        if (hx < YardStart) { _lane.Decide(hero, false); return; }
        _keys.ReleaseAll();
        var wheel = FindWheel();
        if (!Fights || wheel == null || wheel.IsDying())
        {
            Walk(hx, Home, speed);
            return;
        }
        // The wheel rides its loop: the way it rides says from which side it comes along the front.
        var button = Button(wheel, wheel.horizontalDirection < 0 ? "east" : "west");
        if (button == null) return;
        float bx = button.Transform.Position.X;
        bool press = false;
        if (hero.grounded)
        {
            _slammed = false;
            // Once its block is up it waits beside the button, towards the yard's middle, so the release is not undone.
            if (button.isPressed) Walk(hx, bx + (bx < Home ? StepOff : -StepOff), speed);
            else if (!Walk(hx, bx, speed) && MathF.Abs(speed) < StandingSpeed && button.CanPress) press = true;
        }
        else if (!_slammed && hero.verticalSpeed <= 0f)
        {
            _keys.SetKeys(true, Key.X);
            _slammed = true;
        }
        if (press && !_jumpHeld) _keys.SetKeys(true, Key.Space);
        _jumpHeld = press && !_jumpHeld;
    }

    // Walks towards x, letting go early enough to stop there (the hero slides about half its speed's worth); false once there.
    private bool Walk(float from, float to, float speed)
    {
        float gap = to - from;
        if (MathF.Abs(gap) <= Slack) return false;
        bool coming = MathF.Sign(speed) == MathF.Sign(gap);
        if (coming && MathF.Abs(gap) < MathF.Abs(speed) * 0.12f) return true;
        _keys.SetKeys(true, gap > 0f ? Key.Right : Key.Left);
        return true;
    }

    private static Boss_wheel_ButtonPlatform? Button(Boss_wheel wheel, string side)
    {
        foreach (var b in wheel.buttons)
            if (b != null && b.Name.EndsWith(side, StringComparison.OrdinalIgnoreCase)) return b;
        return null;
    }

    private static Boss_wheel? FindWheel()
    {
        var manager = EnemyManager.Instance;
        if (manager == null) return null;
        foreach (var e in manager.enemies)
            if (e is Boss_wheel w) return w;
        return null;
    }
}
