/*
 * Builds the colliders that the physics tests query, and holds their tolerance checks and
 * allocation count. The box, sphere and capsule builders go through one shared helper that makes
 * the object, places it and adds the collider; the two mesh builders make their own object at the
 * origin and put the position into the vertices. Tests open a world scope before calling the
 * builders.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;

namespace Corntrail.Engine.Tests.Physics;

using Physics = Corntrail.Engine.Physics.Physics;

/// <summary>Builders for small physics fixtures.</summary>
internal static class PhysicsScene
{
    public static World Create()
    {
        return TestWorld.Create();
    }

    public static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, bool trigger = false, string name = "box")
    {
        var c = Place<BoxCollider>(position, layer, trigger, name);
        c.size = size;
        return c;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var c = Place<SphereCollider>(position, layer, trigger, name);
        c.radius = radius;
        return c;
    }

    /// <summary>
    /// The height includes both round ends: height 3 and radius 0.5 leave a straight part of 2 and
    /// tips 1.5 from the centre. Direction 0 lies along X, 1 along Y and 2 along Z.
    /// </summary>
    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, int direction, string name = "capsule")
    {
        var c = Place<CapsuleCollider>(position, 0, false, name);
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        return c;
    }

    private static T Place<T>(Vector3 position, int layer, bool trigger, string name) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        // The position is set before the collider is added, so the collider starts out where it
        // stands and not at the origin.
        o.Transform.Position = position;
        var c = o.AddComponent<T>();
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A square of two triangles in the XZ plane at height <paramref name="y"/>, wound so that it faces down.</summary>
    public static MeshCollider Quad(float y, float half, int layer = 0, string name = "quad")
    {
        var o = new SceneObject(name) { Layer = layer };
        var c = o.AddComponent<MeshCollider>();
        c.vertices = new[]
        {
            new Vector3(-half, y, -half), new Vector3(half, y, -half), new Vector3(half, y, half), new Vector3(-half, y, half),
        };
        c.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return c;
    }

    /// <summary>A ramp of two triangles rising along +X at <paramref name="degrees"/>, from x = <paramref name="x0"/> at height 0, as wide as <paramref name="halfWidth"/> × 2 along Z.</summary>
    public static MeshCollider Ramp(float x0, float length, float degrees, float halfWidth = 5f, string name = "ramp")
    {
        // Rise is run times slope: a length of 10 at 45 degrees climbs to 10.
        float rise = length * MathF.Tan(degrees * MathUtil.Deg2Rad);
        var o = new SceneObject(name);
        var c = o.AddComponent<MeshCollider>();
        c.vertices = new[]
        {
            new Vector3(x0, 0, -halfWidth), new Vector3(x0 + length, rise, -halfWidth),
            new Vector3(x0 + length, rise, halfWidth), new Vector3(x0, 0, halfWidth),
        };
        c.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return c;
    }

    /// <summary>Managed bytes allocated by <paramref name="repeat"/> runs of <paramref name="action"/>, after one warm-up run.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static long AllocatedBy(Action action, int repeat)
    {
        // What the first run allocates once, such as lazily made buffers, stays out of the count.
        action();
        return AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < repeat; i++) action();
        });
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // Compares the straight-line distance between the points, not each coordinate; a
        // difference equal to the tolerance passes, and a NaN fails.
        Xunit.Assert.True((expected - actual).Length() <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
    {
        Xunit.Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
