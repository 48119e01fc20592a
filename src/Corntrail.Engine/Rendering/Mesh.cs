using System.Numerics;
using Corntrail.Engine.Content;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

/// <summary>Triangles with per-vertex normals, colours (four bytes each) and texture coordinates; shared by every renderer that draws it.</summary>
/// <remarks>
/// Front faces wind so that Cross(b - a, c - a) points out of the surface (clockwise as seen from the front in our left-handed world).
/// Vertex alpha is how lit a vertex is: 1 takes the light, 0 shows its colour as emissive.
/// Change the lists freely, then call <see cref="MarkChanged"/>; the renderer re-uploads (in place for dynamic meshes).
/// </remarks>
public sealed class Mesh : Asset
{
    /// <summary>Positions in the mesh's local space.</summary>
    public List<Vector3> Vertices { get; } = new();

    /// <summary>One normal per vertex (empty: computed per face on <see cref="RecalculateNormals"/>).</summary>
    public List<Vector3> Normals { get; } = new();

    /// <summary>One colour per vertex (empty: white, fully lit), in bytes as the GPU takes them.</summary>
    public List<Color32> Colors { get; } = new();

    /// <summary>One texture coordinate per vertex (empty: zero).</summary>
    public List<Vector2> Uvs { get; } = new();

    /// <summary>Vertex indices, three per triangle.</summary>
    public List<int> Triangles { get; } = new();

    /// <summary>Rebuilt often (trails, GUI quads): the renderer keeps spare room and updates its buffers in place.</summary>
    public bool Dynamic { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs from what it drew last.</summary>
    public int Version { get; private set; }

    /// <summary>Smallest corner of the local bounding box (as of the last <see cref="MarkChanged"/>).</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Largest corner of the local bounding box.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Centre of the local bounding box.</summary>
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Half the size of the local bounding box.</summary>
    public Vector3 BoundsExtents => (BoundsMax - BoundsMin) * 0.5f;

    /// <summary>The renderer's upload of this mesh.</summary>
    internal object? GpuHandle { get; set; }

    public Mesh() { }

    public Mesh(string name) => Name = name;

    public int VertexCount => Vertices.Count;

    public int TriangleCount => Triangles.Count / 3;

    /// <summary>Makes room for at least this many vertices (with their normals, colours and, unless told not to, uvs) and indices, so building grows no list.</summary>
    public void Reserve(int vertices, int indices, bool uvs = true)
    {
        if (Vertices.Capacity < vertices) Vertices.Capacity = vertices;
        if (Normals.Capacity < vertices) Normals.Capacity = vertices;
        if (Colors.Capacity < vertices) Colors.Capacity = vertices;
        if (uvs && Uvs.Capacity < vertices) Uvs.Capacity = vertices;
        if (Triangles.Capacity < indices) Triangles.Capacity = indices;
    }

    /// <summary>Empties every list (keeps their capacity).</summary>
    public void Clear()
    {
        Vertices.Clear();
        Normals.Clear();
        Colors.Clear();
        Uvs.Clear();
        Triangles.Clear();
    }

    /// <summary>Call after changing the lists: checks them, updates the bounds and asks for a re-upload.</summary>
    public void MarkChanged()
    {
        int n = Vertices.Count;
        if (Normals.Count != 0 && Normals.Count != n) throw new InvalidOperationException($"mesh '{Name}': {Normals.Count} normals for {n} vertices");
        if (Colors.Count != 0 && Colors.Count != n) throw new InvalidOperationException($"mesh '{Name}': {Colors.Count} colours for {n} vertices");
        if (Uvs.Count != 0 && Uvs.Count != n) throw new InvalidOperationException($"mesh '{Name}': {Uvs.Count} uvs for {n} vertices");
        if (Triangles.Count % 3 != 0) throw new InvalidOperationException($"mesh '{Name}': {Triangles.Count} indices is not a whole number of triangles");
        for (int i = 0; i < Triangles.Count; i++)
            if ((uint)Triangles[i] >= (uint)n) throw new InvalidOperationException($"mesh '{Name}': index {Triangles[i]} at {i} is outside its {n} vertices");
        RecalculateBounds();
        Version++;
    }

    /// <summary>Recomputes the bounding box from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (Vertices.Count == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < Vertices.Count; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Sets every vertex normal to the average of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        Normals.Clear();
        for (int i = 0; i < Vertices.Count; i++) Normals.Add(Vector3.Zero);
        for (int t = 0; t + 2 < Triangles.Count; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            Normals[a] += n;
            Normals[b] += n;
            Normals[c] += n;
        }
        for (int i = 0; i < Normals.Count; i++)
            Normals[i] = Normals[i].LengthSquared() > 0f ? Vector3.Normalize(Normals[i]) : Vector3.UnitY;
    }

    /// <summary>A copy with its own lists.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name) { Dynamic = Dynamic };
        m.Vertices.AddRange(Vertices);
        m.Normals.AddRange(Normals);
        m.Colors.AddRange(Colors);
        m.Uvs.AddRange(Uvs);
        m.Triangles.AddRange(Triangles);
        m.MarkChanged();
        return m;
    }
}
