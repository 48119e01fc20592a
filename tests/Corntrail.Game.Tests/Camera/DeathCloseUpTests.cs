using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;
using Corntrail.Game.Tests.Core;
using Corntrail.Game.Tests.Curves;
using Xunit;

namespace Corntrail.Game.Tests.Camera;

/// <summary>Where the camera's close-up of a dead hero ends: near the hero, on the camera's side, with the hero in sight.</summary>
public sealed class DeathCloseUpTests : CoreFixture
{
    private static readonly Vector3 Hero = new(0f, -6f, 0f);
    private static readonly Vector3 CameraAt = new(0f, 2.5f, -7.2f);

    private static void Wall(float top, float bottom, float z)
    {
        var o = new SceneObject("wall");
        o.Transform.Position = new Vector3(0f, (top + bottom) / 2f, z);
        o.AddComponent<BoxCollider>().size = new Vector3(20f, top - bottom, 0.6f);
    }

    // The near wall of the pit: its top (above the hero's feet), and where the close-up must end up.
    public static TheoryData<float?, string> Pits => new()
    {
        { null, "close" },        // nothing in the way: 3 toward the camera, a little above that
        { -3.5f, "raised" },      // the pit's wall just in front: it rises until it sees over it
        { 20f, "stays" },         // a wall taller than the camera: it stays where it is
    };

    [Theory]
    [MemberData(nameof(Pits))]
    public void The_close_up_keeps_to_the_cameras_side_and_rises_until_the_hero_is_in_sight(float? wallTop, string expected)
    {
        if (wallTop is { } top) Wall(top, -30f, -1.5f);
        Frames(1);
        var point = Bezier_charCamera.DeathCloseUpPoint(CameraAt, Hero);
        switch (expected)
        {
            case "close":
                var toward = Hero + Bezier_charCamera.DeathCloseUpDistance * Vector3.Normalize(CameraAt - Hero);
                Assert.Equal(toward + new Vector3(0f, Bezier_charCamera.DeathCloseUpRise, 0f), point);
                break;
            case "raised":
                Assert.Equal(-Bezier_charCamera.DeathCloseUpDistance, point.Z, 0.001f);
                Assert.True(point.Y > Hero.Y + 2f, $"not raised over the wall: {point}");
                var eye = Hero;
                Assert.False(Physics.Raycast(eye, Vector3.Normalize(point - eye), Vector3.Distance(eye, point)), $"the wall still hides the hero from {point}");
                break;
            default:
                Assert.Equal(CameraAt, point);
                break;
        }
    }

    // Whether a prop's box lies across the sight line, sampled finely (the props are tens of centimetres wide).
    private static bool Hidden(IReadOnlyList<Bounds> props, Vector3 from, Vector3 to)
    {
        for (int i = 1; i < 400; i++)
        {
            var p = Vector3.Lerp(from, to, i / 400f);
            foreach (var box in props)
                if (box.Contains(p)) return true;
        }
        return false;
    }

    [Fact]
    public void A_scattered_sunflower_between_the_hero_and_the_close_up_is_looked_past()
    {
        // One or two sunflowers 1.5 in front of a hero on open ground, straight between him and the camera.
        var hero = new Vector3(0.5f, 0f, 0f);
        var camera = new Vector3(0.5f, 2.5f, -7.2f);
        var obj = new SceneObject("sunflowers");
        obj.SetActive(false);
        var scatter = obj.AddComponent<SceneryScatter>();
        scatter.curve = CurveFixture.StraightThirds(1f);
        scatter.kind = PropKind.Sunflower;
        scatter.spacing = 0.8f;
        scatter.spacingJitter = 0f;
        scatter.offset = 1.5f;
        scatter.offsetJitter = 0f;
        scatter.randomYaw = false;
        obj.SetActive(true);
        Frames(1);
        Assert.Equal(scatter.placements.Count, scatter.propBounds.Count);
        Assert.All(scatter.propBounds, box => Assert.True(box.Size.Y > 1.5f, $"a sunflower's box is too low: {box}"));
        var first = Bezier_charCamera.DeathCloseUpPoint(camera, hero);
        Assert.True(Hidden(scatter.propBounds, hero, first), "the fixture's sunflower does not stand in the old close-up's way");

        var point = Bezier_charCamera.DeathCloseUpPoint(camera, hero, scenery: [scatter]);
        Assert.NotEqual(camera, point);
        Assert.False(Hidden(scatter.propBounds, hero, point), $"a sunflower still hides the hero from {point}");
        Assert.InRange(Vector3.Distance(hero, point), 2.5f, 4f);
        Assert.True(point.Z < hero.Z, $"the close-up left the camera's side: {point}");
    }

    [Fact]
    public void A_sunflower_placed_on_its_own_between_the_hero_and_the_close_up_is_looked_past_too()
    {
        // A lone sunflower 1.5 in front of a hero on open ground, straight between him and the camera, and a tree far off.
        var hero = new Vector3(0.5f, 0f, 0f);
        var camera = new Vector3(0.5f, 2.5f, -7.2f);
        (string name, PropKind kind, Vector3 at)[] placed = [("sunflower", PropKind.Sunflower, new(0.5f, 0f, -1.5f)), ("tree", PropKind.Tree, new(30f, 0f, 20f))];
        foreach (var (name, kind, at) in placed)
        {
            var obj = new SceneObject(name);
            obj.SetActive(false);
            obj.Transform.Position = at;
            obj.AddComponent<SceneryProp>().kind = kind;
            obj.SetActive(true);
        }
        Frames(1);
        var boxes = new List<Bounds>();
        Bezier_charCamera.CollectPlacedProps(boxes);
        Assert.Equal(2, boxes.Count);
        Assert.Contains(boxes, box => box.Contains(new Vector3(0.5f, 1f, -1.5f)));
        var first = Bezier_charCamera.DeathCloseUpPoint(camera, hero);
        Assert.True(Hidden(boxes, hero, first), "the fixture's sunflower does not stand in the old close-up's way");

        var point = Bezier_charCamera.DeathCloseUpPoint(camera, hero, props: boxes);
        Assert.NotEqual(camera, point);
        Assert.False(Hidden(boxes, hero, point), $"the sunflower still hides the hero from {point}");
        Assert.InRange(Vector3.Distance(hero, point), 2.5f, 4f);
        Assert.True(point.Z < hero.Z, $"the close-up left the camera's side: {point}");
    }
}
