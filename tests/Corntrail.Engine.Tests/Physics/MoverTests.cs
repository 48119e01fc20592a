/*
 * Exercises the character mover against boxes, ramps and meshes: resting, sliding, climbing,
 * falling, overlap recovery, callbacks and allocation. Each test opens a WorldScope before
 * building colliders, places a Hero whose transform is its feet, and moves it with Move directly
 * or with Walk, which adds the push-down that keeps it grounded. HitLog sits on the same object
 * and records the contacts each move reports. Many tests make one small downward move first,
 * because Walk only pushes down once isGrounded is set.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Xunit;
using static Corntrail.Engine.Tests.Physics.PhysicsScene;

namespace Corntrail.Engine.Tests.Physics;

using Physics = Corntrail.Engine.Physics.Physics;

public class MoverTests
{
    /// <summary>
    /// Hero uses this as its skin width, and expected resting positions add the same gap between
    /// capsule and surface.
    /// </summary>
    private const float Skin = 0.02f;
    private const float Dt = 1f / 60f;

    /// <summary>Notes every contact the mover reports.</summary>
    private sealed class HitLog : Behaviour
    {
        public readonly List<(Collider collider, Vector3 point, Vector3 normal, Vector3 direction)> hits = new();
        public Action<ControllerHit>? onHit;

        protected internal override void OnControllerHit(ControllerHit hit)
        {
            // The contact is stored before onHit runs, so a callback that moves the character
            // again finds its own contact already in the list, ahead of the nested ones.
            hits.Add((hit.collider, hit.point, hit.normal, hit.moveDirection));
            onHit?.Invoke(hit);
        }
    }

    /// <summary>A hero-sized mover whose position is its feet (radius 0.5, height 2, centre 1 up).</summary>
    private static CharacterMover Hero(Vector3 feet, float stepOffset = 0.3f, int layer = 8)
    {
        // The default layer 8 is relied on elsewhere: the layer test ignores pair 8 and 10, and
        // the random-move test masks out bit 8 so its probes do not find the hero itself.
        var o = new SceneObject("hero") { Layer = layer, Tag = "player" };
        o.Transform.Position = feet;
        var m = o.AddComponent<CharacterMover>();
        m.radius = 0.5f;
        m.height = 2f;
        m.center = new Vector3(0, 1, 0);
        m.skinWidth = Skin;
        m.stepOffset = stepOffset;
        m.slopeLimit = 45f;
        o.AddComponent<HitLog>();
        return m;
    }

    /// <summary>
    /// Only movers built by Hero carry a HitLog, so this must not be called for others.
    /// </summary>
    private static HitLog Log(CharacterMover m) => m.SceneObject.GetComponent<HitLog>()!;

    /// <summary>
    /// The box is one unit thick and centred half a unit lower, which puts its upper face at the
    /// requested height.
    /// </summary>
    private static BoxCollider Floor(float top = 0f) => Box(new Vector3(0, top - 0.5f, 0), new Vector3(100, 1, 100), name: "floor");

    /// <summary>A grounded frame as the hero sends it: the step plus a push-down of max(step offset, horizontal length).</summary>
    private static CollisionFlags Walk(CharacterMover m, Vector3 step)
    {
        // For a step of (0.1, 0, 0.1) the horizontal length is 0.14, so a step offset of 0.3 wins
        // and the total descent is 0.3 + 1/60. Pushing by at least the horizontal length keeps
        // contact on slopes up to 45 degrees when walking down. In the air there is no push.
        float push = m.isGrounded ? MathF.Max(m.stepOffset, new Vector2(step.X, step.Z).Length()) : 0f;
        return m.Move(new Vector3(step.X, step.Y - Dt - push, step.Z));
    }

    [Fact]
    public void Resting_on_a_floor_for_ten_seconds_reports_ground_every_frame_without_drift()
    {
        using var scope = new WorldScope();
        Floor();
        var m = Hero(new Vector3(1, 0.5f, 2));
        // Settles the hero from 0.5 up, so that the first Walk already finds it grounded.
        m.Move(new Vector3(0, -1, 0));
        Assert.True(m.isGrounded);
        var log = Log(m);
        for (int i = 0; i < 600; i++)
        {
            // Clearing in each frame makes Assert.Single mean one report per move, not one over
            // the whole run.
            log.hits.Clear();
            Assert.Equal(CollisionFlags.Below, Walk(m, Vector3.Zero));
            var ground = Assert.Single(log.hits);
            Assert.True(ground.normal.Y > 0.99f && ground.direction.Y < 0f);
        }
        // The tolerance covers all 600 frames together, so even a drift of 0.00001 per frame would
        // fail.
        AssertNear(new Vector3(1, Skin, 2), m.Transform.Position, 2e-3f);
    }

    public static TheoryData<string, Vector3, Vector3> WallCases => new()
    {
        // name, step per frame, expected feet after 60 frames (wall face at x = 2.5)
        { "straight", new Vector3(0.1f, 0, 0), new Vector3(2.5f - 0.5f - Skin, Skin, 0) },
        { "diagonal", new Vector3(0.1f, 0, 0.1f), new Vector3(2.5f - 0.5f - Skin, Skin, 6f) },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void Walking_into_a_wall_stops_a_skin_short_and_slides_along_it(string name, Vector3 step, Vector3 expected)
    {
        _ = name;
        using var scope = new WorldScope();
        Floor();
        // The wall's near face is at 3 - 0.5 = 2.5, so the axis stops at 2.5 - 0.5 - 0.02 = 1.98,
        // reached after about 20 frames. The diagonal walk must still cover its full 60 × 0.1 = 6
        // units along z.
        var wall = Box(new Vector3(3, 2, 0), new Vector3(1, 4, 40), name: "wall");
        var m = Hero(new Vector3(0, Skin, 0));
        m.Move(new Vector3(0, -0.1f, 0));
        var flags = CollisionFlags.None;
        // Only the last frame's flags are kept. By then the hero is pressing on the wall, so both
        // the floor and the side must be reported.
        for (int i = 0; i < 60; i++) flags = Walk(m, step);
        Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, flags);
        AssertNear(expected, m.Transform.Position, 5e-3f);
        Assert.Contains(Log(m).hits, h => h.collider == wall && MathF.Abs(h.normal.X + 1f) < 1e-2f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_up_to_the_limit_are_climbed_and_steeper_ones_refused(float degrees, bool climbs)
    {
        using var scope = new WorldScope();
        Floor();
        Ramp(1f, 20f, degrees);
        var m = Hero(new Vector3(0, Skin, 0));
        m.Move(new Vector3(0, -0.1f, 0));
        for (int i = 0; i < 60; i++) Walk(m, new Vector3(0.1f, 0, 0));
        var p = m.Transform.Position;
        if (climbs)
        {
            // Sixty steps of 0.1 ask for 6 units, so climbing may cost at most half a unit of
            // horizontal progress.
            Assert.True(p.X > 5.5f, $"climbed only to {p}");
            // On the ramp the feet are a skin above the surface at the contact, which sits uphill of the axis.
            float surface = (p.X - 1f) * MathF.Tan(degrees * MathUtil.Deg2Rad);
            // On 30 degrees the sphere's centre sits about 0.52 / cos 30 = 0.60 above the surface
            // along the axis. Less the radius, the feet are some 0.10 above it, inside the 0.2
            // allowed.
            Assert.InRange(p.Y, surface - 0.01f, surface + 0.2f);
            Assert.True(m.isGrounded);
            // Standing still on the ramp does not slip.
            var rest = p;
            // Each resting frame still pushes down by the step offset, so any sliding along the
            // ramp would add up over 120 frames.
            for (int i = 0; i < 120; i++) Walk(m, Vector3.Zero);
            AssertNear(rest, m.Transform.Position, 2e-3f);
        }
        else
        {
            Assert.True(p.X < 1.2f, $"went up to {p}");
            Assert.True(p.Y < 0.05f, $"climbed to {p}");
        }
    }

    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(0f, false)]
    public void A_step_within_the_step_offset_is_climbed(float stepOffset, bool climbs)
    {
        using var scope = new WorldScope();
        Floor();
        Box(new Vector3(5, 0.15f, 0), new Vector3(6, 0.3f, 10), name: "step"); // top at 0.3, face at x = 2
        var m = Hero(new Vector3(0, Skin, 0), stepOffset);
        m.Move(new Vector3(0, -0.1f, 0));
        for (int i = 0; i < 40; i++) Walk(m, new Vector3(0.1f, 0, 0));
        var p = m.Transform.Position;
        if (climbs)
        {
            // The climbing case ends a skin above the 0.3 top. Forty steps of 0.1 ask for 4 units,
            // so 3.5 leaves half a unit for the climb.
            AssertNear(0.3f + Skin, p.Y, 3e-3f);
            Assert.True(p.X > 3.5f, $"stuck at {p}");
        }
        else
        {
            AssertNear(Skin, p.Y, 3e-3f);
            // The rounded bottom meets the edge below its centre, so the axis may come closer than
            // one radius. With the centre 0.52 up and the edge at 0.3, it stops roughly 0.45 to
            // 0.47 short of the face, within this limit.
            Assert.True(p.X < 2f - 0.2f, $"passed to {p}");
        }
    }

    [Fact]
    public void A_fall_of_500_units_in_one_move_lands_on_the_floor()
    {
        using var scope = new WorldScope();
        Floor();
        var m = Hero(new Vector3(0, 500, 0));
        // The move ends 100 units below the floor's surface, so checking only the end position
        // would miss the floor. The whole path has to be swept.
        Assert.Equal(CollisionFlags.Below, m.Move(new Vector3(0, -600, 0)));
        AssertNear(new Vector3(0, Skin, 0), m.Transform.Position, 2e-3f);
        // Sideways too: a long dash stops at a thin wall.
        Box(new Vector3(50, 2, 0), new Vector3(0.05f, 4, 10), name: "thin");
        // The wall is only 0.05 thick and the dash is 500 long, so the same sweep is needed
        // sideways.
        m.Move(new Vector3(500, 0, 0));
        Assert.True(m.Transform.Position.X < 50f - 0.5f);
    }

    [Fact]
    public void Bumping_a_ceiling_reports_Above()
    {
        using var scope = new WorldScope();
        Floor();
        var ceiling = Box(new Vector3(0, 3, 0), new Vector3(10, 1, 10), name: "ceiling"); // underside at 2.5
        var m = Hero(new Vector3(0, Skin, 0));
        var flags = m.Move(new Vector3(0, 2, 0));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.False(m.isGrounded);
        // The head is 2 units above the feet, so the feet stop at 2.5 - 2 - 0.02 = 0.48 of the 2
        // units asked for.
        AssertNear(2.5f - 2f - Skin, m.Transform.Position.Y, 3e-3f);
        var hit = Assert.Single(Log(m).hits);
        Assert.Same(ceiling, hit.collider);
        Assert.True(hit.normal.Y < -0.99f);
    }

    [Fact]
    public void A_platform_moving_up_lifts_a_character_standing_on_it()
    {
        using var scope = new WorldScope();
        var platform = Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "platform");
        var m = Hero(new Vector3(0, Skin, 0));
        m.Move(new Vector3(0, -0.1f, 0));
        var log = Log(m);
        for (int i = 0; i < 100; i++)
        {
            // A rise of 0.03 is more than the skin of 0.02, so the platform's top is already above
            // the feet when Walk runs. The mover has to resolve that overlap and still report
            // ground.
            platform.Transform.Position += new Vector3(0, 0.03f, 0);
            log.hits.Clear();
            Walk(m, Vector3.Zero);
            Assert.True(m.isGrounded, $"frame {i}");
            Assert.Contains(log.hits, h => h.collider == platform && h.normal.Y > 0.99f);
        }
        AssertNear(3f + Skin, m.Transform.Position.Y, 0.01f);
        // Carried sideways by the platform's own displacement (as game code does), callbacks aside.
        var before = m.Transform.Position;
        // Moving the platform sideways does not carry the hero here: the same displacement is
        // passed to Move, and the final position must match it.
        platform.Transform.Position += new Vector3(0.5f, 0, 0);
        m.Move(new Vector3(0.5f, 0, 0));
        AssertNear(before + new Vector3(0.5f, 0, 0), m.Transform.Position, 3e-3f);
    }

    [Fact]
    public void On_a_ledge_tip_the_ground_normal_follows_the_capsule_every_frame()
    {
        using var scope = new WorldScope();
        Box(new Vector3(-5, -0.5f, 0), new Vector3(10, 1, 10), name: "ledge"); // top at 0, edge at x = 0
        // The axis stands 0.3 beyond the edge, so the bottom sphere rests on the edge and not on
        // the top face.
        var m = Hero(new Vector3(0.3f, 0.5f, 0));
        m.Move(new Vector3(0, -1, 0));
        var log = Log(m);
        for (int i = 0; i < 120; i++)
        {
            log.hits.Clear();
            Walk(m, Vector3.Zero);
            var h = Assert.Single(log.hits);
            Assert.True(h.direction.Y < 0f);
            // The contact is the edge; the normal points from it to the bottom sphere's centre.
            AssertNear(0f, h.point.X, 5e-3f);
            AssertNear(0f, h.point.Y, 5e-3f);
            // With a radius of 0.5 and an offset of 0.3 the normal is near (0.6, 0.8), about 53
            // degrees from the x axis. A flat-face normal of (0, 1) would fail the X check.
            Assert.True(h.normal.X > 0.5f && h.normal.Y > 0.7f, $"normal {h.normal}");
            float degrees = MathUtil.Angle(Vector3.UnitX, h.normal);
            Assert.True(degrees < 89f, $"{degrees}");
        }
        // The hero must not slip off the tip, although each of the 120 frames pushed it down.
        Assert.Equal(0.3f, m.Transform.Position.X, 3);
        // Flat ground gives 90 degrees to the path, exactly.
        Floor(-0.001f);
        // The ledge spans x from -10 to 0, so at -20 only the floor is underneath.
        var flat = Hero(new Vector3(-20, 0.5f, 0));
        flat.Move(new Vector3(0, -1, 0));
        Log(flat).hits.Clear();
        Walk(flat, Vector3.Zero);
        Assert.InRange(MathUtil.Angle(Vector3.UnitX, Log(flat).hits[0].normal), 89.9f, 90.1f);
    }

    [Fact]
    public void Triggers_and_ignored_layer_pairs_do_not_block()
    {
        using var scope = new WorldScope();
        Box(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), layer: 10, name: "never ground");
        Box(new Vector3(0, -3.5f, 0), new Vector3(4, 1, 4), trigger: true, name: "trigger");
        var floor = Box(new Vector3(0, -6.5f, 0), new Vector3(4, 1, 4), name: "floor");
        // Layer 8 is the hero's and layer 10 the upper box's. The tops lie at 0, -3 and -6, so the
        // fall must pass the ignored box and the trigger and rest on the last one.
        Physics.IgnoreLayerCollision(8, 10);
        var m = Hero(new Vector3(0, Skin, 0));
        m.Move(new Vector3(0, -20, 0));
        AssertNear(-6f + Skin, m.Transform.Position.Y, 3e-3f);
        // Neither box that was passed through may appear as a contact.
        Assert.Equal(new Collider[] { floor }, Log(m).hits.Select(h => h.collider));
        // Switched back on at run time: blocks from the very next move (here: from below).
        Physics.IgnoreLayerCollision(8, 10, false);
        m.Move(new Vector3(0, 20, 0));
        // The box's underside is at -1, so the feet end one body height and a skin below it, at
        // -3.02.
        AssertNear(-1f - 2f - Skin, m.Transform.Position.Y, 3e-3f);
    }

    [Fact]
    public void Teleports_between_moves_are_accepted()
    {
        using var scope = new WorldScope();
        Floor();
        Box(new Vector3(10, 0.5f, 0), new Vector3(2, 1, 2), name: "block"); // top at 1
        var m = Hero(new Vector3(0, Skin, 0));
        m.Move(new Vector3(0, -1, 0));
        // The transform is written directly, so the next Move has to start from it and not from a
        // remembered position.
        m.Transform.Position = new Vector3(10, 3, 0);
        Assert.Equal(CollisionFlags.Below, m.Move(new Vector3(0, -5, 0)));
        AssertNear(new Vector3(10, 1 + Skin, 0), m.Transform.Position, 3e-3f);
        // A teleport into an overlap is pushed out.
        m.Transform.Position = new Vector3(10, 0.8f, 0);
        // Feet at 0.8 are 0.2 inside the block, whose top is at 1. The looser tolerance below
        // allows for the push-out.
        m.Move(new Vector3(0, -0.1f, 0));
        AssertNear(1f + Skin, m.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Callbacks_may_cast_rays_switch_layers_destroy_and_spawn_without_corrupting_the_move()
    {
        using var scope = new WorldScope();
        var floor = Floor();
        var crate = Box(new Vector3(2.2f, 0.5f, 0), Vector3.One, name: "crate");
        var wall = Box(new Vector3(0, 2, 1.8f), new Vector3(10, 4, 1), name: "wall");
        var m = Hero(new Vector3(1, Skin, 0));
        m.Move(new Vector3(0, -0.1f, 0));
        var log = Log(m);
        log.hits.Clear();
        var spawned = new List<SceneObject>();
        int rays = 0;
        log.onHit = hit =>
        {
            // The ray starts one unit out along the normal and is 2 long, so it reaches back past
            // the contact point.
            if (Physics.Raycast(hit.point + hit.normal, -hit.normal, 2f)) rays++;
            // The wall disappears while the crate's contact is being reported, so a wall contact
            // still waiting must be dropped, not delivered.
            if (hit.collider == crate) SceneObject.DestroyImmediate(wall.SceneObject);
            if (hit.collider == floor) floor.SceneObject.Layer = 3;
            spawned.Add(SceneObject.Instantiate(crate.SceneObject, new Vector3(-5, 0.5f, 0), Quaternion.Identity));
            // A nested move inside the callback is allowed and reports on its own.
            if (spawned.Count == 1) m.Move(Vector3.Zero);
        };
        var before = m.Transform.Position;
        Walk(m, new Vector3(0.5f, 0, 0.5f));
        // Crate ahead, wall beside, floor below: each reported once, the destroyed wall skipped.
        var names = log.hits.Select(h => h.collider.Name).ToList();
        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.Contains("crate", names);
        Assert.Contains("floor", names);
        Assert.True(rays >= 2);
        // The crate's near face is at 1.7, so an axis beyond 1.2 would put the capsule inside it.
        Assert.True(m.Transform.Position.X < 2.2f - 0.5f - 0.5f, $"went into the crate: {m.Transform.Position}");
        Assert.True(m.Transform.Position.Y > before.Y - 0.01f);
        Assert.Equal(3, floor.SceneObject.Layer);
    }

    /// <summary>A closed room as one two-sided mesh: floor at 0, roof at 5, walls at ±8, with a low block in the middle.</summary>
    private static MeshCollider MeshRoom()
    {
        var v = new List<Vector3>();
        // Each quad becomes two triangles, a b c and a c d, written out as six vertices. The
        // collider receives plain triples with no index list, so the corners must be passed in
        // order around the quad.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { v.Add(a); v.Add(b); v.Add(c); v.Add(a); v.Add(c); v.Add(d); }
        const float w = 8f, h = 5f;
        Quad(new(-w, 0, -w), new(w, 0, -w), new(w, 0, w), new(-w, 0, w));
        Quad(new(-w, h, -w), new(-w, h, w), new(w, h, w), new(w, h, -w));
        Quad(new(w, 0, -w), new(w, h, -w), new(w, h, w), new(w, 0, w));
        Quad(new(-w, 0, -w), new(-w, 0, w), new(-w, h, w), new(-w, h, -w));
        Quad(new(-w, 0, w), new(w, 0, w), new(w, h, w), new(-w, h, w));
        Quad(new(-w, 0, -w), new(-w, h, -w), new(w, h, -w), new(w, 0, -w));
        // A block 2 × 0.6 × 2 with its top and sides.
        Quad(new(-1, 0.6f, -1), new(1, 0.6f, -1), new(1, 0.6f, 1), new(-1, 0.6f, 1));
        Quad(new(1, 0, -1), new(1, 0.6f, -1), new(1, 0.6f, 1), new(1, 0, 1));
        Quad(new(-1, 0, -1), new(-1, 0, 1), new(-1, 0.6f, 1), new(-1, 0.6f, -1));
        Quad(new(-1, 0, 1), new(1, 0, 1), new(1, 0.6f, 1), new(-1, 0.6f, 1));
        Quad(new(-1, 0, -1), new(-1, 0.6f, -1), new(1, 0.6f, -1), new(1, 0, -1));
        var o = new SceneObject("room");
        var m = o.AddComponent<MeshCollider>();
        m.vertices = v.ToArray();
        return m;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Random_moves_in_a_cluttered_room_never_end_inside_a_collider(bool meshRoom)
    {
        using var scope = new WorldScope();
        var rng = new Random(7);
        if (meshRoom) MeshRoom();
        else
        {
            Floor();
            Box(new Vector3(0, 5.5f, 0), new Vector3(30, 1, 30), name: "roof");
            Box(new Vector3(8.5f, 2, 0), new Vector3(1, 6, 30), name: "east");
            Box(new Vector3(-8.5f, 2, 0), new Vector3(1, 6, 30), name: "west");
            Box(new Vector3(0, 2, 8.5f), new Vector3(30, 6, 1), name: "north");
            Box(new Vector3(0, 2, -8.5f), new Vector3(30, 6, 1), name: "south");
            for (int i = 0; i < 12; i++)
            {
                // The upper bound of Next is exclusive, so centres fall on whole numbers from -6
                // to 6. Boxes may overlap one another, which creates tight corners.
                var b = Box(new Vector3(rng.Next(-6, 7), (float)rng.NextDouble() * 1.5f, rng.Next(-6, 7)), new Vector3(1.5f, (float)rng.NextDouble() + 0.2f, 1.5f));
                b.Transform.Rotation = MathUtil.Euler(0, rng.Next(0, 90), 0);
            }
            Ramp(-6f, 4f, 25f, 2f);
        }
        var m = Hero(new Vector3(3, 2, 3));
        var probe = new Collider[4];
        for (int i = 0; i < 3000; i++)
        {
            // The offset of 0.6 biases vertical steps downward, keeping the hero among the
            // obstacles. Every fiftieth step is scaled by 20, up to 10 units sideways, to test
            // long sweeps among the short ones.
            var step = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.6f, (float)rng.NextDouble() - 0.5f) * (i % 50 == 0 ? 20f : 0.6f);
            m.Move(step);
            var c = m.Transform.Position + m.center;
            for (int k = -1; k <= 1; k++)
                Assert.Equal(0, Physics.OverlapSphereNonAlloc(c + new Vector3(0, 0.5f * k, 0), 0.5f - 0.01f, probe, ~(1 << 8), QueryTriggers.Ignore));
            // Overlap probes alone would accept a hero that had tunnelled out of the room. With
            // the walls at ±8 and a radius of 0.5, the axis has to stay within ±7.5.
            Assert.InRange(c.X, -7.5f, 7.5f);
            Assert.InRange(c.Z, -7.5f, 7.5f);
            Assert.InRange(c.Y, 0.5f, 4.5f);
        }
    }

    [Fact]
    public void A_move_allocates_nothing()
    {
        using var scope = new WorldScope();
        Floor();
        Box(new Vector3(3, 2, 0), new Vector3(1, 4, 40), name: "wall");
        var m = Hero(new Vector3(0, Skin, 0));
        m.Move(new Vector3(0, -0.1f, 0));
        // These moves bring the hero against the wall and let any first-use allocations happen
        // before the measurement.
        for (int i = 0; i < 50; i++) Walk(m, new Vector3(0.1f, 0, 0.05f));
        for (int i = 0; i < 100; i++) Walk(m, new Vector3(i % 2 == 0 ? 0.1f : -0.1f, 0, 0.05f));
        Log(m).hits.Clear();
        // Reserving space keeps the log's own growth out of the count while 100 measured moves add
        // their contacts.
        Log(m).hits.Capacity = 1000;
        int frame = 0;
        // Alternating the x step makes the hero press on the wall and back off in turn, so both
        // kinds of move are measured.
        Assert.Equal(0, AllocatedBy(() => Walk(m, new Vector3(frame++ % 2 == 0 ? 0.1f : -0.1f, 0, 0.05f)), 100));
    }
}
