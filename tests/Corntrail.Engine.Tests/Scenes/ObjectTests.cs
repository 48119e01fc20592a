/*
 * Checks how scene objects and components are destroyed, compared, cloned, found by name and given
 * a layer. xUnit builds a new instance of the class for each test, so each test starts with its
 * own world from TestWorld.Create. Objects are made with a plain constructor and are never handed
 * that world, so it has to exist before them. Where a result depends on time, the test moves the
 * world on with RunFrame or Run and then looks again.
 */
using System.Numerics;
using Corntrail.Engine.Content;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Scenes;

public class ObjectTests
{
    private readonly World _world = TestWorld.Create();

    private sealed class SampleAsset : Asset { }

    public sealed class Settings
    {
        public float speed = 1f;
        public List<int> steps = new();
    }

    /// <summary>
    /// Gives Instantiate one field for each way of copying: a reference into the cloned tree, one
    /// out of it, nested data, an array and an asset.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public Transform? partner;
        public SceneObject? outside;
        public Settings settings = new();
        public float[] values = Array.Empty<float>();
        public SampleAsset? asset;
        /// <summary>
        /// The template already counts 1 when it is cloned, so a clone that copied this private
        /// field would read 2 after its own Awake. The test expects 1.
        /// </summary>
        private int _awakeCount;

        public int AwakeCount => _awakeCount;

        protected internal override void Awake() => _awakeCount++;
    }

    [Fact]
    public void Destroyed_objects_read_as_none_after_the_frame_and_at_once_when_asked()
    {
        var a = new SceneObject("a");
        var c = a.AddComponent<Linked>();
        SceneObject.Destroy(a);
        Assert.True(a != null); // still here until the end of the frame
        _world.RunFrame(TestWorld.Frame);
        Assert.True(a == null);
        // Only the object was passed to Destroy; its component goes with it.
        Assert.True(c == null);
        Assert.False(EngineObject.Exists(c));
        Assert.Null(SceneObject.Find("a"));

        var b = new SceneObject("b");
        SceneObject.DestroyImmediate(b);
        Assert.True(b == null);

        var d = new SceneObject("d");
        // The 0.5 second delay must run out during the second Run(20), not the first.
        SceneObject.Destroy(d, 0.5f);
        _world.Run(20);
        Assert.True(d != null);
        _world.Run(20);
        Assert.True(d == null);
    }

    [Fact]
    public void Equals_is_identity_and_agrees_with_the_hash_while_only_the_operator_reads_destroyed_as_null()
    {
        var liveA = new SceneObject("live a");
        var liveB = new SceneObject("live b");
        var goneA = new SceneObject("gone a");
        var goneB = new SceneObject("gone b");
        SceneObject.DestroyImmediate(goneA);
        SceneObject.DestroyImmediate(goneB);

        // (left, right, Equals, ==): Equals never reads a destroyed object as another or as null.
        var cases = new (EngineObject left, EngineObject? right, bool equals, bool op)[]
        {
            (liveA, liveA, true, true),
            (liveA, liveB, false, false),
            (liveA, null, false, false),
            (goneA, goneA, true, true),
            (goneA, goneB, false, true),
            (goneA, null, false, true),
            (goneA, liveA, false, false),
        };
        foreach (var (left, right, equals, op) in cases)
        {
            // The "is null" pattern does not call the overloaded operator, so a destroyed object
            // on the right still prints its name and only a real null prints "null".
            string pair = $"{((SceneObject)left).Name} / {(right is null ? "null" : ((SceneObject)right).Name)}";
            Assert.True(equals == left.Equals(right), $"Equals of {pair}");
            Assert.True(op == (left == right), $"== of {pair}");
            // Equal objects must share a hash, while unequal ones are free to, so only equal pairs
            // are checked. No row expects Equals to be true for null, which is why right can be
            // used here.
            if (left.Equals(right)) Assert.Equal(left.GetHashCode(), right!.GetHashCode());
        }

        // Collections keyed by destroyed objects still tell them apart.
        var list = new List<SceneObject> { goneA, goneB };
        // List.Remove searches with Equals. If two destroyed objects were equal, it would take
        // goneA, the first entry, and leave goneB behind.
        Assert.True(list.Remove(goneB));
        Assert.Same(goneA, Assert.Single(list));
        var set = new HashSet<EngineObject> { goneA, goneB, liveA };
        Assert.Equal(3, set.Count);
        Assert.DoesNotContain(liveB, set);
    }

    [Fact]
    public void Clone_copies_designer_data_remaps_references_inside_and_shares_assets()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("enemy");
        template.Tag = "enemy";
        template.Layer = 9;
        var child = new SceneObject("eye");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var linked = template.AddComponent<Linked>();
        linked.partner = child.Transform;
        linked.outside = outside;
        linked.settings.speed = 3f;
        linked.settings.steps.Add(7);
        linked.values = new[] { 1f, 2f };
        linked.asset = new SampleAsset();

        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        // The position is in world space: with the parent at x = 100 the clone must still end up
        // at x = 5, where a local position would put it at 105.
        var clone = SceneObject.Instantiate(template, new Vector3(5, 0, 0), MathUtil.Euler(0, 90, 0), parent.Transform);
        var cl = clone.GetComponent<Linked>()!;

        Assert.Equal(1, cl.AwakeCount); // woken inside Instantiate
        Assert.Equal("enemy", clone.Tag);
        Assert.Equal(9, clone.Layer);
        Assert.True(clone.Transform.Parent == parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), clone.Transform.Position) < 1e-4f);
        var eye = clone.Transform.Find("eye")!;
        // The template's partner was its own child, so the clone must point at its own "eye". The
        // object named "outside" is not under the template, so that reference stays as it was.
        Assert.True(cl.partner == eye);
        Assert.True(cl.outside == outside);
        // Both the settings object and the list inside it must be new, or a change made through
        // the clone would show up in the template.
        Assert.NotSame(linked.settings, cl.settings);
        Assert.NotSame(linked.settings.steps, cl.settings.steps);
        Assert.Equal(3f, cl.settings.speed);
        Assert.Equal([7], cl.settings.steps);
        Assert.NotSame(linked.values, cl.values);
        Assert.Same(linked.asset, cl.asset);
        // The last argument is the number of decimals compared, so an angle that rounds to 0.00
        // passes.
        Assert.Equal(0f, MathUtil.Angle(MathUtil.Euler(0, 90, 0), clone.Transform.Rotation), 2);
    }

    [Fact]
    public void Find_sees_active_objects_and_survivors_but_not_inactive_ones()
    {
        var a = new SceneObject("Message");
        SceneObject.KeepAcrossSceneLoads(a);
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var child = new SceneObject("Child");
        child.Transform.SetParent(a.Transform);
        Assert.True(SceneObject.Find("Message") == a);
        // The scene-wide search goes by name at any depth, so a nested child is found without its
        // parent's name.
        Assert.True(SceneObject.Find("Child") == child);
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.True(a.Transform.Find("Child") == child.Transform);
    }

    [Fact]
    public void Layer_must_be_within_0_to_31()
    {
        var o = new SceneObject("o");
        // 32 is the first value above the range. The message must quote the object's name, so that
        // a reader can tell which object was given the bad layer.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
        Assert.Contains("'o'", e.Message);
    }
}
