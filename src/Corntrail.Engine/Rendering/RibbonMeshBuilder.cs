using System.Numerics;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

using Math = System.Math;

/// <summary>Fills a mesh with a strip along a line: two vertices a point, UV u along the length (0..1) and v across it, colours blended along it.</summary>
public static class RibbonMeshBuilder
{
    /// <summary>Rebuilds <paramref name="mesh"/> in place (no allocation once its lists have grown); fewer than two points leave it empty.</summary>
    public static void Build(Mesh mesh, ReadOnlySpan<Vector3> points, float startWidth, float endWidth, Color startColor, Color endColor, Vector3 viewAxis)
    {
        mesh.Clear();
        int n = points.Length;
        if (n >= 2)
        {
            var view = MathUtil.SafeNormalize(viewAxis, Vector3.UnitZ);
            for (int i = 0; i < n; i++)
            {
                var tangent = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
                var side = Vector3.Cross(view, tangent);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
                float t = i / (float)(n - 1);
                float half = (startWidth + (endWidth - startWidth) * t) * 0.5f;
                var c = Color.Lerp(startColor, endColor, t);
                mesh.Vertices.Add(points[i] - side * half);
                mesh.Vertices.Add(points[i] + side * half);
                mesh.Uvs.Add(new Vector2(t, 0f));
                mesh.Uvs.Add(new Vector2(t, 1f));
                mesh.Colors.Add(c);
                mesh.Colors.Add(c);
                mesh.Normals.Add(-view);
                mesh.Normals.Add(-view);
                if (i == 0) continue;
                int b = (i - 1) * 2;
                // Both windings: a ribbon twisting in the wind shows from either side.
                mesh.Triangles.Add(b); mesh.Triangles.Add(b + 1); mesh.Triangles.Add(b + 3);
                mesh.Triangles.Add(b); mesh.Triangles.Add(b + 3); mesh.Triangles.Add(b + 2);
                mesh.Triangles.Add(b); mesh.Triangles.Add(b + 3); mesh.Triangles.Add(b + 1);
                mesh.Triangles.Add(b); mesh.Triangles.Add(b + 2); mesh.Triangles.Add(b + 3);
            }
        }
        mesh.MarkChanged();
    }
}
