/*
 * Checks that state reached through static classes such as Physics, Screen and Time belongs to the
 * current world and does not leak into the next. Dirty changes that state, and CleanReadings pairs
 * a way to read each part with the value a new world must show. The theory reads every row in a
 * new world, after Dirty, and in a second world. Two further tests cover stored settings that were
 * not written out, and whether a world that was shut down can be garbage collected.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;

using Xunit;

namespace Corntrail.Engine.Tests.Scenes;

using Physics = Corntrail.Engine.Physics.Physics;
using Time = Corntrail.Engine.Time.Time;

/// <summary>Everything the engine keeps for a running game belongs to its world: the next world starts with none of it.</summary>
public sealed class WorldStateTests : IDisposable
{
    /// <summary>
    /// Used only through its name: ComponentTypes can find it once Dirty has registered this
    /// assembly.
    /// </summary>
    public sealed class WorldStateProbe : Behaviour
    {
    }

    /// <summary>
    /// Private to this class, so no other code can register a resolver for it and change the
    /// reading.
    /// </summary>
    private sealed class ProbeAsset
    {
    }

    private sealed class ProbePlacement : ICurvePlacement
    {
        public (Vector3 Position, Quaternion Rotation) Place(SceneObject curveObject, float distance, float height, float offset) =>
            (Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// Held in one field because HasProvider must be asked about the same delegate that AddProvider
    /// was given.
    /// </summary>
    private static readonly Action<DebugDraw> ProbeProvider = _ => { };

    public void Dispose()
    {
        // A test may end with no current world, so this is checked before Current is read.
        if (World.HasCurrent) World.Current.Shutdown();
    }

    /// <summary>Gives the current world a state of its own in every place a static face reaches.</summary>
    private static void Dirty()
    {
        // Everything set in this method must differ from the clean value in CleanReadings. A new
        // row there needs a matching change here, or the theory fails at its middle check.
        Physics.IgnoreLayerCollision(8, 9);
        // A mask of 0 has no layer bits set, as far as possible from the clean reading of all
        // layers.
        Physics.SetLayerCollisionMask(12, 0);
        Physics.Gravity = new Vector3(0f, -30f, 0f);
        Physics.QueriesHitTriggers = false;
        new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        new SceneObject("light").AddComponent<DirectionalLight>();
        new SceneObject("env").AddComponent<SceneEnvironment>();
        new SceneObject("shape").AddComponent<MeshRenderer>();
        AssetResolvers.Register<ProbeAsset>(_ => new ProbeAsset());
        ComponentTypes.RegisterAssembly(typeof(WorldStateTests).Assembly);
        ScenePlacement.OnCurve = new ProbePlacement();
        DebugDraw.AddProvider(ProbeProvider);
        DebugDraw.Enabled = true;
        (Screen.Width, Screen.Height, Screen.Dpi, Screen.FullScreen) = (640, 480, 300f, true);
        GamePlatform.TryEmulate("tv");
        GamePlatform.DataDirectory = Path.Combine(Path.GetTempPath(), "corntrail-first-world");
        GamePlatform.Quit();
        RenderSettings.RequestedQuality = RenderQuality.Low;
        (Time.TimeScale, Time.FixedDeltaTime, Time.TargetFrameRate) = (0.5f, 0.05f, 30);
        // Comes after the settings and moves the frame count and the clocks off zero for the last
        // row of CleanReadings.
        World.Current.RunFrame(0.1f);
    }

    // What a new world reads through each static face, and what it must read when it starts clean.
    public static TheoryData<string, Func<object?>, object?> CleanReadings() => new()
    {
        { "layers 8 and 9 collide", () => Physics.LayersCollide(8, 9), true },
        { "layer 12 collides with all", () => Physics.GetLayerCollisionMask(12), Physics.AllLayers },
        { "gravity", () => Physics.Gravity, new Vector3(0f, -9.81f, 0f) },
        { "queries hit triggers", () => Physics.QueriesHitTriggers, true },
        { "main camera", () => Camera.Main, null },
        { "cameras", () => Camera.AllCameras.Count, 0 },
        { "light", () => DirectionalLight.Main, null },
        { "renderers", () => MeshRenderer.AllEnabled.Count, 0 },
        { "probe asset lookup", () => AssetResolvers.IsRegistered<ProbeAsset>(), false },
        { "test component types", () => ComponentTypes.Find(nameof(WorldStateProbe)), null },
        { "curve placement", () => ScenePlacement.OnCurve, null },
        { "debug provider", () => DebugDraw.HasProvider(ProbeProvider), false },
        { "debug view", () => DebugDraw.Enabled, false },
        { "screen", () => (Screen.Width, Screen.Height, Screen.Dpi, Screen.FullScreen), (1280, 720, 96f, false) },
        { "platform", () => (GamePlatform.Kind, GamePlatform.Emulated), (PlatformKind.WindowsPlayer, "desktop") },
        { "data folder", () => GamePlatform.DataDirectory, GamePlatform.DefaultDataDirectory() },
        { "quit request", () => GamePlatform.QuitRequested, false },
        { "quality asked for", () => RenderSettings.RequestedQuality, null },
        { "clock settings", () => (Time.TimeScale, Time.FixedDeltaTime, Time.TargetFrameRate), (1f, 0.02f, 60) },
        { "frames and time run", () => (Time.FrameCount, Time.UnscaledTime, Time.TimeSinceStart, Time.RealtimeSinceStartup), (0, 0f, 0f, 0f) },
    };

    /// <summary>
    /// The rows are built before the test body runs, so each reading is passed as a function and
    /// sees whichever world is current when it is called.
    /// </summary>
    [Theory]
    [MemberData(nameof(CleanReadings))]
    public void A_second_world_finds_nothing_of_the_first(string what, Func<object?> read, object? clean)
    {
        TestWorld.Create();
        // Equals compares boxed values, so types must match too: a clean value of 0 would not
        // equal a reading of 0f. It also skips the overloaded operator, so a destroyed camera left
        // behind would not pass for null.
        Assert.True(Equals(clean, read()), $"{what}: a new world reads {read() ?? "null"}");
        Dirty();
        // Proves that the row can detect a leak; without this, a value that Dirty never touched
        // would pass while testing nothing.
        Assert.False(Equals(clean, read()), $"{what}: the first world could not change it");

        TestWorld.Create();
        Assert.True(Equals(clean, read()), $"{what}: the second world reads {read() ?? "null"}, expected {clean ?? "null"}");
    }

    [Fact]
    public void A_world_that_has_not_written_its_settings_does_not_see_the_last_worlds_unsaved_values()
    {
        var dir = Directory.CreateTempSubdirectory("corntrail-world-state");
        try
        {
            TestWorld.Create();
            GamePlatform.DataDirectory = dir.FullName;
            StoredSettings.SetInt("probe.value", 7);

            TestWorld.Create();
            // The folder is itself part of a world's state, so the second world has to be pointed
            // at it again. With both on the same folder, the key could only come from values kept
            // in memory or written without being asked for.
            GamePlatform.DataDirectory = dir.FullName;
            Assert.False(StoredSettings.HasKey("probe.value"));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_world_that_has_shut_down_is_not_kept_alive_by_the_engine()
    {
        var left = LeaveAWorld();
        TestWorld.Create();
        // An object with a finalizer is freed only by a collection that follows the finalizer's
        // run, so one pass may not be enough. The loop stops as soon as the world is gone.
        for (int i = 0; i < 3 && left.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(left.IsAlive, "something static still holds the world that was left");
    }

    /// <summary>
    /// Kept out of line so that the locals holding the world end with this method's frame and
    /// cannot keep it alive in the caller, which gets only a weak reference.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LeaveAWorld()
    {
        var world = TestWorld.Create();
        Dirty();
        var body = new SceneObject("body");
        body.AddComponent<BoxCollider>();
        // The hit does not matter. The query, like the input read below, gives more static classes
        // a chance to hold on to this world.
        Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
        _ = Corntrail.Engine.Input.Input.ActiveSystem;
        world.RunFrame(TestWorld.Frame);
        world.Shutdown();
        return new WeakReference(world);
    }
}
