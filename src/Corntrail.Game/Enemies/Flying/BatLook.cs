/*
 * Builds the bat's geometry in code when the component awakes. Awake fills one mesh for body,
 * belly, ears, feet, eyes and pupils and hangs it on a child object, then calls Wings twice for
 * two separate meshes parented to that child. The wings stay apart from the body so that each can
 * turn about its own origin. The body child must exist before Wings runs, because the wings attach
 * to it.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies.Looks;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Enemies.Flying;

/// <summary>
/// The bat: a round purple body with a pale belly, pointed ears and glowing yellow eyes facing +z, and two scalloped wings
/// on children "Body/WingL" and "Body/WingR" hinged at the shoulders, so clips can beat them.
/// </summary>
public sealed class BatLook : Behaviour
{
    public const string BodyName = "Body";

    public static readonly Color Fur = FarmPalette.Hex(0x6B3FA0);
    public static readonly Color Belly = FarmPalette.Hex(0xB58CE0);
    public static readonly Color Wing = FarmPalette.Hex(0x3F2A6A);
    public static readonly Color EyeGlow = FarmPalette.Hex(0xFFE45C);
    private static readonly Color Pupil = FarmPalette.Hex(0x1D2142);

    /// <summary>
    /// Multiplied into the vertices and the wing hinges during Awake, so changing it afterwards
    /// leaves the built meshes as they are.
    /// </summary>
    public float size = 1f;

    [RuntimeState] public Transform? body;

    protected override void Awake()
    {
        float s = size;
        body = Child(Transform, BodyName, Vector3.Zero);
        var b = new MeshBuilder(new Mesh(Name + " bat"), 0.04f, 9133u);
        CreatureShapes.Ellipsoid(b, Vector3.Zero, new Vector3(0.42f, 0.4f, 0.38f) * s, 6, 10, Fur);
        CreatureShapes.Ellipsoid(b, new Vector3(0f, -0.08f, 0.2f) * s, new Vector3(0.28f, 0.26f, 0.2f) * s, 4, 8, Belly);
        foreach (float x in new[] { -1f, 1f })
        {
            // Only foot, radius and length take the scale; the direction is normalised inside
            // Cone, so its length does not matter. The factor x mirrors the ear to the other side.
            CreatureShapes.Cone(b, new Vector3(0.2f * x, 0.3f, 0f) * s, new Vector3(0.35f * x, 1f, -0.1f), 0.1f * s, 0.3f * s, Fur);
            CreatureShapes.Cone(b, new Vector3(0.12f * x, -0.36f, 0.05f) * s, new Vector3(0.2f * x, -1f, 0f), 0.05f * s, 0.12f * s, Wing);
        }
        b.Lit = 0.25f; // the eyes glow
        foreach (float x in new[] { -0.14f, 0.14f })
        {
            CreatureShapes.Ellipsoid(b, new Vector3(x, 0.1f, 0.33f) * s, new Vector3(0.09f, 0.1f, 0.05f) * s, 3, 6, EyeGlow);
            // The pupil sits slightly forward so it is not buried in the eye: at size 1 it reaches
            // z 0.375 + 0.02 = 0.395, the eye 0.33 + 0.05 = 0.38.
            CreatureShapes.Ellipsoid(b, new Vector3(x, 0.09f, 0.375f) * s, new Vector3(0.035f, 0.06f, 0.02f) * s, 2, 5, Pupil);
        }
        b.Lit = 1f;
        body.SceneObject.AddComponent<MeshRenderer>().Mesh = b.Build();
        Wings(-1f, "WingL", s);
        Wings(1f, "WingR", s);
    }

    // A wing of three scallops between four finger bones, seen from both faces, hinged at the shoulder.
    private void Wings(float side, string name, float s)
    {
        var wing = Child(body!, name, new Vector3(0.3f * side, 0.08f, -0.05f) * s);
        var b = new MeshBuilder(new Mesh(Name + " " + name), 0.05f, name == "WingL" ? 9134u : 9135u);
        // Vertices are relative to the wing object, whose origin is the hinge, so turning that
        // object swings the wing about the shoulder.
        var root = Vector3.Zero;
        Vector3[] tips =
        {
            new(0.35f, 0.35f, 0f), new(0.85f, 0.28f, 0f), new(1.05f, -0.05f, 0f), new(0.8f, -0.32f, 0f), new(0.3f, -0.3f, 0f),
        };
        Vector3[] dips = { new(0.55f, 0.12f, 0f), new(0.8f, -0.04f, 0f), new(0.6f, -0.18f, 0f), new(0.25f, -0.12f, 0f) };
        // Each pair of neighbouring tips shares the dip between them, so dips must hold one entry
        // fewer than tips. Five tips and four dips give four passes of two double-sided triangles,
        // 16 triangles a wing.
        for (int i = 0; i < tips.Length - 1; i++)
        {
            var a = tips[i] * new Vector3(side, 1f, 1f) * s;
            var c = tips[i + 1] * new Vector3(side, 1f, 1f) * s;
            var d = dips[i] * new Vector3(side, 1f, 1f) * s;
            DoubleSided(b, root, a, d);
            DoubleSided(b, root, d, c);
        }
        wing.SceneObject.AddComponent<MeshRenderer>().Mesh = b.Build();
    }

    /// <summary>
    /// Adds the triangle in both windings. Mirroring x for one wing reverses its winding, which
    /// makes no difference here.
    /// </summary>
    private static void DoubleSided(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r)
    {
        b.AddTriangle(p, q, r, Wing);
        b.AddTriangle(p, r, q, Wing);
    }

    private Transform Child(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name) { Layer = SceneObject.Layer };
        o.Transform.SetParent(parent, false);
        // Set after parenting, so the offset is measured from the parent.
        o.Transform.LocalPosition = at;
        return o.Transform;
    }
}
