using System.Numerics;
using Corntrail.Engine.Rendering;

namespace Corntrail.Game.Level;

/// <summary>
/// A mesh's positions and normals moved by a matrix into buffers that are reused from mesh to mesh, with its
/// triangles' corners in the order that keeps them facing out (a mirroring matrix swaps two). Gives the same numbers
/// as appending the mesh through <see cref="MeshBuilder.AddMesh"/>.
/// </summary>
internal sealed class PlacedMesh
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private List<int> _triangles = [];
    private bool _flip;

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public int TriangleCount { get; private set; }

    /// <summary>Moves <paramref name="mesh"/> by <paramref name="transform"/>; normals only when asked for.</summary>
    public void Place(Mesh mesh, Matrix4x4 transform, bool withNormals)
    {
        int n = mesh.Vertices.Count;
        if (_positions.Length < n)
        {
            _positions = new Vector3[n];
            _normals = new Vector3[n];
        }
        for (int i = 0; i < n; i++) _positions[i] = Vector3.Transform(mesh.Vertices[i], transform);
        if (withNormals)
        {
            bool hasNormals = mesh.Normals.Count == n;
            Matrix4x4.Invert(transform, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < n; i++)
            {
                var normal = hasNormals ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                _normals[i] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
            }
        }
        _flip = transform.GetDeterminant() < 0f;
        _triangles = mesh.Triangles;
        TriangleCount = _triangles.Count / 3;
    }

    /// <summary>The vertex indices of triangle <paramref name="k"/>, wound to face out.</summary>
    public void Corners(int k, out int a, out int b, out int c)
    {
        int t = k * 3;
        a = _triangles[t];
        b = _flip ? _triangles[t + 2] : _triangles[t + 1];
        c = _flip ? _triangles[t + 1] : _triangles[t + 2];
    }
}
