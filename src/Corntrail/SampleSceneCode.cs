/*
 * Lays out a small scene by hand, each thing in it a named SceneObject carrying its components.
 * Build is the entry point: it sets up the camera, the light and the environment itself, then
 * passes one row of plain values per primitive to Shape, which turns them into a placed, coloured
 * object. Positions and scales go unchanged into the transforms, so the layout is edited in
 * Build's numbers.
 */
using System.Numerics;
using Corntrail.Engine;
using Corntrail.Game;

namespace Corntrail;

/// <summary>The sample scene built in code, used while scene files cannot be read yet.</summary>
internal static class SampleSceneCode
{
    public static void Build(World world)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The shapes are centred between z 0 and z 10, so a camera at z -10 has them all on the
        // same side.
        cam.Transform.Position = new Vector3(0f, 3.4f, -10f);
        cam.Transform.Rotation = MathUtil.Euler(14f, 0f, 0f);
        cam.AddComponent<Camera>().fieldOfView = 50f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(40f, 35f, 0f);
        sun.AddComponent<DirectionalLight>();

        new SceneObject("Environment").AddComponent<SceneEnvironment>();

        Shape("Ground", PrimitiveShape.Cube, "#88C043", new Vector3(0f, -0.5f, 4f), new Vector3(30f, 1f, 24f), Vector3.Zero);
        // With a cube one unit high, the ground's top is at -0.5 + 0.5 = 0 and the path's at 0.02
        // + 0.04 = 0.06, so the two surfaces do not coincide.
        Shape("Path", PrimitiveShape.Cube, "#D9B377", new Vector3(0f, 0.02f, 0f), new Vector3(24f, 0.08f, 2.2f), Vector3.Zero);
        Shape("Barn Block", PrimitiveShape.Cube, "#C8423A", new Vector3(-5f, 1f, 6f), new Vector3(2f, 2f, 2f), new Vector3(0f, 20f, 0f));
        Shape("Tree Trunk", PrimitiveShape.Cylinder, "#7A4E2D", new Vector3(4.5f, 0.8f, 5f), new Vector3(0.5f, 1.6f, 0.5f), Vector3.Zero);
        Shape("Tree Top", PrimitiveShape.Sphere, "#5FA83A", new Vector3(4.5f, 2.4f, 5f), new Vector3(2.2f, 2.2f, 2.2f), Vector3.Zero);
        Shape("Hay Cone", PrimitiveShape.Cone, "#EBC25A", new Vector3(1.5f, 0.6f, 7f), new Vector3(1.6f, 1.2f, 1.6f), Vector3.Zero);
        Shape("Silo", PrimitiveShape.Capsule, "#D8D2C4", new Vector3(-8f, 2f, 10f), new Vector3(2f, 2f, 2f), Vector3.Zero);
        Shape("Corn", PrimitiveShape.Capsule, "#FFD43B", new Vector3(2.5f, 0.9f, 0f), new Vector3(0.35f, 0.35f, 0.35f), new Vector3(0f, 0f, 20f));

        var hero = Shape("Hero", PrimitiveShape.Sphere, "#4A9BEA", new Vector3(-2f, 0.6f, 0f), new Vector3(1f, 1f, 1f), Vector3.Zero);
        hero.AddComponent<SampleBobber>();

        new SceneObject("Caption").AddComponent<SampleCaption>();
    }

    /// <summary>
    /// Returns the object so that Build can add further components, as it does for the hero.
    /// </summary>
    private static SceneObject Shape(string name, PrimitiveShape shape, string hex, Vector3 position, Vector3 scale, Vector3 euler)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = MathUtil.Euler(euler);
        Color.TryParseHex(hex, out var color);
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = shape;
        r.color = color;
        return o;
    }
}
