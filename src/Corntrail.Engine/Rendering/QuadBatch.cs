using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

/// <summary>Quads collected into one dynamic mesh each frame (blob shadows, glows, particles), reusing its lists so steady frames allocate nothing.</summary>
public sealed class QuadBatch
{
    /// <summary>The mesh drawn: world-space positions, UVs 0..1 across each quad, vertex colours.</summary>
    public Mesh Mesh { get; }

    /// <summary>Quads added since <see cref="Begin"/>.</summary>
    public int QuadCount { get; private set; }

    public QuadBatch(string name) => Mesh = new Mesh(name) { Dynamic = true };

    /// <summary>Makes room for <paramref name="quads"/> quads in all, growing to the next power of two so a batch grows a few times at most.</summary>
    public void Reserve(int quads)
    {
        if (Mesh.Triangles.Capacity >= quads * 6) return;
        int room = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)System.Math.Max(quads, 16));
        Mesh.Reserve(room * 4, room * 6);
    }

    /// <summary>Empties the batch for a new frame.</summary>
    public void Begin()
    {
        Mesh.Clear();
        QuadCount = 0;
    }

    /// <summary>Adds a quad centred on <paramref name="centre"/> spanning ±<paramref name="halfRight"/> and ±<paramref name="halfUp"/>, facing along <paramref name="normal"/>.</summary>
    public void Add(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Vector3 normal, Color color)
    {
        var m = Mesh;
        int b = m.Vertices.Count;
        m.Vertices.Add(centre - halfRight - halfUp);
        m.Vertices.Add(centre - halfRight + halfUp);
        m.Vertices.Add(centre + halfRight + halfUp);
        m.Vertices.Add(centre + halfRight - halfUp);
        m.Uvs.Add(new Vector2(0f, 1f));
        m.Uvs.Add(new Vector2(0f, 0f));
        m.Uvs.Add(new Vector2(1f, 0f));
        m.Uvs.Add(new Vector2(1f, 1f));
        for (int k = 0; k < 4; k++)
        {
            m.Normals.Add(normal);
            m.Colors.Add(color);
        }
        // Front face toward the normal: Cross(halfUp, halfRight) points along it.
        m.Triangles.Add(b); m.Triangles.Add(b + 1); m.Triangles.Add(b + 2);
        m.Triangles.Add(b); m.Triangles.Add(b + 2); m.Triangles.Add(b + 3);
        QuadCount++;
    }

    /// <summary>Adds a quad facing the viewer: <paramref name="right"/> and <paramref name="up"/> are the camera's axes, turned by <paramref name="rotationDegrees"/> about the view axis.</summary>
    public void AddFacing(Vector3 centre, Vector3 right, Vector3 up, float size, float rotationDegrees, Color color)
    {
        float h = size * 0.5f;
        Vector3 r = right, u = up;
        if (rotationDegrees != 0f)
        {
            float a = rotationDegrees * MathUtil.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
            r = right * c + up * s;
            u = up * c - right * s;
        }
        Add(centre, r * h, u * h, Vector3.Cross(u, r), color);
    }

    /// <summary>Finishes the frame's quads so the renderer uploads them.</summary>
    public void End() => Mesh.MarkChanged();
}
