/*
 * Checks what the physics debug view reports: the world-space outlines of colliders and the list
 * of recent casts. One test builds a scaled box, a trigger capsule and a mesh, compares their
 * outlines with values worked out by hand, then makes two queries and reads them back. The cast
 * list is cleared first and read in the frame that ran the queries, because entries drop out as
 * frames pass.
 */
using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Tests.Support;
using Xunit;
using static Corntrail.Engine.Tests.Physics.PhysicsScene;

namespace Corntrail.Engine.Tests.Physics;

using Physics = Corntrail.Engine.Physics.Physics;

public class PhysicsDebugTests
{
    [Fact]
    public void Outlines_describe_each_collider_in_world_space_and_casts_are_kept_per_frame()
    {
        using var scope = new WorldScope();
        var box = Box(new Vector3(0, 0, 5), new Vector3(1, 2, 3));
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        var capsule = Capsule(new Vector3(4, 0, 0), 0.5f, 3f, 0);
        capsule.isTrigger = true;
        var quad = Quad(0f, 2f);
        var outlines = new List<ColliderOutline>();
        PhysicsDebug.ForEachCollider(outlines.Add);
        Assert.Equal(3, outlines.Count);
        var b = outlines.Single(o => o.collider == box);
        Assert.Equal(ColliderShapeKind.Box, b.kind);
        // Local size times scale: (1 × 2, 2, 3) gives (2, 2, 3).
        AssertNear(new Vector3(2, 2, 3), b.size);
        AssertNear(new Vector3(0, 0, 5), b.center);
        var c = outlines.Single(o => o.collider == capsule);
        Assert.True(c.isTrigger);
        AssertNear(3f, c.height);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, c.rotation), 1e-4f);
        Assert.Equal(ColliderShapeKind.Mesh, outlines.Single(o => o.collider == quad).kind);
        Assert.Equal(2, quad.TriangleCount);
        quad.GetWorldTriangle(0, out var v0, out _, out _);
        AssertNear(new Vector3(-2, 0, -2), v0);

        PhysicsDebug.ClearCasts();
        scope.World.RunFrame(TestWorld.Frame);
        Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 100f);
        Physics.SphereCast(new Vector3(0, 5, 0), 0.5f, Vector3.UnitX, out _, 7f);
        var casts = PhysicsDebug.RecentCasts;
        Assert.Equal(2, casts.Length);
        Assert.Equal(CastKind.Ray, casts[0].kind);
        Assert.True(casts[0].hit);
        // The box's near face is at 5 - 3 / 2 = 3.5; the quad lies edge-on to this ray and is not
        // hit.
        AssertNear(3.5f, casts[0].distance);
        Assert.False(casts[1].hit);
        // A miss is recorded with the full distance it was allowed, here 7.
        AssertNear(7f, casts[1].distance);
        // Two frames later they have aged out of the recent list.
        scope.World.RunFrame(TestWorld.Frame);
        scope.World.RunFrame(TestWorld.Frame);
        Assert.Empty(PhysicsDebug.RecentCasts);
    }
}
