/*
 * Checks the physics queries (rays, sphere and capsule sweeps, sphere overlaps) against small
 * scenes whose answers can be worked out by hand. Each test opens a world scope, builds colliders
 * with the shared scene builders, queries, and compares collider, distance, point or normal. The
 * table-driven tests take their rows from static data beside them, and two of them turn a shape
 * value into a collider through one builder. Many tests change a collider and query again without
 * running a frame, so they also hold the queries to picking up pending changes themselves. The
 * rest cover ordering, filtering by layer and trigger, buffer limits and allocation.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;
using static Corntrail.Engine.Tests.Physics.PhysicsScene;

namespace Corntrail.Engine.Tests.Physics;

using Physics = Corntrail.Engine.Physics.Physics;

public class QueryTests
{
    public enum Shape { Box, Sphere, CapsuleX, CapsuleY, CapsuleZ, Quad }

    /// <summary>
    /// The solid shapes are centred at (0, 0, 5), so a ray from the origin along +Z meets them; the
    /// quad lies flat at height 0 and reaches 5 each way. The expected numbers in both case tables
    /// rest on these sizes. A new shape value without its own arm would quietly become the quad.
    /// </summary>
    private static Collider Build(Shape shape) => shape switch
    {
        Shape.Box => Box(new Vector3(0, 0, 5), Vector3.One),
        Shape.Sphere => Sphere(new Vector3(0, 0, 5), 1f),
        Shape.CapsuleX => Capsule(new Vector3(0, 0, 5), 0.5f, 3f, 0),
        Shape.CapsuleY => Capsule(new Vector3(0, 0, 5), 0.5f, 3f, 1),
        Shape.CapsuleZ => Capsule(new Vector3(0, 0, 5), 0.5f, 3f, 2),
        _ => Quad(0f, 5f),
    };

    /// <summary>
    /// Box: 5 - 0.5 = 4.5, and a ray of exactly that length still hits. The direction of length 3
    /// gives the same 4.5, as distance is in world units and not multiples of the direction.
    /// CapsuleX: the straight part ends at x = 1, so x = 1.2 is 0.2 into the round end, whose
    /// height there is √(0.25 - 0.04) = √0.21; x = 1.6 is past the tip at 1.5. The quad is hit from
    /// either side, with the normal turned towards the ray's start, but not by a ray parallel to
    /// it.
    /// </summary>
    public static TheoryData<Shape, Vector3, Vector3, float, float, Vector3> RayCases => new()
    {
        // shape, origin, direction, max distance, expected distance (-1: miss), expected normal
        { Shape.Box, Vector3.Zero, Vector3.UnitZ, 100f, 4.5f, -Vector3.UnitZ },
        { Shape.Box, Vector3.Zero, Vector3.UnitZ, 4.4f, -1f, default },
        { Shape.Box, Vector3.Zero, Vector3.UnitZ, 4.5f, 4.5f, -Vector3.UnitZ },
        { Shape.Box, new Vector3(0, 0, 10), -Vector3.UnitZ * 3f, 100f, 4.5f, Vector3.UnitZ },
        { Shape.Box, new Vector3(2, 0, 0), Vector3.UnitZ, 100f, -1f, default },
        { Shape.Box, Vector3.Zero, -Vector3.UnitZ, 100f, -1f, default },
        { Shape.Sphere, Vector3.Zero, Vector3.UnitZ, 100f, 4f, -Vector3.UnitZ },
        { Shape.Sphere, new Vector3(0, 5, 5), -Vector3.UnitY, 100f, 4f, Vector3.UnitY },
        { Shape.CapsuleX, new Vector3(1.2f, 5, 5), -Vector3.UnitY, 100f, 5f - MathF.Sqrt(0.21f), new Vector3(0.4f, MathF.Sqrt(0.21f) / 0.5f, 0) },
        { Shape.CapsuleX, new Vector3(1.6f, 5, 5), -Vector3.UnitY, 100f, -1f, default },
        { Shape.CapsuleY, new Vector3(0, 5, 5), -Vector3.UnitY, 100f, 3.5f, Vector3.UnitY },
        { Shape.CapsuleZ, Vector3.Zero, Vector3.UnitZ, 100f, 3.5f, -Vector3.UnitZ },
        { Shape.Quad, new Vector3(1, 2, 1), -Vector3.UnitY, 100f, 2f, Vector3.UnitY },
        { Shape.Quad, new Vector3(1, -2, 1), Vector3.UnitY, 100f, 2f, -Vector3.UnitY },
        { Shape.Quad, new Vector3(-3, 1, 2), new Vector3(1, -1, 0), 100f, MathF.Sqrt(2f), Vector3.UnitY },
        { Shape.Quad, new Vector3(1, 1, 1), Vector3.UnitX, 100f, -1f, default },
        { Shape.Quad, new Vector3(6, 2, 1), -Vector3.UnitY, 100f, -1f, default },
    };

    /// <summary>
    /// Runs one row of the table: a negative distance there means that a miss is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_reports_distance_point_and_outward_normal(Shape shape, Vector3 origin, Vector3 direction, float max, float distance, Vector3 normal)
    {
        using var scope = new WorldScope();
        var c = Build(shape);
        bool hit = Physics.Raycast(origin, direction, out var h, max);
        Assert.Equal(distance >= 0f, hit);
        // Rows that expect a miss end here, so their default normal is never compared.
        if (!hit) return;
        Assert.Same(c, h.collider);
        Assert.Same(c.SceneObject, h.SceneObject);
        Assert.Same(c.Transform, h.Transform);
        AssertNear(distance, h.distance);
        AssertNear(normal, h.normal, 2e-3f);
        // The direction is normalised first to match the distance: from z = 10 going down Z by 4.5
        // gives z = 5.5, even for a direction of length 3.
        AssertNear(origin + Vector3.Normalize(direction) * distance, h.point);
    }

    [Theory]
    [InlineData(Shape.Box), InlineData(Shape.Quad)]
    public void A_collider_on_a_moved_and_turned_object_is_found_where_it_stands_and_follows_a_later_move(Shape shape)
    {
        using var scope = new WorldScope();
        // Placed and turned before its body is made (as a level's objects are), so its shapes are entered where they stand.
        var o = new SceneObject("holder");
        o.Transform.Position = new Vector3(40f, 3f, -6f);
        // A quarter turn about Y carries +Z onto +X, so the child's local (0, 0, 5) ends up at (40
        // + 5, 3, -6).
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var child = new SceneObject("collider");
        // The child is parented and placed before it gets its collider, so the collider first
        // appears under a parent that is already moved and turned.
        child.Transform.SetParent(o.Transform, false);
        child.Transform.LocalPosition = shape == Shape.Box ? new Vector3(0f, 0f, 5f) : Vector3.Zero;
        Collider c;
        if (shape == Shape.Box) c = child.AddComponent<BoxCollider>();
        else
        {
            var quad = child.AddComponent<MeshCollider>();
            quad.vertices = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)];
            quad.triangles = [0, 1, 2, 0, 2, 3];
            c = quad;
        }
        // The box stands 5 in front of the holder (turned: along +X), the quad lies across it at the holder's height.
        var at = shape == Shape.Box ? new Vector3(45f, 3f, -6f) : new Vector3(40f, 3f, -6f);
        Assert.True(Physics.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var h, 20f));
        Assert.Same(c, h.collider);
        // Looks where the shape would be if its local position were taken for a world position;
        // nothing may be found there.
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, shape == Shape.Box ? 5f : 0f), -Vector3.UnitY, 20f));

        // Touched without moving: still there; then moved: found at the new place only.
        o.Transform.Position = o.Transform.Position;
        Assert.True(Physics.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f));
        // A move of 30 along Z is well beyond the shape's extent (the quad reaches only 5), so the
        // old spot must be empty and one ray cannot hit both places.
        o.Transform.Position += new Vector3(0f, 0f, 30f);
        Assert.True(Physics.Raycast(at + new Vector3(0f, 10f, 30f), -Vector3.UnitY, 20f));
        Assert.False(Physics.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f));
    }

    /// <summary>
    /// A mask has one bit per layer: layer 5 answers to 1 &lt;&lt; 5, and ~(1 &lt;&lt; 5) is all
    /// the other layers. No frame runs between a change of layer and the next query, so the query
    /// must already see the new layer.
    /// </summary>
    [Fact]
    public void Layer_mask_and_layer_changes_apply_to_the_next_query()
    {
        using var scope = new WorldScope();
        var box = Box(new Vector3(0, 0, 5), Vector3.One, layer: 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, layerMask: ~(1 << 5)));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, layerMask: 1 << 5));
        box.SceneObject.Layer = 6;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, layerMask: 1 << 5));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, layerMask: 1 << 6));
        // The ignore-raycast layer is skipped by default masks only.
        box.SceneObject.Layer = Physics.IgnoreRaycastLayer;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers));
    }

    /// <summary>
    /// Walks one box through its states with no frame in between; each query has to see the change
    /// made just before it.
    /// </summary>
    [Fact]
    public void Disabling_deactivating_moving_and_destroying_apply_to_the_next_query()
    {
        using var scope = new WorldScope();
        var box = Box(new Vector3(0, 0, 5), Vector3.One);
        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.SceneObject.SetActive(true);
        // Moved straight after being switched on again, so both changes are pending when the next
        // ray is cast: 8 - 0.5 = 7.5.
        box.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        AssertNear(7.5f, h.distance);
        // A child collider follows its parent.
        var parent = new SceneObject("parent");
        box.Transform.SetParent(parent.Transform);
        // The parent was at the origin when the box was attached, so the box keeps z = 8 and this
        // carries it to 10: 10 - 0.5 = 9.5.
        parent.Transform.Position = new Vector3(0, 0, 2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        AssertNear(9.5f, h.distance);
        // Destroying the parent takes the child and its collider along.
        SceneObject.DestroyImmediate(parent);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    /// <summary>
    /// First shows that switching off and on again costs no memory when nothing changed, then that
    /// changes made while off are not lost through that reuse.
    /// </summary>
    [Fact]
    public void A_collider_switched_on_again_keeps_its_body_unless_its_shape_changed_while_off()
    {
        using var scope = new WorldScope();
        var sphere = (SphereCollider)Sphere(new Vector3(0, 0, 5), 1f);
        void OffAndOn()
        {
            sphere.Enabled = false;
            // A frame runs in both states, so the collider is really off for a while and not
            // merely toggled between two updates.
            scope.World.RunFrame(0.05f);
            sphere.Enabled = true;
            scope.World.RunFrame(0.05f);
        }
        // Warm-up rounds: what is allocated once on first use must not count in the measured
        // rounds below.
        for (int i = 0; i < 3; i++) OffAndOn();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) OffAndOn();
        // Zero bytes over 20 rounds, counted on this thread alone; the count covers the frames run
        // as well as the switching.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // distance of the first hit along +z after a change made while the collider was off
        (Action change, float hit)[] cases =
        [
            (() => { }, 4f),
            (() => sphere.Transform.Position = new Vector3(0, 0, 8), 7f),
            (() => sphere.radius = 2f, 6f),
            (() => sphere.Transform.LocalScale = new Vector3(2f), 4f),
        ];
        // The changes add up, so the order of the rows matters: radius 1 at z = 5 gives 4; moved
        // to z = 8 gives 7; radius 2 gives 6; scale 2 makes the radius 4 and gives 4.
        foreach (var (change, hit) in cases)
        {
            sphere.Enabled = false;
            Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
            change();
            sphere.Enabled = true;
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
            AssertNear(hit, h.distance);
        }
        SceneObject.DestroyImmediate(sphere.SceneObject);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Clones_of_colliders_and_bodies_are_solid_where_they_are_placed()
    {
        using var scope = new WorldScope();
        var original = Box(new Vector3(0, 0, 5), new Vector3(1, 1, 2), layer: 4, trigger: true);
        // Without gravity the clone has no reason to fall, so its position can be checked after
        // the world has run.
        original.SceneObject.AddComponent<Rigidbody>().useGravity = false;
        var clone = SceneObject.Instantiate(original.SceneObject, new Vector3(10, 0, 5), Quaternion.Identity);
        var box = clone.GetComponent<BoxCollider>()!;
        Assert.NotSame(original, box);
        Assert.True(box.isTrigger);
        Assert.NotNull(box.AttachedRigidbody);
        // The ray starts at x = 10, away from the original at x = 0, so only the clone can answer.
        // The mask admits layer 4 alone, which shows that the layer was cloned too. Depth 2 puts
        // the near face at 5 - 1 = 4.
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var h, 100f, 1 << 4));
        Assert.Same(box, h.collider);
        AssertNear(4f, h.distance);
        scope.World.Run(3);
        AssertNear(new Vector3(10, 0, 5), clone.Transform.Position);
    }

    [Fact]
    public void Rotation_scale_and_size_changes_reshape_the_collider()
    {
        using var scope = new WorldScope();
        var box = Box(new Vector3(0, 0, 5), Vector3.One);
        box.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        // Turned by 45 degrees, the unit box points an edge at the ray; its half diagonal is √0.5,
        // about 0.707, so the hit is at about 4.293.
        AssertNear(5f - MathF.Sqrt(0.5f), h.distance);
        box.Transform.Rotation = Quaternion.Identity;
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        // Scale 4 makes the box 4 deep: 5 - 2 = 3.
        AssertNear(3f, h.distance);
        box.center = new Vector3(0, 0, 0.25f); // local units: a quarter of the scaled depth
        box.size = new Vector3(1, 1, 0.5f);
        // The new centre and size get two runs of the world before the query, unlike the rotation
        // and scale above. Scaled by 4, the centre shifts by 1 to z = 6 and the depth is 2, so the
        // near face is at 5.
        TestWorld.Run(World.Current, 2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        AssertNear(5f, h.distance);
    }

    /// <summary>
    /// The conditions a box may be in when its size changes: one that reports the change itself,
    /// one that moves in each run, and one carried by a kinematic body.
    /// </summary>
    public enum Settled { StillAskingForIt, MovingEveryStep, OnAKinematicBody }

    [Theory]
    [InlineData(Settled.StillAskingForIt)]
    [InlineData(Settled.MovingEveryStep)]
    [InlineData(Settled.OnAKinematicBody)]
    public void A_size_change_long_after_registration_reshapes_the_collider(Settled how)
    {
        using var scope = new WorldScope();
        var box = Box(new Vector3(0, 0, 5), Vector3.One);
        if (how == Settled.OnAKinematicBody) box.SceneObject.AddComponent<Rigidbody>().isKinematic = true;
        // Lets the world run several times first, so the size change comes to a collider that is
        // already established.
        for (int i = 0; i < 5; i++)
        {
            if (how == Settled.MovingEveryStep) box.Transform.Position += new Vector3(0.01f, 0, 0);
            TestWorld.Run(World.Current, 1);
        }
        box.size = new Vector3(1, 1, 3);
        if (how == Settled.StillAskingForIt) box.ShapeChanged();
        // The moves go along X and come to 0.06 in all, well inside the half width of 0.5, so the
        // ray still meets the front face.
        if (how == Settled.MovingEveryStep) box.Transform.Position += new Vector3(0.01f, 0, 0);
        TestWorld.Run(World.Current, 2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        // Depth 3 puts the face at 5 - 1.5 = 3.5; a box left at its old size would give 4.5.
        AssertNear(3.5f, h.distance);
    }

    /// <summary>
    /// Only Default looks at the global setting; Ignore and Include override it, which is why their
    /// rows set it to the opposite of the expected result. Ray, sweep and overlap must all agree.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.Default, true, true)]
    [InlineData(QueryTriggers.Default, false, false)]
    [InlineData(QueryTriggers.Ignore, true, false)]
    [InlineData(QueryTriggers.Include, false, true)]
    public void Triggers_count_only_when_asked(QueryTriggers triggers, bool globalDefault, bool expectHit)
    {
        using var scope = new WorldScope();
        var trigger = Box(new Vector3(0, 0, 5), Vector3.One, trigger: true);
        Physics.QueriesHitTriggers = globalDefault;
        Assert.Equal(expectHit, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, triggers));
        Assert.Equal(expectHit, Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 100f, Physics.AllLayers, triggers));
        // The sphere reaches from z = 3 to 5 and the box starts at 4.5, so they overlap whenever
        // triggers count.
        Assert.Equal(expectHit ? 1 : 0, Physics.OverlapSphere(new Vector3(0, 0, 4), 1f, Physics.AllLayers, triggers).Length);
    }

    /// <summary>
    /// A ray that starts inside a collider does not report it, in the single query or the listing
    /// one. Sweeps behave differently: they report a starting overlap at distance zero.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_a_shape_passes_on_to_the_next()
    {
        using var scope = new WorldScope();
        Box(new Vector3(0, 0, 0), Vector3.One, name: "around");
        var far = Box(new Vector3(0, 0, 5), Vector3.One, name: "far");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(far, h.collider);
        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Single(all);
    }

    [Fact]
    public void RaycastAll_lists_each_collider_once_nearest_first()
    {
        using var scope = new WorldScope();
        // Created out of distance order (9, 3, floor, 6), so a result in order of creation would
        // fail.
        var c = Box(new Vector3(0, 0, 9), Vector3.One, name: "c");
        var a = Box(new Vector3(0, 0, 3), Vector3.One, name: "a");
        var floor = Quad(0f, 20f);
        var b = Sphere(new Vector3(0, 0, 6), 0.5f, trigger: true, name: "b");
        // Cast at height 0.2, parallel to the floor, so the floor is not in the list while the
        // sphere of radius 0.5 still is.
        var hits = Physics.RaycastAll(new Vector3(0, 0.2f, 0), Vector3.UnitZ, 100f);
        Assert.Equal(new Collider[] { a, b, c }, hits.Select(h => h.collider));
        Assert.True(hits[0].distance < hits[1].distance && hits[1].distance < hits[2].distance);
        // Down through the two-sided floor and a box below it: the mesh is one entry.
        var under = Box(new Vector3(0, -3, 0), Vector3.One, name: "under");
        var buffer = new RaycastHit[8];
        // x = z puts the ray on the diagonal shared by the floor's two triangles, where both could
        // answer, yet the floor must fill one entry. It is met after 5, the box below it after
        // 7.5.
        int n = Physics.RaycastNonAlloc(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, buffer, 100f);
        Assert.Equal(2, n);
        Assert.Same(floor, buffer[0].collider);
        Assert.Same(under, buffer[1].collider);
        // A small buffer takes the nearest.
        var one = new RaycastHit[1];
        // Three colliders lie on this ray but the buffer holds one: the count is what was written,
        // and the nearest is kept.
        Assert.Equal(1, Physics.RaycastNonAlloc(new Vector3(0, 0.2f, 0), Vector3.UnitZ, one, 100f));
        Assert.Same(a, one[0].collider);
    }

    /// <summary>
    /// Distance is how far the moving shape travels before it touches, so its own extent comes off.
    /// Sphere on box: 4.5 - 0.5 = 4. Sphere on sphere: 5 - 1 - 0.5 = 3.5. The upright capsule
    /// reaches 1 below its centre, so from height 3 it meets the quad after 2. Side by side, two
    /// capsules touch after 3 - 0.5 - 0.5 = 2. The point is on the collider that was hit, not at
    /// the centre of the moving shape.
    /// </summary>
    public static TheoryData<Shape, bool, Vector3, Vector3, float, Vector3, Vector3> SweepCases => new()
    {
        // shape, capsule (else sphere r 0.5), start, direction, distance, normal, point
        { Shape.Box, false, Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ, new Vector3(0, 0, 4.5f) },
        { Shape.Sphere, false, new Vector3(0, 5, 5), -Vector3.UnitY, 3.5f, Vector3.UnitY, new Vector3(0, 1, 5) },
        { Shape.Quad, false, new Vector3(1, 3, 1), -Vector3.UnitY, 2.5f, Vector3.UnitY, new Vector3(1, 0, 1) },
        { Shape.Quad, false, new Vector3(1, -3, 1), Vector3.UnitY, 2.5f, -Vector3.UnitY, new Vector3(1, 0, 1) },
        { Shape.Quad, true, new Vector3(1, 3, 1), -Vector3.UnitY, 2f, Vector3.UnitY, new Vector3(1, 0, 1) },
        { Shape.Box, true, new Vector3(0, 0, 0), Vector3.UnitZ, 4f, -Vector3.UnitZ, new Vector3(0, 0, 4.5f) },
        { Shape.CapsuleY, true, new Vector3(3, 0, 5), -Vector3.UnitX, 2f, Vector3.UnitX, new Vector3(0.5f, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void Sweeps_report_distance_point_and_outward_normal(Shape shape, bool capsule, Vector3 start, Vector3 direction, float distance, Vector3 normal, Vector3 point)
    {
        using var scope = new WorldScope();
        var c = Build(shape);
        bool hit = capsule
            // Upright capsule of height 2, radius 0.5, centred on start.
            ? Physics.CapsuleCast(start - new Vector3(0, 0.5f, 0), start + new Vector3(0, 0.5f, 0), 0.5f, direction, out var h, 100f)
            : Physics.SphereCast(start, 0.5f, direction, out h, 100f);
        Assert.True(hit);
        Assert.Same(c, h.collider);
        AssertNear(distance, h.distance, 2e-3f);
        // The capsule against the box is the one row whose contact point is not compared at all
        // below.
        AssertNear(normal, h.normal, 5e-3f);
        // Capsule contacts on flat faces are anywhere along the flat side: check the coordinate across it.
        if (capsule && shape == Shape.CapsuleY) AssertNear(point.X, h.point.X, 2e-3f);
        else if (!capsule || shape != Shape.Box) AssertNear(point, h.point, 1e-2f);
        // Stopping 0.05 short must miss. A sphere is used for the capsule rows too; it fits inside
        // that capsule, so it cannot touch any sooner.
        Assert.False(Physics.SphereCast(start, 0.5f, direction, out _, distance - 0.05f));
    }

    /// <summary>
    /// For a starting overlap the zero point is a marker and no real contact, so callers must look
    /// at the distance before using the point.
    /// </summary>
    [Fact]
    public void A_sweep_starting_in_overlap_reports_distance_zero_and_a_zero_point()
    {
        using var scope = new WorldScope();
        var inside = Box(Vector3.Zero, Vector3.One, trigger: true, name: "inside");
        var ahead = Box(new Vector3(0, 0, 5), Vector3.One, name: "ahead");
        // The floor at -0.6 is beyond the first sphere, which reaches down to -0.3, but inside the
        // capsule below, which reaches -0.2 - 0.45 = -0.65.
        var floor = Quad(-0.6f, 10f);
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out var h, 10f));
        Assert.Same(inside, h.collider);
        Assert.Equal(0f, h.distance);
        Assert.Equal(Vector3.Zero, h.point);

        var hits = Physics.CapsuleCastAll(new Vector3(0, -0.2f, 0), new Vector3(0, 0.2f, 0), 0.45f, Vector3.UnitZ, 10f);
        // Both starting overlaps have distance zero, so neither has to come first; names are
        // sorted on both sides to leave that order open.
        Assert.Equal(new Collider[] { inside, floor, ahead }.OrderBy(c => c == ahead ? 1 : 0).Select(c => c.Name).OrderBy(n => n),
            hits.Select(x => x.collider.Name).OrderBy(n => n));
        Assert.Equal(3, hits.Length);
        Assert.Same(ahead, hits[2].collider);
        Assert.All(hits.Take(2), x => { Assert.Equal(0f, x.distance); Assert.Equal(Vector3.Zero, x.point); });
        // The box ahead starts at 4.5, less the capsule's radius of 0.45.
        AssertNear(4.05f, hits[2].distance, 2e-3f);
    }

    [Fact]
    public void CapsuleCastAll_includes_triggers_orders_by_distance_and_reports_meshes_once()
    {
        using var scope = new WorldScope();
        var wall = Box(new Vector3(8, 1, 0), new Vector3(1, 4, 4), name: "wall");
        var pickup = Sphere(new Vector3(4, 1, 0), 0.5f, trigger: true, name: "pickup");
        var enemy = Box(new Vector3(2, 1, 0), Vector3.One, layer: 9, name: "enemy");
        var ground = Quad(0f, 20f);
        // Moved through its transform to just below the capsule, whose lowest point is at 0, so
        // the sideways sweep passes over the ground without touching it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var hits = Physics.CapsuleCastAll(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.5f, Vector3.UnitX, 20f,
            Physics.AllLayers, QueryTriggers.Include);
        // Listed in the reverse of their creation. Front faces at 1.5, 3.5 and 7.5, less the
        // radius of 0.5, give the distances 1, 3 and 7.
        Assert.Equal(new Collider[] { enemy, pickup, wall }, hits.Select(h => h.collider));
        AssertNear(1f, hits[0].distance, 2e-3f);
        AssertNear(3f, hits[1].distance, 2e-3f);
        AssertNear(7f, hits[2].distance, 2e-3f);
        // Lower it onto the mesh: the mesh's many triangles give one hit.
        int n = Physics.CapsuleCastNonAlloc(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.5f, -Vector3.UnitY, new RaycastHit[4], 5f);
        Assert.Equal(1, n);
        // Masks apply to sweeps too.
        hits = Physics.CapsuleCastAll(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.5f, Vector3.UnitX, 20f, 1 << 9);
        Assert.Equal(new Collider[] { enemy }, hits.Select(h => h.collider));
    }

    /// <summary>
    /// Everything but the far box is within 1 of the origin: the box from 0.7, the sphere from 0.9,
    /// the floor at 0.9. The mover counts as a collider like the others and relies on its default
    /// size to be in reach. Names are sorted because the order of overlaps is not part of the
    /// check.
    /// </summary>
    [Fact]
    public void OverlapSphere_finds_every_shape_kind_and_the_character_mover()
    {
        using var scope = new WorldScope();
        var box = Box(new Vector3(1.2f, 0, 0), Vector3.One);
        var sphere = Sphere(new Vector3(-1.4f, 0, 0), 0.5f);
        var floor = Quad(-0.9f, 5f);
        var hero = new SceneObject("hero") { Tag = "player", Layer = 8 };
        hero.Transform.Position = new Vector3(0, 0, 1.4f);
        var mover = hero.AddComponent<CharacterMover>();
        Box(new Vector3(0, 0, -3), Vector3.One, name: "far");

        var found = Physics.OverlapSphere(Vector3.Zero, 1f);
        Assert.Equal(new Collider[] { box, sphere, floor, mover }.Select(c => c.Name).OrderBy(n => n), found.Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(new Collider[] { mover }, Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 8));
        var buffer = new Collider[2];
        // Four colliders are in reach, but the result is the number written, capped by the
        // buffer's length.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer));
        // Just out of reach.
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, -1.5f), 0.85f));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        using var scope = new WorldScope();
        for (int i = 0; i < 20; i++) Box(new Vector3(i, 0, 5), Vector3.One);
        Quad(-1f, 20f);
        Sphere(new Vector3(0, 0, 1), 0.5f, trigger: true);
        // Made once outside the measured code, so that only what the queries themselves allocate
        // is counted.
        var hits = new RaycastHit[16];
        var found = new Collider[16];
        void Run()
        {
            Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f);
            Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out _, 100f);
            Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, hits, 100f);
            Physics.SphereCast(Vector3.Zero, 0.4f, Vector3.UnitZ, out _, 100f);
            Physics.CapsuleCast(Vector3.Zero, Vector3.UnitY, 0.4f, Vector3.UnitZ, out _, 100f);
            Physics.CapsuleCastNonAlloc(Vector3.Zero, Vector3.UnitY, 0.4f, Vector3.UnitX, hits, 100f);
            // Gives the overlap several results to write: the boxes at x = 0 to 4 and the floor,
            // six in all, which fit the buffer.
            Physics.OverlapSphereNonAlloc(new Vector3(2, 0, 5), 2f, found);
        }
        Assert.Equal(0, AllocatedBy(Run, 100));
    }

    [Theory]
    [InlineData(0f, 0f)]   // a centred sphere that turns stays where it was
    [InlineData(1f, -1f)]  // one whose centre is off its object's origin swings round with it
    public void A_turning_sphere_is_found_where_its_centre_has_gone(float centreY, float expectedX)
    {
        using var scope = new WorldScope();
        var sphere = Sphere(new Vector3(0, 0, 5), 0.5f);
        sphere.center = new Vector3(0, centreY, 0);
        // This query comes before the turn, so the sphere is already known at its first place and
        // the turn has to move it.
        Assert.True(Physics.Raycast(new Vector3(0, centreY, 0), Vector3.UnitZ, out _, 100f));

        // A quarter turn about Z carries the centre from (0, 1, 0) to (-1, 0, 0). The depth stays
        // the same, so both rows expect 5 - 0.5 = 4.5.
        sphere.Transform.LocalRotation = MathUtil.Euler(new Vector3(0, 0, 90));
        Assert.True(Physics.Raycast(new Vector3(expectedX, 0, 0), Vector3.UnitZ, out var hit, 100f), "the sphere is not where its centre went");
        AssertNear(4.5f, hit.distance);
    }

    /// <summary>
    /// The first value picks the move in the test's switch and must match a case there word for
    /// word; otherwise nothing would move. Turned: the sphere sits 2 along X from its parent, and a
    /// quarter turn about Z brings it to (0, 2, 5). Grown: the radius is 0.5 × 3 = 1.5, so the hit
    /// is at 3.5.
    /// </summary>
    public static TheoryData<string, Vector3, float> SpinningSphereMoves => new()
    {
        { "moved itself", new Vector3(3, 0, 5), 4.5f },
        { "its parent moved", new Vector3(3, 0, 5), 4.5f },
        { "its parent turned", new Vector3(0, 2, 5), 4.5f },
        { "its parent grew", new Vector3(0, 0, 5), 3.5f },
    };

    /// <summary>
    /// Turning a centred sphere changes nothing about where it is solid, but a real move made
    /// between such turns must still get through. Hence the order: spin, move, spin, then look.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpinningSphereMoves))]
    public void A_spinning_sphere_on_its_origin_is_found_where_a_move_between_spins_took_it(string move, Vector3 expected, float distance)
    {
        using var scope = new WorldScope();
        var parent = new SceneObject("holder").Transform;
        parent.Position = new Vector3(0, 0, 5);
        var sphere = Sphere(Vector3.Zero, 0.5f);
        // The local position of zero is kept, so the sphere lands on its parent at (0, 0, 5) and
        // spins about its own centre.
        sphere.Transform.SetParent(parent, worldPositionStays: false);
        if (move == "its parent turned") sphere.Transform.LocalPosition = new Vector3(2, 0, 0);
        void Spin()
        {
            for (int i = 0; i < 3; i++)
            {
                sphere.Transform.RotateAroundLocalAxisRadians(Vector3.UnitY, 0.3f);
                // The ray is short and far from the sphere; it is cast for the update it brings
                // about, and its result is not used.
                Physics.Raycast(new Vector3(-50, -50, -50), Vector3.UnitX, out _, 1f); // each query syncs what changed
            }
        }

        Spin();
        switch (move)
        {
            case "moved itself": sphere.Transform.Position += new Vector3(3, 0, 0); break;
            case "its parent moved": parent.Position += new Vector3(3, 0, 0); break;
            case "its parent turned": parent.LocalRotation = MathUtil.Euler(new Vector3(0, 0, 90)); break;
            case "its parent grew": parent.LocalScale = new Vector3(3f); break;
        }
        Spin();
        Assert.True(Physics.Raycast(new Vector3(expected.X, expected.Y, 0), Vector3.UnitZ, out var hit, 100f), $"{move}: the sphere is not where it went");
        AssertNear(distance, hit.distance);
        // Ten to the side there is nothing, so the hit above comes from the sphere's true place
        // and not from a shape grown far too large.
        Assert.False(Physics.Raycast(new Vector3(expected.X + 10f, expected.Y, 0), Vector3.UnitZ, out _, 100f));
    }

    /// <summary>
    /// Preparing must come before the first collider. That collider takes the waiting engine, so a
    /// later Take finds nothing, and the ray shows that the collider works in the engine it took.
    /// </summary>
    [Fact]
    public void A_world_whose_physics_was_made_ahead_uses_that_engine_and_finds_its_colliders()
    {
        using var scope = new WorldScope();
        var world = scope.World;
        PhysicsSystem.Prepare(world);
        var box = Box(new Vector3(0, 0, 5), Vector3.One);
        Assert.Null(world.Service<PhysicsEngineAhead>().Take()); // taken by the first collider, not made a second time
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(box, hit.collider);
        Assert.Equal(4.5f, hit.distance, 4);
        PhysicsSystem.Prepare(world); // once the physics is running there is nothing to make ahead
        Assert.Null(world.Service<PhysicsEngineAhead>().Take());
    }
}
