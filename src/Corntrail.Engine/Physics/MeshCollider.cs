using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Corntrail.Engine.Physics;

/// <summary>A triangle-mesh collider for level geometry, built from a vertex list in the object's local frame.</summary>
/// <remarks>
/// <see cref="triangles"/> holds three vertex indices per triangle; when it is empty every three
/// consecutive vertices form a triangle. Two-sided meshes (the default) are hit by rays from both sides.
/// </remarks>
public sealed class MeshCollider : Collider
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();

    /// <summary>Rays hit both faces; when false a ray only hits the side (V1−V0)×(V2−V0) points to.</summary>
    public bool twoSided = true;

    private TriangleMesh? _mesh;

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override int ShapeKey() => HashCode.Combine(vertices, vertices.Length, triangles, triangles.Length);

    /// <summary>Number of triangles in the built mesh.</summary>
    public int TriangleCount => _mesh?.Indices.Length ?? 0;

    /// <summary>Corners of one built triangle in world space.</summary>
    public void GetWorldTriangle(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        var mesh = _mesh ?? throw new InvalidOperationException($"mesh collider on '{Name}' is not built");
        var t = mesh.Indices[index];
        // Built vertices carry the scale already: apply rotation and translation only.
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        a = Vector3.Transform(mesh.Vertices[t.IndexA].ToN(), rot) + pos;
        b = Vector3.Transform(mesh.Vertices[t.IndexB].ToN(), rot) + pos;
        c = Vector3.Transform(mesh.Vertices[t.IndexC].ToN(), rot) + pos;
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        _mesh = null;
        var verts = vertices ?? Array.Empty<Vector3>();
        var idx = triangles ?? Array.Empty<int>();
        int count = idx.Length > 0 ? idx.Length : verts.Length;
        if (count < 3) return;
        if (count % 3 != 0)
        {
            Log.Error($"mesh collider on '{Name}': {(idx.Length > 0 ? "triangles" : "vertices")} has {count} entries, not a multiple of 3; the collider is empty");
            return;
        }
        var scaled = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++) scaled[i] = (verts[i] * scale).ToJ();
        int[] indices = idx;
        if (idx.Length == 0)
        {
            indices = new int[verts.Length];
            for (int i = 0; i < indices.Length; i++) indices[i] = i;
        }
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)verts.Length)
            {
                Log.Error($"mesh collider on '{Name}': triangles[{i}] = {indices[i]} is outside the {verts.Length} vertices; the collider is empty");
                return;
            }
        var mesh = new TriangleMesh(scaled, indices, true);
        if (mesh.Indices.Length == 0) return;
        _mesh = mesh;
        foreach (var shape in TriangleShape.CreateAllShapes(mesh)) into.Add(shape);
    }

    internal override ColliderOutline Outline() => new()
    {
        kind = ColliderShapeKind.Mesh,
        center = Transform.Position,
        rotation = Transform.Rotation,
        size = bounds.Size,
        collider = this,
        isTrigger = isTrigger,
    };
}
