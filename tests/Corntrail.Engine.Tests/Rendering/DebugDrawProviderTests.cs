/*
 * Covers how providers feed lines to a DebugDraw buffer, what the physics provider draws, and the
 * line of figures made by DebugStatsText. Providers are registered statically, while the buffer to
 * fill is handed to Collect, which drops its old lines and calls the providers. Because that
 * registration outlives a test, the constructor clears the recorded casts and starts listening for
 * logged errors, and Dispose undoes what the test registered.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Physics;
using Corntrail.Engine.Tests.Support;
using Xunit;
using static Corntrail.Engine.Tests.Physics.PhysicsScene;

namespace Corntrail.Engine.Tests.Rendering;

using Physics = Corntrail.Engine.Physics.Physics;
using Time = Corntrail.Engine.Time.Time;

public sealed class DebugDrawProviderTests : IDisposable
{
    /// <summary>
    /// Marks the lines of the tests' own providers, so they can be counted apart from others in the
    /// buffer.
    /// </summary>
    private static readonly Color Blue = new(0f, 0f, 1f);
    private readonly WorldScope _scope = new();
    private readonly DebugDraw _draw = new();
    private readonly List<Action<DebugDraw>> _added = new();
    private readonly List<string> _errors = new();
    /// <summary>
    /// Kept in a field because RemoveSink must be given the same delegate that AddSink received.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public DebugDrawProviderTests()
    {
        _sink = (level, message) => { if (level == LogLevel.Error) _errors.Add(message); };
        Log.AddSink(_sink);
        PhysicsDebug.ClearCasts();
    }

    public void Dispose()
    {
        foreach (var p in _added) DebugDraw.RemoveProvider(p);
        Log.RemoveSink(_sink);
        DebugDraw.Enabled = false;
        _scope.Dispose();
    }

    private void Add(Action<DebugDraw> provider)
    {
        // Noted before it is registered, so Dispose removes it even when the test fails halfway.
        // Removing a provider that is already gone only returns false.
        _added.Add(provider);
        DebugDraw.AddProvider(provider);
    }

    [Fact]
    public void Collecting_replaces_last_frames_lines_with_every_providers_lines_once()
    {
        int calls = 0;
        Action<DebugDraw> provider = d => { calls++; d.Line(Vector3.Zero, new Vector3(9f, 9f, 9f), Blue); };
        Add(provider);
        // Adding the same delegate again must not register it twice: two collections below make 2
        // calls, not 4.
        DebugDraw.AddProvider(provider);
        // A leftover line that the first Collect has to drop. It starts at (1, 1, 1) and the
        // provider's line at zero, which tells them apart.
        _draw.Line(Vector3.One, Vector3.One, Color.White);

        DebugDraw.Collect(_draw);
        DebugDraw.Collect(_draw);

        Assert.Equal(2, calls);
        Assert.Equal(1, Count(_draw, Blue));
        Assert.DoesNotContain(All(_draw), l => l.From == Vector3.One);

        Assert.True(DebugDraw.RemoveProvider(provider));
        DebugDraw.Collect(_draw);
        Assert.Equal(2, calls);
        Assert.False(DebugDraw.RemoveProvider(provider));
    }

    [Fact]
    public void A_provider_that_throws_is_logged_once_and_dropped_while_the_others_still_draw()
    {
        int failures = 0;
        // The failure is counted before the throw, so one failure over two collections shows that
        // the provider was not called again.
        Action<DebugDraw> broken = _ => { failures++; throw new InvalidOperationException("no curve data"); };
        Action<DebugDraw> good = d => d.Line(Vector3.Zero, Vector3.UnitX, Blue);
        Add(broken);
        Add(good);

        DebugDraw.Collect(_draw);
        DebugDraw.Collect(_draw);

        Assert.Equal(1, failures);
        Assert.False(DebugDraw.HasProvider(broken));
        Assert.Equal(1, Count(_draw, Blue));
        var error = Assert.Single(_errors);
        Assert.Contains("no curve data", error);
    }

    [Fact]
    public void The_engine_draws_collider_outlines_where_the_colliders_are_and_the_recent_casts_to_their_hits()
    {
        Assert.True(DebugDraw.HasProvider(PhysicsDebugLines.Draw));
        var box = Box(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        Sphere(new Vector3(10f, 0f, 0f), 0.5f, trigger: true);
        Quad(-3f, 4f);
        _scope.World.RunFrame(TestWorld.Frame);
        // The casts come after the frame has run, because recorded casts age out as frames pass.
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f);             // hits the box at z = 4
        Physics.Raycast(new Vector3(0f, 50f, 0f), Vector3.UnitX, 20f);   // misses everything

        DebugDraw.Collect(_draw);

        var boxLines = All(_draw).Where(l => l.Color == PhysicsDebugLines.ColliderColor).ToList();
        // A box has 12 edges. This one is centred at z = 5 and 2 deep, so its corners lie at z = 4
        // or 6, each 1 away from the centre.
        Assert.Equal(12, boxLines.Count);
        Assert.All(boxLines, l => Assert.Equal(1f, MathF.Abs(l.From.Z - 5f), 4));
        // The sphere is drawn as three circles. The quad below is two triangles of three edges
        // each, with the shared diagonal drawn twice, so 6 lines.
        Assert.Equal(3 * DebugDraw.CircleSegments, Count(_draw, PhysicsDebugLines.TriggerColor));
        Assert.Equal(2 * 3, Count(_draw, PhysicsDebugLines.MeshColor));
        var hit = Assert.Single(All(_draw), l => l.Color == PhysicsDebugLines.CastHitColor);
        Assert.Equal(new Vector3(0f, 0f, 4f), hit.To);
        var miss = Assert.Single(All(_draw), l => l.Color == PhysicsDebugLines.CastMissColor);
        // A miss is drawn at its full length: 20 along X from (0, 50, 0).
        Assert.Equal(new Vector3(20f, 50f, 0f), miss.To);

        // Casts age out after a frame; a destroyed collider's outline goes with it.
        SceneObject.DestroyImmediate(box.SceneObject);
        _scope.World.RunFrame(TestWorld.Frame);
        _scope.World.RunFrame(TestWorld.Frame);
        DebugDraw.Collect(_draw);
        Assert.Equal(0, Count(_draw, PhysicsDebugLines.ColliderColor));
        Assert.Equal(0, Count(_draw, PhysicsDebugLines.CastHitColor) + Count(_draw, PhysicsDebugLines.CastMissColor));
    }

    [Fact]
    public void Collecting_and_formatting_the_figures_allocate_nothing_in_steady_state()
    {
        Box(new Vector3(0f, 0f, 5f), Vector3.One);
        Capsule(new Vector3(3f, 0f, 0f), 0.5f, 2f, 1);
        Quad(-1f, 5f);
        var stats = new DebugStatsText();
        void Frame()
        {
            _scope.World.RunFrame(TestWorld.Frame);
            Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f);
            Physics.SphereCast(new Vector3(0f, 3f, 0f), 0.5f, Vector3.UnitX, out _, 5f);
            DebugDraw.Collect(DebugDraw.Frame);
            stats.Update(Time.UnscaledDeltaTime, 2.5, 40, DebugDraw.Frame.Count);
        }
        // Unmeasured frames first, so that buffers that grow on first use have reached their size
        // before the count begins.
        for (int i = 0; i < 30; i++) Frame();

        long bytes = SteadyAllocation.Bytes(() => { for (int i = 0; i < 60; i++) Frame(); });

        Assert.Equal(0, bytes);
        // Guards against an empty success: the box alone gives 12 lines, so more than 12 shows
        // that the measured frames really drew.
        Assert.True(DebugDraw.Frame.Count > 12);
    }

    [Fact]
    public void The_figures_line_shows_smoothed_rate_and_times_in_invariant_numbers()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would give "50,0"
        // and fail below.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var stats = new DebugStatsText();
            // The first sample is taken whole, with nothing to average against: 1 / 0.02 = 50
            // frames a second.
            stats.Update(0.02f, 4f, 17, 300);
            Assert.Equal("fps 50.0 | frame 20.00 ms | drawing 4.00 ms | draw calls 17 | lines 300", stats.Text.ToString());
            // One slow frame moves the average a tenth of the way, not all of it.
            stats.Update(0.12f, 4f, 17, 300);
            // 0.02 + (0.12 - 0.02) / 10 = 0.03, which is the 33.3 frames a second expected further
            // down.
            Assert.Equal(0.03f, stats.FrameSeconds, 5);
            // A paused frame (no time passed) keeps the figures instead of dividing by zero.
            stats.Update(0f, 4f, 17, 300);
            Assert.StartsWith("fps 33.3 ", stats.Text.ToString());
        }
        finally
        {
            // Restored even after a failed assert, as the culture would otherwise stay changed for
            // code that runs later on this thread.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    private static int Count(DebugDraw draw, Color color)
    {
        int n = 0;
        foreach (var l in draw.Lines) if (l.Color == color) n++;
        return n;
    }

    /// <summary>
    /// Copies the lines into an array that LINQ and xUnit's collection asserts can work on and that
    /// a later Collect leaves alone.
    /// </summary>
    private static DebugLine[] All(DebugDraw draw) => draw.Lines.ToArray();
}
