/*
 * Runs a curve-following body through simulated frames in a small world with a ground box and a
 * wall box, using scripted keys as input. Setup builds the scene and each test then holds a key,
 * runs frames of 0.02 and checks where the body ends up.
 */
using System.Numerics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public class BezierMoverRigidbodyTests
{
    private const int WallLayer = 9;

    private static (World World, ScriptedInputDevice Device, BezierMover_rigidbody Mover) Setup(int ignoredLayers)
    {
        var world = NewWorld();
        var device = new ScriptedInputDevice();
        world.AddSystem(new InputSystem(device));
        Box(new Vector3(10, -0.5f, 0), new Vector3(40, 1, 4), 0);  // ground, top at y 0
        Box(new Vector3(8.5f, 1, 0), new Vector3(1, 2, 4), WallLayer); // wall, near face at x 8

        var curve = StraightThirds(20f);
        var obj = new SceneObject("body");
        obj.Transform.Position = new Vector3(0, 2, 0);
        // Kept inactive until curve, speed and mask are assigned, so that the mover does not start
        // up without them.
        obj.SetActive(false);
        var mover = obj.AddComponent<BezierMover_rigidbody>();
        mover.myCurve = curve;
        mover.lengthSpeed = 6f;
        // The mask lists layers to ignore, one bit per layer: 0 lets the wall block, 1 << 9 lets
        // the body pass.
        mover.laymask = ignoredLayers;
        obj.SetActive(true);
        mover.SetDistance(0f);
        return (world, device, mover);
    }

    private static void Box(Vector3 at, Vector3 size, int layer)
    {
        var o = new SceneObject("box") { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().size = size;
    }

    [Fact]
    public void It_runs_along_the_curve_settles_on_the_ground_and_stops_half_a_unit_before_a_wall()
    {
        var (world, device, mover) = Setup(ignoredLayers: 0);
        device.SetKeys(true, Key.Right);
        float furthest = 0f;
        // 150 frames make 3 seconds, enough for 18 units at speed 6, so ending near 7.5 is due to
        // the wall and not to lack of time.
        for (int i = 0; i < 150; i++)
        {
            world.RunFrame(0.02f);
            // Records the peak as well as the end, so running into the wall and being pushed back
            // would be noticed.
            furthest = MathF.Max(furthest, mover.Transform.Position.X);
        }
        var p = mover.Transform.Position;
        Assert.Equal(7.5f, p.X, 1);
        Assert.True(furthest <= 7.5f + 1e-3f, $"went to {furthest}");
        Assert.Equal(0.7f, p.Y, 3);
        Assert.Equal(0f, p.Z, 3);
        // When blocked, the distance along the curve must stop too, or it would run ahead of the
        // body.
        Assert.Equal(mover.myDistance, mover.previous_distance);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, mover.Transform.Rotation), 1e-4f);
    }

    [Fact]
    public void Ignored_layers_do_not_stop_it_and_jump_raises_it()
    {
        var (world, device, mover) = Setup(ignoredLayers: 1 << WallLayer);
        device.SetKeys(true, Key.Right);
        for (int i = 0; i < 150; i++) world.RunFrame(0.02f);
        // The wall spans x 8 to 9, so this means the body is wholly past its far face.
        Assert.True(mover.Transform.Position.X > 9f);

        float y = mover.Transform.Position.Y;
        device.SetKeys(true, Key.Space);
        world.RunFrame(0.02f);
        // Up by the jump speed, then down by the fall above the snapping band: 0.16 − 0.06.
        Assert.Equal(y + 0.1f, mover.Transform.Position.Y, 3);
    }

    [Fact]
    public void Stopped_it_stays_where_it_is()
    {
        var (world, device, mover) = Setup(ignoredLayers: 0);
        mover.stopmoving = true;
        device.SetKeys(true, Key.Right);
        for (int i = 0; i < 20; i++) world.RunFrame(0.02f);
        // The start is above the resting height of 0.7, so an unchanged y shows that falling is
        // suspended as well as running.
        Assert.Equal(new Vector3(0, 2, 0), mover.Transform.Position);
    }
}
