/*
 * Builds a crow's looks from code: Awake assembles a mesh each for the body, the head and the two
 * wings and puts them on a small tree of child objects. The legs, feet and tail are part of the
 * body mesh, so they move only with "Body", while head and wings have pivots of their own. Mesh
 * points are given relative to the pivot that carries them, and turning a pivot swings its part
 * about that point. Lengths and offsets are multiplied by the size read at the start of Awake.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies.Looks;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;

namespace Corntrail.Game.Enemies.Birds;

/// <summary>
/// A plump crow facing +z: a blue-black body with a grey belly, an orange beak and bright eyes, on a child "Body" with its
/// head on "Body/Head" and its wings folded along its flanks on "Body/WingL" and "Body/WingR" (hinged at the shoulders), for its clips.
/// </summary>
public sealed class CrowLook : Behaviour
{
    public static readonly Color Feather = FarmPalette.Hex(0x2E2A3A);
    public static readonly Color FeatherSheen = FarmPalette.Hex(0x45405A);
    public static readonly Color Belly = FarmPalette.Hex(0x5B5668);
    public static readonly Color Beak = FarmPalette.Hex(0xFF8A2A);
    public static readonly Color Leg = FarmPalette.Hex(0xE89E22);
    private static readonly Color EyeWhite = FarmPalette.Hex(0xFFFFFF);
    private static readonly Color Pupil = FarmPalette.Hex(0x1D2142);

    /// <summary>
    /// Scale of the whole bird. It is read once in Awake and baked into the meshes, so a later
    /// change alters nothing already built.
    /// </summary>
    public float size = 1f;

    [RuntimeState] public Transform? body;

    protected override void Awake()
    {
        float s = size;
        body = Child(Transform, "Body", Vector3.Zero);
        var b = new MeshBuilder(new Mesh(Name + " crow"), 0.04f, 5521u);
        // Colour is chosen per ring and position: rings 0 and 1 are belly, and above those i = 0,
        // 3, 6 get the sheen and the others plain feather.
        CreatureShapes.Ellipsoid(b, new Vector3(0f, 0.22f, 0f) * s, new Vector3(0.16f, 0.15f, 0.2f) * s, 5, 8,
            (ring, i) => ring < 2 ? Belly : i % 3 == 0 ? FeatherSheen : Feather);
        // Tail feathers fanning out behind.
        CreatureShapes.Cone(b, new Vector3(0f, 0.24f, -0.14f) * s, new Vector3(0f, 0.25f, -1f), 0.08f * s, 0.22f * s, Feather);
        foreach (float x in new[] { -0.05f, 0.05f })
        {
            WoodShapes.Box(b, new Vector3(x, 0.05f, 0.02f) * s, new Vector3(0.025f, 0.1f, 0.025f) * s, Leg);
            WoodShapes.Box(b, new Vector3(x, 0.005f, 0.05f) * s, new Vector3(0.05f, 0.012f, 0.09f) * s, Leg);
        }
        body.SceneObject.AddComponent<MeshRenderer>().Mesh = b.Build();

        // Parented to the body, so the head follows the body's movement and adds its own. Its mesh
        // is built around the origin, which makes the pivot the centre of the skull.
        var head = Child(body, "Head", new Vector3(0f, 0.38f, 0.1f) * s);
        var h = new MeshBuilder(new Mesh(Name + " crow head"), 0.04f, 5522u);
        CreatureShapes.Ellipsoid(h, Vector3.Zero, new Vector3(0.11f, 0.1f, 0.11f) * s, 4, 7, Feather);
        CreatureShapes.Cone(h, new Vector3(0f, -0.01f, 0.09f) * s, Vector3.UnitZ, 0.04f * s, 0.13f * s, Beak);
        foreach (float x in new[] { -0.06f, 0.06f })
        {
            CreatureShapes.Ellipsoid(h, new Vector3(x, 0.03f, 0.075f) * s, new Vector3(0.03f, 0.035f, 0.02f) * s, 2, 5, EyeWhite);
            // The pupil's centre lies 0.017 further forward than the white's, so that it shows in
            // front.
            CreatureShapes.Ellipsoid(h, new Vector3(x, 0.03f, 0.092f) * s, new Vector3(0.016f, 0.02f, 0.01f) * s, 2, 4, Pupil);
        }
        head.SceneObject.AddComponent<MeshRenderer>().Mesh = h.Build();

        // One pass per wing, with side mirroring x only: -1 puts "WingL" at x = -0.14, +1 puts
        // "WingR" at 0.14.
        foreach (float side in new[] { -1f, 1f })
        {
            var wing = Child(body, side < 0 ? "WingL" : "WingR", new Vector3(0.14f * side, 0.28f, 0.04f) * s);
            var w = new MeshBuilder(new Mesh(Name + " crow wing"), 0.04f, side < 0 ? 5523u : 5524u);
            // Folded down along the flank; a clip turns it about the body's forward axis to spread it sideways.
            CreatureShapes.Ellipsoid(w, new Vector3(0.015f * side, -0.1f, -0.05f) * s, new Vector3(0.03f, 0.12f, 0.16f) * s, 3, 6, FeatherSheen);
            Vector3 p0 = new Vector3(0f, 0f, 0.04f) * s, p1 = new Vector3(0.01f * side, -0.3f, -0.08f) * s, p2 = new Vector3(0.01f * side, -0.08f, -0.3f) * s;
            w.AddTriangle(p0, p1, p2, Feather);
            // The same triangle with its corners in reverse order, so the flat feather has a face
            // on both sides; it also keeps the mirrored wing visible, as mirroring flips the
            // winding.
            w.AddTriangle(p0, p2, p1, Feather);
            wing.SceneObject.AddComponent<MeshRenderer>().Mesh = w.Build();
        }
    }

    /// <summary>
    /// Makes an empty object on this object's layer; the offset is in the parent's space and must
    /// already be scaled by the caller.
    /// </summary>
    private Transform Child(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name) { Layer = SceneObject.Layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }
}
