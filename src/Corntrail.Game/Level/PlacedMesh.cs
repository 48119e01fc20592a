using System.Numerics;
using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Level;

/// <summary>
/// A mesh as moved by a matrix: its positions and normals worked out as they are read (so threads can place meshes
/// side by side with nothing shared), with its triangles' corners in the order that keeps them facing out (a
/// mirroring matrix swaps two). Gives the same numbers as appending the mesh through <see cref="MeshBuilder.AddMesh"/>.
/// </summary>
internal readonly struct PlacedMesh
{
    private readonly Mesh _mesh;
    private readonly Matrix4x4 _transform, _normalMatrix;
    private readonly bool _flip, _hasNormals;

    public PlacedMesh(Mesh mesh, Matrix4x4 transform)
    {
        _mesh = mesh;
        _transform = transform;
        Matrix4x4.Invert(transform, out var inverse);
        _normalMatrix = Matrix4x4.Transpose(inverse);
        _flip = transform.GetDeterminant() < 0f;
        _hasNormals = mesh.Normals.Count == mesh.Vertices.Count;
    }

    public int TriangleCount => _mesh.Triangles.Count / 3;

    /// <summary>Vertex <paramref name="v"/>'s position, placed.</summary>
    public Vector3 Position(int v) => Vector3.Transform(_mesh.Vertices[v], _transform);

    /// <summary>Vertex <paramref name="v"/>'s normal, placed and of unit length (up where the mesh has none).</summary>
    public Vector3 Normal(int v)
    {
        var normal = _hasNormals ? Vector3.TransformNormal(_mesh.Normals[v], _normalMatrix) : Vector3.UnitY;
        return normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
    }

    /// <summary>The vertex indices of triangle <paramref name="k"/>, wound to face out.</summary>
    public void Corners(int k, out int a, out int b, out int c)
    {
        var triangles = _mesh.Triangles;
        int t = k * 3;
        a = triangles[t];
        b = _flip ? triangles[t + 2] : triangles[t + 1];
        c = _flip ? triangles[t + 1] : triangles[t + 2];
    }
}
