using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

/// <summary>Builds flat-shaded, vertex-coloured meshes face by face, with a small per-face brightness jitter for the hand-made look.</summary>
public sealed class MeshBuilder
{
    private readonly Mesh _mesh;
    private readonly IFaceSink? _sink;
    private SeededRandom _random;

    /// <summary>Largest per-face brightness change (0.05 = ±5 %).</summary>
    public float Jitter { get; set; }

    /// <summary>How lit new faces are (vertex alpha): 1 lit, 0 emissive.</summary>
    public float Lit { get; set; } = 1f;

    /// <summary>
    /// Whether faces get texture coordinates; off for shapes drawn untextured (they read as zero there), which then
    /// take a fifth less room. Set it before the first face: a mesh has coordinates for every corner or none.
    /// </summary>
    public bool TextureCoordinates { get; set; } = true;

    public MeshBuilder(Mesh? target = null, float jitter = 0f, uint seed = 12345)
    {
        _mesh = target ?? new Mesh();
        Jitter = jitter;
        // A zero seed has always meant 1 here; kept so every mesh keeps its look.
        _random = new SeededRandom(seed == 0 ? 1u : seed);
    }

    /// <summary>
    /// Hands every face to <paramref name="sink"/> instead of a mesh; the faces, their colours and jitter are the same as
    /// a builder with the same seed makes into a mesh. Appending whole meshes is not possible then.
    /// </summary>
    public MeshBuilder(IFaceSink sink, float jitter = 0f, uint seed = 12345)
        : this((Mesh?)null, jitter, seed) => _sink = sink;

    public Mesh Mesh => _mesh;

    /// <summary>Adds one triangle with its own face normal; it faces where Cross(b - a, c - a) points.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        Color32 face = Jittered(color);
        if (_sink is not null)
        {
            _sink.Add(a, b, c, n, face);
            return;
        }
        int first = _mesh.Vertices.Count;
        _mesh.Vertices.Add(a);
        _mesh.Vertices.Add(b);
        _mesh.Vertices.Add(c);
        for (int i = 0; i < 3; i++)
        {
            _mesh.Normals.Add(n);
            _mesh.Colors.Add(face);
        }
        if (TextureCoordinates)
        {
            _mesh.Uvs.Add(new Vector2(0, 0));
            _mesh.Uvs.Add(new Vector2(1, 0));
            _mesh.Uvs.Add(new Vector2(0, 1));
        }
        _mesh.Triangles.Add(first);
        _mesh.Triangles.Add(first + 1);
        _mesh.Triangles.Add(first + 2);
    }

    /// <summary>Adds a triangle of a convex shape around <paramref name="center"/>, turned to face away from it.</summary>
    public void AddOutwardTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 center, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - center) < 0f) AddTriangle(a, c, b, color);
        else AddTriangle(a, b, c, color);
    }

    /// <summary>Adds a quad a-b-c-d (in order around its edge) as two triangles facing where Cross(b - a, c - a) points.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>Adds a quad of a convex shape around <paramref name="center"/>, turned to face away from it.</summary>
    public void AddOutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 center, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c + d) / 4f - center) < 0f) AddQuad(a, d, c, b, color);
        else AddQuad(a, b, c, d, color);
    }

    /// <summary>Appends another mesh transformed by a matrix, tinted by a colour.</summary>
    public void AddMesh(Mesh source, Matrix4x4 transform, Color tint)
    {
        if (_sink is not null) throw new InvalidOperationException($"a builder handing its faces on cannot append mesh '{source.Name}'");
        int first = _mesh.Vertices.Count;
        bool hasNormals = source.Normals.Count == source.Vertices.Count;
        bool hasColors = source.Colors.Count == source.Vertices.Count;
        bool hasUvs = source.Uvs.Count == source.Vertices.Count;
        // Mirroring transforms turn faces inside out: swap the winding back.
        bool flip = transform.GetDeterminant() < 0f;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < source.Vertices.Count; i++)
        {
            _mesh.Vertices.Add(Vector3.Transform(source.Vertices[i], transform));
            var n = hasNormals ? Vector3.TransformNormal(source.Normals[i], normalMatrix) : Vector3.UnitY;
            _mesh.Normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            _mesh.Colors.Add((hasColors ? source.Colors[i].ToColor() : Color.White) * tint);
            if (TextureCoordinates) _mesh.Uvs.Add(hasUvs ? source.Uvs[i] : Vector2.Zero);
        }
        var tris = source.Triangles;
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            _mesh.Triangles.Add(first + tris[t]);
            _mesh.Triangles.Add(first + (flip ? tris[t + 2] : tris[t + 1]));
            _mesh.Triangles.Add(first + (flip ? tris[t + 1] : tris[t + 2]));
        }
    }

    /// <summary>Finishes the mesh (checks it and computes its bounds) and returns it.</summary>
    public Mesh Build()
    {
        _mesh.MarkChanged();
        return _mesh;
    }

    private Color Jittered(Color c)
    {
        float lit = Lit * c.A;
        if (Jitter <= 0f) return new Color(c.R, c.G, c.B, lit);
        float k = 1f + (NextUnit() * 2f - 1f) * Jitter;
        float hue = Jitter * 0.3f;
        return new Color(
            c.R * k * (1f + (NextUnit() * 2f - 1f) * hue),
            c.G * k * (1f + (NextUnit() * 2f - 1f) * hue),
            c.B * k * (1f + (NextUnit() * 2f - 1f) * hue),
            lit);
    }

    // Seeded: the same mesh every run.
    private float NextUnit() => _random.NextFloat();
}
