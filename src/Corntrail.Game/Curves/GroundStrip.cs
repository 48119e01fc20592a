using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>
/// Level building: extrudes a slab of ground along a curve between two distances into one flat-shaded mesh
/// (top in one colour, sides and ends in another) with a matching triangle-mesh collider, when created.
/// </summary>
/// <remarks>
/// The slab's top follows the curve's height (raised by <see cref="height"/>); across the path it is level, <see cref="width"/> wide and centred
/// <see cref="offset"/> to the right of the direction of travel. Geometry is in this object's local space.
/// </remarks>
public class GroundStrip : Behaviour
{
    /// <summary>Most cross-sections of one strip, so a mistyped spacing cannot build a huge mesh.</summary>
    public const int MaxSections = 4000;

    /// <summary>The curve the strip follows.</summary>
    public BezierCurve? curve;

    /// <summary>Curve distance where the strip begins, in world units.</summary>
    public float startDistance;

    /// <summary>Curve distance where it ends; 0 (or less) means the curve's end.</summary>
    public float endDistance;

    /// <summary>Width across the path, in world units.</summary>
    public float width = 4f;

    /// <summary>Depth of the slab below the curve, in world units.</summary>
    public float thickness = 1.5f;

    /// <summary>Height of the slab's top above the curve (raised steps and ledges), in world units.</summary>
    public float height;

    /// <summary>Sideways shift of the strip's centre, positive to the right of the direction of travel.</summary>
    public float offset;

    /// <summary>Largest distance along the curve between two cross-sections, in world units.</summary>
    public float sectionSpacing = 0.5f;

    public Color topColor = new(0.45f, 0.62f, 0.25f);
    public Color sideColor = new(0.55f, 0.38f, 0.22f);

    /// <summary>Brightness jitter per face (0.05 = ±5 %).</summary>
    public float faceJitter = 0.05f;

    /// <summary>Adds the triangle-mesh collider.</summary>
    public bool withCollider = true;

    // Four corners per cross-section, in local space: top left, top right, bottom right, bottom left.
    [RuntimeState] public Vector3[] corners = Array.Empty<Vector3>();

    protected override void Awake() => Build();

    /// <summary>(Re)builds the mesh and the collider from the curve as it is now.</summary>
    public void Build()
    {
        if (!TryComputeCorners()) return;
        int sections = corners.Length / 4;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        BuildLook(renderer, sections);
        if (withCollider) BuildCollider(sections);
    }

    /// <summary>Gives the renderer the strip's look from <see cref="corners"/>: a plain flat-shaded slab.</summary>
    protected virtual void BuildLook(MeshRenderer renderer, int sections)
    {
        var builder = new MeshBuilder(new Mesh(Name + " ground"), faceJitter, SeededRandom.OfText(Name));
        for (int s = 0; s + 1 < sections; s++)
        {
            int a = s * 4, b = a + 4;
            var center = SpanCenter(a, b);
            builder.AddOutwardQuad(corners[a], corners[b], corners[b + 1], corners[a + 1], center, topColor);
            builder.AddOutwardQuad(corners[a], corners[a + 3], corners[b + 3], corners[b], center, sideColor);
            builder.AddOutwardQuad(corners[a + 1], corners[b + 1], corners[b + 2], corners[a + 2], center, sideColor);
        }
        int last = (sections - 1) * 4;
        builder.AddOutwardQuad(corners[0], corners[1], corners[2], corners[3], SpanCenter(0, 4), sideColor);
        builder.AddOutwardQuad(corners[last], corners[last + 1], corners[last + 2], corners[last + 3], SpanCenter(last - 4, last), sideColor);
        renderer.Mesh = builder.Build();
    }

    private bool TryComputeCorners()
    {
        if (curve == null)
        {
            Log.Error($"ground strip '{Name}' ({nameof(GroundStrip)}.{nameof(curve)}) is missing");
            return false;
        }
        if (!curve.calculatedLength) curve.InitializeCurve();
        if (!curve.calculatedLength)
        {
            Log.Error($"ground strip '{Name}': curve '{curve.Name}' has no usable anchors");
            return false;
        }
        float length = curve.length;
        float from = Math.Clamp(startDistance, 0f, length);
        float to = endDistance > 0f ? Math.Min(endDistance, length) : length;
        if (!(to > from) || !(width > 0f) || !(thickness > 0f))
        {
            Log.Error($"ground strip '{Name}': needs end > start on the curve (got {from}..{to} of {length}), width > 0 and thickness > 0");
            return false;
        }
        float spacing = sectionSpacing > 0f ? sectionSpacing : 0.5f;
        int spans = Math.Clamp((int)MathF.Ceiling((to - from) / spacing), 1, MaxSections - 1);

        corners = new Vector3[(spans + 1) * 4];
        var toLocal = Transform.WorldToLocalMatrix;
        var right = -Vector3.UnitZ; // used while the path runs straight up or down
        float half = width * 0.5f;
        var down = new Vector3(0f, -thickness, 0f);
        for (int s = 0; s <= spans; s++)
        {
            curve.SampleAtDistanceUncached(from + (to - from) * s / spans, out var point, out var tangent);
            var level = new Vector3(tangent.X, 0f, tangent.Z);
            // Right of travel in this left-handed world: forward +x has its right toward −z.
            if (level.LengthSquared() > 1e-12f) right = Vector3.Normalize(new Vector3(level.Z, 0f, -level.X));
            var mid = point + right * offset + Vector3.UnitY * height;
            var topLeft = mid - right * half;
            var topRight = mid + right * half;
            int c = s * 4;
            corners[c] = Vector3.Transform(topLeft, toLocal);
            corners[c + 1] = Vector3.Transform(topRight, toLocal);
            corners[c + 2] = Vector3.Transform(topRight + down, toLocal);
            corners[c + 3] = Vector3.Transform(topLeft + down, toLocal);
        }
        return true;
    }

    private Vector3 SpanCenter(int a, int b)
    {
        var sum = Vector3.Zero;
        for (int k = 0; k < 4; k++) sum += corners[a + k] + corners[b + k];
        return sum / 8f;
    }

    private void BuildCollider(int sections)
    {
        var collider = GetComponent<MeshCollider>() ?? SceneObject.AddComponent<MeshCollider>();
        // Top, both sides and both ends; the corners are shared between neighbouring faces.
        var triangles = new int[(sections - 1) * 18 + 12];
        int n = 0;
        for (int s = 0; s + 1 < sections; s++)
        {
            int a = s * 4, b = a + 4;
            // Wound so that (V1 − V0) × (V2 − V0) points out of the slab.
            n = Quad(triangles, n, a, b, b + 1, a + 1);         // top
            n = Quad(triangles, n, a, a + 3, b + 3, b);         // left side
            n = Quad(triangles, n, a + 1, b + 1, b + 2, a + 2); // right side
        }
        int last = (sections - 1) * 4;
        n = Quad(triangles, n, 0, 1, 2, 3);
        Quad(triangles, n, last, last + 3, last + 2, last + 1);
        collider.vertices = (Vector3[])corners.Clone();
        collider.triangles = triangles;
        collider.ShapeChanged(); // a rebuild of a strip already in play
    }


    private static int Quad(int[] triangles, int n, int a, int b, int c, int d)
    {
        triangles[n++] = a;
        triangles[n++] = b;
        triangles[n++] = c;
        triangles[n++] = a;
        triangles[n++] = c;
        triangles[n++] = d;
        return n;
    }
}
