/*
 * Runs small physics scenes and checks trigger and collision callbacks, resting and pushed bodies,
 * sleep, layer filters, force modes and allocation. Each test opens a WorldScope first, places
 * colliders with the PhysicsScene helpers, adds a Rigidbody or a mover where something has to
 * move, and then advances time before asserting. Time advances through World.Run, or through
 * PhysicsSystem.FixedStep where the number of physics steps matters. TriggerLog and CollisionLog
 * sit on the scene objects and record callbacks in order, so tests can compare whole call
 * histories. Gravity and layer masks are set through static members of Physics, and a new world
 * starts with the defaults, so a test changes them only after its scope exists.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;
using static Corntrail.Engine.Tests.Physics.PhysicsScene;

namespace Corntrail.Engine.Tests.Physics;

using Physics = Corntrail.Engine.Physics.Physics;

public class TriggerAndBodyTests
{
    /// <summary>Notes trigger calls as "enter:name" / "exit:name".</summary>
    private sealed class TriggerLog : Behaviour
    {
        /// <summary>
        /// Grows in call order and is emptied only when a test clears it, so a repeated or missing
        /// report shows up in the comparison.
        /// </summary>
        public readonly List<string> calls = new();
        protected internal override void OnTriggerEnter(Collider other) => calls.Add("enter:" + other.Name);
        protected internal override void OnTriggerExit(Collider other) => calls.Add("exit:" + other.Name);
    }

    /// <summary>
    /// Builds the hero on layer 8, the number the layer tests pass to IgnoreLayerCollision. The
    /// centre lies one unit above the transform, so the position given is the feet. The log shares
    /// the object, which lets a test read the hero's side of each report.
    /// </summary>
    private static CharacterMover Mover(Vector3 feet)
    {
        var o = new SceneObject("hero") { Layer = 8 };
        o.Transform.Position = feet;
        var m = o.AddComponent<CharacterMover>();
        m.center = new Vector3(0, 1, 0);
        m.skinWidth = 0.02f;
        o.AddComponent<TriggerLog>();
        return m;
    }

    [Fact]
    public void A_mover_entering_leaving_and_switching_off_inside_a_trigger_gets_one_enter_per_entry()
    {
        using var scope = new WorldScope();
        var world = scope.World;
        // Spans x 2.5 to 3.5, so the hero at x = 0 starts outside and a move of 3 puts it in the
        // middle.
        var pickup = Box(new Vector3(3, 1, 0), Vector3.One, trigger: true, name: "pickup");
        var pickupLog = pickup.SceneObject.AddComponent<TriggerLog>();
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor"); // touches the static trigger: no report
        // The floor's top is at y = 0, so the feet start exactly one skin width above it.
        var m = Mover(new Vector3(0, 0.02f, 0));
        var heroLog = m.SceneObject.GetComponent<TriggerLog>()!;
        world.Run(3);
        Assert.Empty(pickupLog.calls);

        m.Move(new Vector3(3, 0, 0));
        world.Run(3);
        Assert.Equal(["enter:hero"], pickupLog.calls);
        Assert.Equal(["enter:pickup"], heroLog.calls);

        // The hero stays inside throughout. Frames run while the trigger is off, so switching it
        // off counts as an exit and switching it on again as a second entry, with no movement at
        // all.
        pickup.Enabled = false;
        world.Run(2);
        pickup.Enabled = true;
        world.Run(2);
        Assert.Equal(["enter:hero", "exit:hero", "enter:hero"], pickupLog.calls);

        // Off and on again within one frame is no new entry.
        pickup.Enabled = false;
        pickup.Enabled = true;
        world.Run(2);
        // No frame ran between the two writes, so the three earlier calls are still the whole
        // history.
        Assert.Equal(3, pickupLog.calls.Count);

        m.Move(new Vector3(-3, 0, 0));
        world.Run(2);
        Assert.Equal("exit:hero", pickupLog.calls[^1]);

        // Deactivating or destroying the other object inside gives its exit; ignored layer pairs report nothing.
        m.Move(new Vector3(3, 0, 0));
        world.Run(2);
        // The hero is inside the pickup here. Clearing its log makes the lists below start from
        // this point.
        heroLog.calls.Clear();
        pickup.SceneObject.SetActive(false);
        world.Run(2);
        Assert.Equal(["exit:pickup"], heroLog.calls);
        pickup.SceneObject.SetActive(true);
        world.Run(2);
        SceneObject.Destroy(pickup.SceneObject);
        world.Run(2);
        // The first exit comes from deactivating, the enter from reactivating around the hero, and
        // the last exit from destroying.
        Assert.Equal(["exit:pickup", "enter:pickup", "exit:pickup"], heroLog.calls);

        var other = Box(new Vector3(3, 1, 0), Vector3.One, layer: 13, trigger: true, name: "other");
        // Must come before the next Run: the new trigger already surrounds the hero at x = 3 and
        // would report an entry in the first frames. Lifting the ignore later gives that entry
        // although nothing has moved.
        Physics.IgnoreLayerCollision(8, 13);
        world.Run(2);
        Assert.Equal(3, heroLog.calls.Count);
        Physics.IgnoreLayerCollision(8, 13, false);
        world.Run(2);
        Assert.Equal("enter:other", heroLog.calls[^1]);
        _ = other;
    }

    [Fact]
    public void A_falling_body_comes_to_rest_on_the_floor_and_its_transform_follows()
    {
        using var scope = new WorldScope();
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var crate = Box(new Vector3(0, 5, 0), Vector3.One, name: "crate");
        var rb = crate.SceneObject.AddComponent<Rigidbody>(); // added at run time, after the collider
        // 120 frames of 1/50 second make 2.4 seconds. The crate falls 4.5 units, which takes about
        // one second, and the rest is time to settle with its centre half a unit above the floor.
        scope.World.Run(120, 1f / 50f);
        AssertNear(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.True(rb.velocity.Length() < 0.05f);
        // A ray finds it where the transform says.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h));
        Assert.Same(crate, h.collider);
        // Teleporting the transform moves the body.
        crate.Transform.Position = new Vector3(5, 3, 0);
        // One step is enough for the body to take over the new position. Only X is checked, since
        // gravity already pulls on Y.
        scope.World.Run(1, 1f / 50f);
        Assert.InRange(crate.Transform.Position.X, 4.99f, 5.01f);
        // Gravity off keeps it floating; velocity writes take effect.
        rb.useGravity = false;
        rb.velocity = new Vector3(1, 0, 0);
        // One second at 1 unit per second takes the crate from x = 5 to about 6. It hangs well
        // above the floor, so no friction slows it.
        scope.World.Run(50, 1f / 50f);
        Assert.InRange(crate.Transform.Position.X, 5.9f, 6.1f);
    }

    /// <summary>
    /// The push scales with 1 - distance / radius, measured to the body's centre. With radius 5, a
    /// ball at 1 gets 0.8 of the impulse, one at 2.5 gets 0.5, and one at 6 gets nothing. Measuring
    /// to the near ball's surface at 0.75 would give 0.85 and fail.
    /// </summary>
    [Fact]
    public void An_explosion_pushes_bodies_away_with_linear_falloff()
    {
        using var scope = new WorldScope();
        // Without gravity, the explosion is the only thing that changes the velocities compared
        // below.
        Physics.Gravity = Vector3.Zero;
        Rigidbody Ball(float x)
        {
            var s = Sphere(new Vector3(x, 0, 0), 0.25f, name: "ball" + x);
            return s.SceneObject.AddComponent<Rigidbody>();
        }
        var near = Ball(1f);
        var mid = Ball(-2.5f);
        var far = Ball(6f);
        foreach (var b in new[] { near, mid, far }) b.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        // Read before any step has run, so an impulse has to show in the velocity at once. An
        // impulse of 10 giving 8 units per second also relies on a default mass of 1.
        AssertNear(new Vector3(10f * 0.8f, 0, 0), near.velocity, 1e-3f);
        AssertNear(new Vector3(-10f * 0.5f, 0, 0), mid.velocity, 1e-3f);
        Assert.Equal(Vector3.Zero, far.velocity);
        scope.World.Run(5, 1f / 50f);
        Assert.True(near.Transform.Position.X > 1f && mid.Transform.Position.X < -2.5f);
        Assert.Equal(6f, far.Transform.Position.X, 4);
    }

    /// <summary>Notes collision calls.</summary>
    private sealed class CollisionLog : Behaviour
    {
        public readonly List<(string kind, string other, Vector3 normal, Vector3 point, Vector3 relativeVelocity)> calls = new();

        protected internal override void OnCollisionEnter(Collision c) => Note("enter", c);

        protected internal override void OnCollisionStay(Collision c) => Note("stay", c);

        /// <summary>
        /// Copies values out of the first contact only. A call without contacts is logged with zero
        /// vectors, so the index is not touched on an empty list.
        /// </summary>
        private void Note(string kind, Collision c) =>
            calls.Add((kind, c.collider.Name, c.contacts.Count > 0 ? c.contacts[0].normal : default, c.contacts.Count > 0 ? c.contacts[0].point : default, c.relativeVelocity));
    }

    [Fact]
    public void Landing_reports_one_enter_then_stays_with_normals_points_and_impact_velocity_to_both_objects()
    {
        using var scope = new WorldScope();
        var floor = Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var floorLog = floor.SceneObject.AddComponent<CollisionLog>();
        var ball = Sphere(new Vector3(0, 2, 0), 0.5f, name: "ball");
        var ballLog = ball.SceneObject.AddComponent<CollisionLog>();
        ball.SceneObject.AddComponent<Rigidbody>();
        // The fall of 1.5 units takes about 0.55 of these 1.2 seconds, which leaves some thirty
        // frames for stay calls.
        scope.World.Run(60, 1f / 50f);
        Assert.Equal("enter", ballLog.calls[0].kind);
        // A ball that bounced clear and landed again would show up as a second enter.
        Assert.Single(ballLog.calls, c => c.kind == "enter");
        Assert.True(ballLog.calls.Count > 10 && ballLog.calls.Skip(1).All(c => c.kind == "stay"));
        var landing = ballLog.calls[0];
        Assert.Equal("floor", landing.other);
        AssertNear(Vector3.UnitY, landing.normal, 1e-2f);
        Assert.InRange(landing.point.Y, -0.05f, 0.05f);
        // Fell 1.5 units: about 5.4 units per second into the floor, seen from the ball as the floor coming up.
        Assert.InRange(landing.relativeVelocity.Y, 4.5f, 6f);
        Assert.Equal("enter", floorLog.calls[0].kind);
        Assert.Equal("ball", floorLog.calls[0].other);
        // The same contact seen from the other side: the normal points towards the object that
        // gets the call, so up for the ball and down for the floor.
        AssertNear(-Vector3.UnitY, floorLog.calls[0].normal, 1e-2f);
    }

    [Fact]
    public void A_platform_moved_by_its_transform_carries_a_resting_body_and_pushes_another()
    {
        using var scope = new WorldScope();
        var platform = Box(new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6), name: "platform");
        var crate = Box(new Vector3(0, 0.5f, 0), Vector3.One, name: "crate");
        crate.SceneObject.AddComponent<Rigidbody>();
        scope.World.Run(50, 1f / 50f); // settle (and possibly fall asleep)
        for (int i = 0; i < 50; i++)
        {
            // The platform has no Rigidbody; only its transform changes. Fifty shifts of 0.02,
            // each followed by one frame, raise it by 1 unit at 1 unit per second, so the crate's
            // centre should go from 0.5 to 1.5.
            platform.Transform.Position += new Vector3(0, 0.02f, 0);
            scope.World.Run(1, 1f / 50f);
        }
        AssertNear(1.5f, crate.Transform.Position.Y, 0.05f);
        // A kinematic rigid body moved with MovePosition shoves a free body out of its way.
        var pusher = Box(new Vector3(-5, 2, 0), Vector3.One, name: "pusher");
        var prb = pusher.SceneObject.AddComponent<Rigidbody>();
        prb.isKinematic = true;
        var free = Sphere(new Vector3(-3, 2, 0), 0.5f, name: "free");
        var frb = free.SceneObject.AddComponent<Rigidbody>();
        // Keeps the ball at the pusher's height, so that it is met head on.
        frb.useGravity = false;
        for (int i = 0; i < 50; i++)
        {
            // The target runs from -4.9 in the first frame to exactly 0 in the last, one tenth of
            // a unit per step.
            prb.MovePosition(new Vector3(-5 + 0.1f * (i + 1), 2, 0));
            scope.World.Run(1, 1f / 50f);
        }
        AssertNear(new Vector3(0, 2, 0), pusher.Transform.Position, 1e-3f);
        // The pusher's front face ends at x = 0.5 and the ball's radius is 0.5, so a ball pushed
        // ahead has its centre near 1 or beyond. The bound of 0.9 allows a little overlap.
        Assert.True(free.Transform.Position.X > 0.9f, $"free body at {free.Transform.Position}");
    }

    [Fact]
    public void Still_colliders_sleep_from_the_first_step_and_one_moved_rests_a_second_before_it_sleeps()
    {
        using var scope = new WorldScope();
        var still = new List<BoxCollider>();
        // Boxes one unit wide stand 3 units apart and the lift hangs at y = 10, so no contact can
        // keep a body awake.
        for (int i = 0; i < 30; i++) still.Add(Box(new Vector3(i * 3f, 0, 0), Vector3.One, name: "still" + i));
        var lift = Box(new Vector3(0, 10, 0), Vector3.One, name: "lift");
        // Stepping the system directly makes the counts below physics steps of 0.02 seconds, from
        // which the rest times follow.
        var sys = PhysicsSystem.Of(scope.World);
        sys.FixedStep(0.02f);
        sys.FixedStep(0.02f);
        // Colliders without a Rigidbody still have a body in the solver, and that body is what
        // must be asleep.
        Assert.All(still, c => Assert.False(c.body!.IsActive, $"{c.Name} is awake"));

        for (int i = 0; i < 10; i++)
        {
            lift.Transform.Position += new Vector3(0, 0.05f, 0);
            sys.FixedStep(0.02f);
        }
        Assert.True(lift.body!.IsActive);
        for (int i = 0; i < 25; i++) sys.FixedStep(0.02f); // half a second standing still
        Assert.True(lift.body.IsActive, "a moved body fell asleep before resting a second");
        // Adds 0.8 seconds to the 0.5 already rested. The total of 1.3 is past the one second
        // limit, so the lift must be asleep now.
        for (int i = 0; i < 40; i++) sys.FixedStep(0.02f);
        Assert.False(lift.body.IsActive);
    }

    [Fact]
    public void Steps_with_bodies_triggers_and_collision_reports_allocate_nothing()
    {
        using var scope = new WorldScope();
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor").SceneObject.AddComponent<CollisionLog>();
        Box(new Vector3(0, 1, 0), new Vector3(10, 2, 10), trigger: true, name: "zone").SceneObject.AddComponent<TriggerLog>();
        for (int i = 0; i < 20; i++)
        {
            // Lays the balls out in a grid of 5 by 4, one unit apart, using integer division for
            // the row. Each starts 0.3 higher than the one before, so they land at different
            // times.
            var s = Sphere(new Vector3(i % 5, 1 + i * 0.3f, i / 5), 0.4f, name: "ball" + i);
            s.SceneObject.AddComponent<Rigidbody>();
        }
        var sys = PhysicsSystem.Of(scope.World);
        // Sleeping balls would leave the measured steps with little to do. Kept awake, they go on
        // producing contacts and stay calls.
        sys.jworld.AllowDeactivation = false;
        for (int i = 0; i < 300; i++) sys.FixedStep(0.02f);
        // The log's own list must not grow while bytes are counted. Twenty resting balls add about
        // 2,000 stay calls in 100 steps, so this capacity leaves ample room for repeated tries.
        scope.World.FindFirstOfType<CollisionLog>()!.calls.Capacity = 100000;
        // The solver now and then grows its own contact pool as balls settle; a window with no new contact shows our part.
        sys.FixedStep(0.02f);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 100; i++) sys.FixedStep(0.02f);
        }, tries: 10));
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body_as_one()
    {
        using var scope = new WorldScope();
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var root = new SceneObject("dumbbell");
        root.Transform.Position = new Vector3(0, 3, 0);
        root.AddComponent<SphereCollider>().radius = 0.5f;
        var child = new SceneObject("weight");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        var weight = child.AddComponent<SphereCollider>();
        weight.radius = 0.5f;
        // Added last, so the body has to gather colliders that already exist on its own object and
        // on the child.
        var rb = root.AddComponent<Rigidbody>();
        // Without rotation, the child's offset from the root must stay (2, 0, 0) in world space
        // all the way down.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // Holds before any step has run: the child's collider finds the body on its parent.
        Assert.Same(rb, weight.AttachedRigidbody);
        scope.World.Run(100, 1f / 50f);
        // Both spheres rest on the floor: the child neither fell apart nor fought its parent.
        AssertNear(0.5f, root.Transform.Position.Y, 0.03f);
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position - root.Transform.Position, 1e-3f);
        Assert.True(Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var h));
        Assert.Same(weight, h.collider);
        // The ray meets the top of the weight: centre at 0.5 plus radius 0.5.
        AssertNear(1f, h.point.Y, 0.03f);
    }

    [Fact]
    public void Ignoring_a_layer_pair_drops_a_body_through_what_it_rests_on_at_once()
    {
        using var scope = new WorldScope();
        var shelf = Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 13, name: "shelf");
        Box(new Vector3(0, -10.5f, 0), new Vector3(10, 1, 10), name: "floor");
        var crate = Box(new Vector3(0, 0.5f, 0), Vector3.One, layer: 9, name: "crate");
        crate.SceneObject.AddComponent<Rigidbody>();
        scope.World.Run(60, 1f / 50f);
        AssertNear(0.5f, crate.Transform.Position.Y, 0.03f);
        // The crate is at rest on the shelf by now, so the change has to end an existing contact
        // and set the crate moving, not just filter new ones.
        Physics.IgnoreLayerCollision(9, 13);
        scope.World.Run(100, 1f / 50f);
        // The lower floor's top is at -10 and the crate's half height is 0.5. The 10 unit fall
        // takes about 1.4 of the 2 seconds given.
        AssertNear(-9.5f, crate.Transform.Position.Y, 0.05f);
        // Moving the floor onto the ignored layer drops the crate again.
        Physics.SetLayerCollisionMask(9, Physics.AllLayers & ~(1 << 14));
        var floor = World.Current.FindByName("floor")!;
        // Layer 9 has already lost bit 14 from its mask, so this switch of the collider's own
        // layer is what must release the crate.
        floor.Layer = 14;
        scope.World.Run(60, 1f / 50f);
        Assert.True(crate.Transform.Position.Y < -11f, $"crate at {crate.Transform.Position}");
        Physics.SetLayerCollisionMask(9, Physics.AllLayers);
        // Writing a whole mask replaces earlier ignores of single pairs. The pair was ignored as
        // (9, 13) and is asked for as (13, 9), since the order does not matter.
        Assert.False(Physics.GetIgnoreLayerCollision(13, 9));
        Assert.Equal(Physics.AllLayers, Physics.GetLayerCollisionMask(9));
        _ = shelf;
    }

    /// <summary>
    /// With a push of 10, mass 2 and a step of 0.02 seconds: Force gives 10 / 2 * 0.02 = 0.1,
    /// Acceleration leaves out the mass for 0.2, Impulse leaves out the step for 5, and
    /// VelocityChange leaves out both for 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_scale_by_mass_and_step_as_named(ForceMode mode, float expectedSpeed)
    {
        using var scope = new WorldScope();
        Physics.Gravity = Vector3.Zero;
        var ball = Sphere(Vector3.Zero, 0.5f, name: "ball");
        var rb = ball.SceneObject.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.angularDrag = 0f;
        scope.World.Run(1, 1f / 50f);
        rb.AddForce(new Vector3(10f, 0, 0), mode);
        scope.World.Run(1, 1f / 50f);
        AssertNear(new Vector3(expectedSpeed, 0, 0), rb.velocity, 1e-3f);
        // A continuous force lasts one step only.
        scope.World.Run(1, 1f / 50f);
        // A force that stayed on would double the 0.1 or 0.2 here. Linear damping would show too,
        // as even a speed of 10 may be off by only 0.001.
        AssertNear(new Vector3(expectedSpeed, 0, 0), rb.velocity, 1e-3f);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_wakes_when_pushed()
    {
        using var scope = new WorldScope();
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        var crate = Box(new Vector3(0, 0.6f, 0), Vector3.One, name: "crate");
        var rb = crate.SceneObject.AddComponent<Rigidbody>();
        scope.World.Run(200, 1f / 50f);
        Assert.True(rb.IsSleeping());
        rb.AddForce(new Vector3(0, 5f, 0), ForceMode.VelocityChange);
        // Checked before the next step, so the push itself must wake the body.
        Assert.False(rb.IsSleeping());
        scope.World.Run(5, 1f / 50f);
        // Five frames at about 5 units per second lift the crate by nearly half a unit, less a
        // little for gravity, to roughly 0.94.
        Assert.True(crate.Transform.Position.Y > 0.8f);
    }

    [Fact]
    public void A_body_rolling_into_a_character_mover_is_stopped_by_it_unless_their_layers_ignore_each_other()
    {
        using var scope = new WorldScope();
        Physics.Gravity = Vector3.Zero;
        var hero = Mover(new Vector3(0, 0, 0));
        var ball = Sphere(new Vector3(-3, 1, 0), 0.4f, layer: 9, name: "ball");
        var rb = ball.SceneObject.AddComponent<Rigidbody>();
        rb.velocity = new Vector3(3, 0, 0);
        scope.World.Run(60, 1f / 50f);
        // With nothing in its way the ball would cover 3.6 units and reach x = 0.6. Gravity is
        // off, so it stays level with the hero's centre.
        Assert.True(ball.Transform.Position.X < -0.85f, $"ball at {ball.Transform.Position}");
        Physics.IgnoreLayerCollision(8, 9);
        // The hit has taken the ball's speed, so it is set again. From its stopping place the same
        // 3.6 units now carry it through the hero and past x = 1.
        rb.velocity = new Vector3(3, 0, 0);
        scope.World.Run(60, 1f / 50f);
        Assert.True(ball.Transform.Position.X > 1f, $"ball at {ball.Transform.Position}");
        _ = hero;
    }
}
