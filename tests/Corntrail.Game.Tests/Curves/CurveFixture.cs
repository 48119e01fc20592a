/*
 * Supplies the curve tests with a quiet world, small curves of known shape, movers placed on them,
 * log capture and a vector comparison. NewWorld has to be called first, because the objects built
 * afterwards are created without naming a world. A curve is assembled from anchor objects under a
 * root and handle objects under their anchors, and it initialises only when the finished root is
 * activated. Tests then use the curve directly or hand it to Mover.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Xunit;

namespace Corntrail.Game.Tests.Curves;

/// <summary>Builds small curves in a fresh world: anchor objects under the curve, handles under their anchors.</summary>
internal static class CurveFixture
{
    /// <summary>
    /// One sixtieth of a second, so a speed of 60 units a second moves exactly 1 unit per frame.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Exceptions thrown inside behaviours are rethrown to the test and would otherwise not fail
    /// it. The game's types are registered before the world is handed out, so it is ready for
    /// components at once.
    /// </summary>
    public static World NewWorld()
    {
        Log.ToConsole = false;
        var world = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        GameRegistration.Register(world);
        return world;
    }

    /// <summary>One anchor with its incoming and outgoing handle positions.</summary>
    public readonly record struct Anchor(Vector3 Position, Vector3 In, Vector3 Out);

    /// <summary>
    /// The short name lets a curve be written as rows of position, incoming handle and outgoing
    /// handle. All three are world positions, not offsets.
    /// </summary>
    public static Anchor A(Vector3 position, Vector3 incoming, Vector3 outgoing) => new(position, incoming, outgoing);

    /// <summary>A curve through the anchors, initialised when its object is activated.</summary>
    public static BezierCurve Build(params Anchor[] anchors) => Build(looped: false, 100, anchors);

    public static BezierCurve Build(bool looped, int arcLengthSteps, params Anchor[] anchors)
    {
        var root = new SceneObject("curve");
        // The root stays inactive until every anchor is in place. Activated earlier, the curve
        // would initialise and measure its length with missing anchors.
        root.SetActive(false);
        var curve = root.AddComponent<BezierCurve>();
        curve.looped = looped;
        curve.arcLengthSteps = arcLengthSteps;
        curve.anchorPoints = new BezierAnchorPoint[anchors.Length];
        for (int i = 0; i < anchors.Length; i++) curve.anchorPoints[i] = MakeAnchor(root.Transform, $"a{i}", anchors[i]);
        root.SetActive(true);
        return curve;
    }

    public static BezierAnchorPoint MakeAnchor(Transform? parent, string name, Anchor a)
    {
        var obj = new SceneObject(name);
        // The parent is set before the position, so the world position given by the caller holds
        // whatever the parent's own placement is.
        if (parent is not null) obj.Transform.SetParent(parent);
        // The anchor must be in place before its handles are made: they become its children, and
        // moving it later would carry them along.
        obj.Transform.Position = a.Position;
        var anchor = obj.AddComponent<BezierAnchorPoint>();
        var incoming = MakeHandle(obj, name + "in", a.In, anchor);
        var outgoing = MakeHandle(obj, name + "out", a.Out, anchor);
        // The handles can be linked to each other only now that both exist; their link to the
        // anchor is set when each is made.
        incoming.otherTangent = outgoing;
        outgoing.otherTangent = incoming;
        anchor.incomingTangent = incoming;
        anchor.outgoingTangent = outgoing;
        return anchor;
    }

    private static BezierControlPoint MakeHandle(SceneObject anchorObject, string name, Vector3 position, BezierAnchorPoint anchor)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(anchorObject.Transform);
        obj.Transform.Position = position;
        var handle = obj.AddComponent<BezierControlPoint>();
        handle.myAnchorPoint = anchor;
        return handle;
    }

    /// <summary>A straight curve from the origin along +x with handles at thirds: distance is proportional to time.</summary>
    public static BezierCurve StraightThirds(float length, int arcLengthSteps = 100) => Build(false, arcLengthSteps,
        A(Vector3.Zero, new Vector3(-length / 3f, 0, 0), new Vector3(length / 3f, 0, 0)),
        A(new Vector3(length, 0, 0), new Vector3(2f * length / 3f, 0, 0), new Vector3(4f * length / 3f, 0, 0)));

    /// <summary>A bent three-anchor curve that rises and turns, so that time and distance differ everywhere.</summary>
    public static BezierCurve Wiggly() => Build(
        A(new Vector3(0, 0, 0), new Vector3(-2, 0, 0), new Vector3(2, 3, 1)),
        A(new Vector3(8, 2, 4), new Vector3(6, 1, 5), new Vector3(10, 3, 3)),
        A(new Vector3(14, 0, 0), new Vector3(12, -1, 2), new Vector3(16, 1, -2)));

    /// <summary>A mover on its own object, its curve set.</summary>
    public static BezierMover Mover(BezierCurve curve, Vector3 at = default) => Mover<BezierMover>(curve, at);

    /// <summary>
    /// The position is set before the mover is added, but the curve only afterwards, so anything a
    /// mover does while being added sees no curve yet.
    /// </summary>
    public static T Mover<T>(BezierCurve curve, Vector3 at = default) where T : BezierMover, new()
    {
        var obj = new SceneObject("mover");
        obj.Transform.Position = at;
        var mover = obj.AddComponent<T>();
        mover.myCurve = curve;
        return mover;
    }

    /// <summary>Collects log lines while the returned scope is alive.</summary>
    public static LogCapture CaptureLog() => new();

    /// <summary>
    /// Meant for a using declaration: the sink receives every log line from construction until
    /// Dispose, including lines logged by other code in between.
    /// </summary>
    public sealed class LogCapture : IDisposable
    {
        public readonly List<(LogLevel Level, string Text)> Lines = new();
        /// <summary>
        /// Held in a field because RemoveSink needs the same delegate that was added.
        /// </summary>
        private readonly Action<LogLevel, string> _sink;

        public LogCapture()
        {
            _sink = (level, text) => Lines.Add((level, text));
            Log.AddSink(_sink);
        }

        /// <summary>
        /// The level and the whole text must match.
        /// </summary>
        public bool Has(LogLevel level, string text) => Lines.Exists(l => l.Level == level && l.Text == text);

        /// <summary>
        /// Looks for a part of the text, for messages that contain names or numbers, and counts
        /// errors only.
        /// </summary>
        public bool HasErrorContaining(string part) => Lines.Exists(l => l.Level == LogLevel.Error && l.Text.Contains(part, StringComparison.Ordinal));

        public void Dispose() => Log.RemoveSink(_sink);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // Measures the straight distance between the points, not each axis. A NaN in either vector
        // makes the comparison false, so it fails the test.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
