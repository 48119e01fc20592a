using System.Numerics;
using Corntrail.Engine;
using Xunit;
using static Corntrail.Engine.Tests.PhysicsScene;

namespace Corntrail.Engine.Tests;

public class TriggerAndBodyTests
{
    /// <summary>Notes trigger calls as "enter:name" / "exit:name".</summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> calls = new();
        protected internal override void OnTriggerEnter(Collider other) => calls.Add("enter:" + other.Name);
        protected internal override void OnTriggerExit(Collider other) => calls.Add("exit:" + other.Name);
    }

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
        var pickup = Box(new Vector3(3, 1, 0), Vector3.One, trigger: true, name: "pickup");
        var pickupLog = pickup.SceneObject.AddComponent<TriggerLog>();
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor"); // touches the static trigger: no report
        var m = Mover(new Vector3(0, 0.02f, 0));
        var heroLog = m.SceneObject.GetComponent<TriggerLog>()!;
        world.Run(3);
        Assert.Empty(pickupLog.calls);

        m.Move(new Vector3(3, 0, 0));
        world.Run(3);
        Assert.Equal(new[] { "enter:hero" }, pickupLog.calls);
        Assert.Equal(new[] { "enter:pickup" }, heroLog.calls);

        pickup.Enabled = false;
        world.Run(2);
        pickup.Enabled = true;
        world.Run(2);
        Assert.Equal(new[] { "enter:hero", "exit:hero", "enter:hero" }, pickupLog.calls);

        // Off and on again within one frame is no new entry.
        pickup.Enabled = false;
        pickup.Enabled = true;
        world.Run(2);
        Assert.Equal(3, pickupLog.calls.Count);

        m.Move(new Vector3(-3, 0, 0));
        world.Run(2);
        Assert.Equal("exit:hero", pickupLog.calls[^1]);

        // Deactivating or destroying the other object inside gives its exit; ignored layer pairs report nothing.
        m.Move(new Vector3(3, 0, 0));
        world.Run(2);
        heroLog.calls.Clear();
        pickup.SceneObject.SetActive(false);
        world.Run(2);
        Assert.Equal(new[] { "exit:pickup" }, heroLog.calls);
        pickup.SceneObject.SetActive(true);
        world.Run(2);
        SceneObject.Destroy(pickup.SceneObject);
        world.Run(2);
        Assert.Equal(new[] { "exit:pickup", "enter:pickup", "exit:pickup" }, heroLog.calls);

        var other = Box(new Vector3(3, 1, 0), Vector3.One, layer: 13, trigger: true, name: "other");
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
        scope.World.Run(120, 1f / 50f);
        AssertNear(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.True(rb.velocity.Length() < 0.05f);
        // A ray finds it where the transform says.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h));
        Assert.Same(crate, h.collider);
        // Teleporting the transform moves the body.
        crate.Transform.Position = new Vector3(5, 3, 0);
        scope.World.Run(1, 1f / 50f);
        Assert.InRange(crate.Transform.Position.X, 4.99f, 5.01f);
        // Gravity off keeps it floating; velocity writes take effect.
        rb.useGravity = false;
        rb.velocity = new Vector3(1, 0, 0);
        scope.World.Run(50, 1f / 50f);
        Assert.InRange(crate.Transform.Position.X, 5.9f, 6.1f);
    }

    [Fact]
    public void An_explosion_pushes_bodies_away_with_linear_falloff()
    {
        using var scope = new WorldScope();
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
        AssertNear(new Vector3(10f * 0.8f, 0, 0), near.velocity, 1e-3f);
        AssertNear(new Vector3(-10f * 0.5f, 0, 0), mid.velocity, 1e-3f);
        Assert.Equal(Vector3.Zero, far.velocity);
        scope.World.Run(5, 1f / 50f);
        Assert.True(near.Transform.Position.X > 1f && mid.Transform.Position.X < -2.5f);
        Assert.Equal(6f, far.Transform.Position.X, 4);
    }
}
