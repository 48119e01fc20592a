using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Player;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Player;

/// <summary>Calls the hero's frame as the level's frame loop does.</summary>
internal sealed class HeroDriver : Behaviour
{
    public Bezier_charController hero = null!;

    protected internal override void Update() => hero.UpdateMe();
}

/// <summary>An animator that notes which calls the controller made, in order.</summary>
internal sealed class RecordingAnimator : CharController_Animator
{
    public readonly List<string> calls = new();
    public int processCount;

    public int Count(string call) => calls.Count(c => c == call);

    public override void Process()
    {
        processCount++;
        base.Process();
    }
    public override void Jump() => calls.Add("Jump");
    public override void DoubleJump() => calls.Add("DoubleJump");
    public override void JumpApex() => calls.Add("JumpApex");
    public override void LandedAfterJump(bool wasSlamming) => calls.Add(wasSlamming ? "LandedAfterSlam" : "Landed");
    public override void Slide() => calls.Add("Slide");
    public override void Slam() => calls.Add("Slam");
    public override void StopFlying() => calls.Add("StopFlying");
    public override void HangAtEnd(Transform? hangPoint)
    {
        calls.Add("HangAtEnd");
        base.HangAtEnd(hangPoint);
    }
    public override void Wink(float delay) => calls.Add($"Wink {delay}");
    public override void Die() => calls.Add("Die");
    public override void TakeDamage() => calls.Add("TakeDamage");
    public override void ThrowBack(Vector3 hitPoint) => calls.Add("ThrowBack");
    public override void JumpFromEnemy() => calls.Add("JumpFromEnemy");
}

/// <summary>
/// A hero on a curve in a fresh world, driven one frame at a time with scripted d-pad and button notes.
/// Sizes are the playable ones: a capsule 1.2 high and 0.4 in radius whose centre is the hero's position.
/// </summary>
internal sealed class HeroRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public const float Height = 1.2f;
    public const float Radius = 0.4f;
    public const float Skin = 0.02f;

    /// <summary>The hero's centre above ground it rests on.</summary>
    public const float RestHeight = Height / 2f + Skin;

    public readonly World world;
    public BezierCurve curve = null!;
    public Bezier_charController hero = null!;
    public BezierMover mover = null!;
    public CharacterMover body = null!;
    public RecordingAnimator animator = null!;
    /// <summary>The values of each move note posted (the hero posts one record of his own, filled anew each frame).</summary>
    public readonly List<(float playerCurvedistance, Vector3 playerPosition)> moves = new();

    private readonly Note_Input_Dpad _dpad = new(NotificationType.Input_Dpad, 0f, 0f);
    private readonly Note_Input_Button _jump = new(NotificationType.Input_Button, ButtonType.Jump);
    private readonly Note_Input_Button _slam = new(NotificationType.Input_Button, ButtonType.Slam);

    public HeroRig()
    {
        Log.ToConsole = false;
        world = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        GameRegistration.Register(world);
        NotificationManager.PurgeAll();
    }

    public void Dispose()
    {
        NotificationManager.PurgeAll();
        Time.TimeScale = 1f;
        world.Shutdown();
    }

    /// <summary>A straight level curve along +x from x = 0, at height 0.</summary>
    public HeroRig StraightPath(float length = 60f)
    {
        curve = StraightThirds(length);
        return this;
    }

    /// <summary>A curve through the given points with smooth handles (a sixth of the chord).</summary>
    public HeroRig Path(params Vector3[] points)
    {
        var anchors = new Anchor[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var prev = points[Math.Max(i - 1, 0)];
            var next = points[Math.Min(i + 1, points.Length - 1)];
            var handle = (next - prev) / (i == 0 || i == points.Length - 1 ? 3f : 6f);
            anchors[i] = A(points[i], points[i] - handle, points[i] + handle);
        }
        curve = Build(anchors);
        return this;
    }

    /// <summary>A wide flat floor whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f, float fromX = -100f, float toX = 100f, string tag = "ground") =>
        Box(new Vector3((fromX + toX) / 2f, top - 0.5f, 0f), new Vector3(toX - fromX, 1f, 40f), tag: tag);

    public static BoxCollider Box(Vector3 center, Vector3 size, string tag = "Untagged", int layer = 0, string name = "box")
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = center;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    /// <summary>
    /// The hero at a curve distance, resting on ground at <paramref name="groundY"/>; <paramref name="tune"/> sets designer values
    /// before it wakes. Unless <paramref name="driven"/> is false, a driver calls its frame (else the test brings its own game manager).
    /// </summary>
    public HeroRig Hero(float distance, float groundY = 0f, Action<Bezier_charController>? tune = null, float lift = 0f, bool driven = true)
    {
        var obj = new SceneObject("hero") { Tag = "player", Layer = Bezier_charController.HeroLayer };
        obj.SetActive(false);
        var point = curve.GetPositionOnBezier_ByLength(distance);
        obj.Transform.Position = new Vector3(point.X, groundY + RestHeight + lift, point.Z);
        body = obj.AddComponent<CharacterMover>();
        body.height = Height;
        body.radius = Radius;
        body.skinWidth = Skin;
        body.stepOffset = 0.3f;
        body.slopeLimit = 50f;
        mover = obj.AddComponent<BezierMover>();
        mover.myCurve = curve;
        mover.myDistance = distance;
        mover.previous_distance = distance;
        animator = obj.AddComponent<RecordingAnimator>();
        hero = obj.AddComponent<Bezier_charController>();
        hero.groundLaymask = 1 << Bezier_charController.HeroLayer;
        hero.moveSpeed = 6f;
        hero.gravity = 30f;
        hero.maxFallSpeed = 20f;
        hero.lowestRayY = -0.4f;
        hero.collisionRaylength = 0.6f;
        hero.feetWidth = 0.3f;
        hero.edgePushPower = 3f;
        hero.edgePushTime = 0.2f;
        hero.jump.height = 2f;
        hero.jump.extraHeight = 0f;
        hero.jump.doublejumpHeight = 3f;
        tune?.Invoke(hero);
        obj.SetActive(true);

        if (driven) new SceneObject("driver").AddComponent<HeroDriver>().hero = hero;
        NotificationManager.addListener(n =>
        {
            var move = (Note_Player_Move)n;
            moves.Add((move.playerCurvedistance, move.playerPosition));
        }, NotificationType.Player_Move);
        return this;
    }

    public Vector3 Position => hero.Transform.Position;

    public float Distance => mover.myDistance;

    /// <summary>One frame with the d-pad at <paramref name="dpad"/> and the buttons as given, posted before the frame as the input does.</summary>
    public void Frame(float dpad = 0f, bool jump = false, bool slam = false, float dt = Dt)
    {
        _dpad.horizontalAxis = dpad;
        NotificationManager.postEvent(_dpad);
        if (jump) NotificationManager.postEvent(_jump);
        if (slam) NotificationManager.postEvent(_slam);
        FrameDriver.Of(world).Step(dt);
    }

    public void Frames(int count, float dpad = 0f, float dt = Dt)
    {
        for (int i = 0; i < count; i++) Frame(dpad, dt: dt);
    }

    /// <summary>Frames until <paramref name="until"/> holds (at most <paramref name="max"/>); returns how many ran.</summary>
    public int FramesUntil(Func<bool> until, int max = 600, float dpad = 0f, float dt = Dt)
    {
        for (int i = 0; i < max; i++)
        {
            if (until()) return i;
            Frame(dpad, dt: dt);
        }
        Assert.Fail($"condition not met within {max} frames (hero at {Position}, distance {Distance})");
        return max;
    }

    /// <summary>Lets the hero drop onto its ground and stand there.</summary>
    public HeroRig Settle()
    {
        FramesUntil(() => hero.grounded, 120);
        Frames(3);
        animator.calls.Clear();
        moves.Clear();
        return this;
    }

    /// <summary>Highest y reached while running frames until the hero lands again.</summary>
    public float PeakUntilLanded(Func<int, (float dpad, bool jump, bool slam)>? input = null, float dt = Dt, int max = 900)
    {
        float peak = Position.Y;
        for (int i = 0; i < max; i++)
        {
            var (dpad, jump, slam) = input?.Invoke(i) ?? (0f, false, false);
            Frame(dpad, jump, slam, dt);
            peak = MathF.Max(peak, Position.Y);
            if (i > 0 && hero.grounded) return peak;
        }
        Assert.Fail("the hero did not land");
        return peak;
    }
}
