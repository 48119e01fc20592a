/*
 * Turns collider outlines and recent physics queries into wire shapes on a DebugDraw. Draw is the
 * entry point: it first has PhysicsDebug call DrawOutline for the colliders, then copies cast
 * records into a fixed buffer and draws them one by one. The target travels to the collider
 * callback through a static field, so Draw must not run on two threads at once or re-enter itself.
 */
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

using Math = System.Math;
using Time = Corntrail.Engine.Time.Time;

/// <summary>The debug view's physics lines: every collider's outline and the queries of the last frame.</summary>
internal static class PhysicsDebugLines
{
    public static readonly Color ColliderColor = new(0.2f, 1f, 0.3f);
    public static readonly Color TriggerColor = new(1f, 0.8f, 0.1f);
    public static readonly Color MeshColor = new(0.1f, 0.7f, 0.25f, 0.7f);
    public static readonly Color CastHitColor = new(1f, 0.2f, 0.2f);
    public static readonly Color CastMissColor = new(0.4f, 0.7f, 1f);

    /// <summary>Triangles drawn per mesh collider at most; a huge mesh would otherwise fill the view.</summary>
    public const int MaxMeshTriangles = 20000;

    /// <summary>
    /// Reused by each Draw call; only the first n entries, as returned by the copy, belong to the
    /// current call.
    /// </summary>
    private static readonly CastRecord[] Casts = new CastRecord[PhysicsDebug.CastCapacity];
    /// <summary>
    /// Held in a field so that passing the method to ForEachCollider creates no new delegate per
    /// call.
    /// </summary>
    private static readonly Action<ColliderOutline> VisitCollider = DrawOutline;
    /// <summary>
    /// Set only while Draw walks the colliders; DrawOutline relies on it being non-null.
    /// </summary>
    private static DebugDraw? _target;

    /// <summary>Adds the outlines of the current world's colliders and its recent casts.</summary>
    public static void Draw(DebugDraw draw)
    {
        if (!World.HasCurrent) return;
        _target = draw;
        try
        {
            PhysicsDebug.ForEachCollider(VisitCollider);
        }
        finally
        {
            // Cleared even if a visit throws, so the static field doesn't keep the DebugDraw
            // alive.
            _target = null;
        }
        int n = PhysicsDebug.CopyRecentCasts(Casts, Time.FrameCount - 1);
        for (int i = 0; i < n; i++) DrawCast(draw, Casts[i]);
    }

    private static void DrawOutline(ColliderOutline o)
    {
        var d = _target!;
        var color = o.isTrigger ? TriggerColor : ColliderColor;
        switch (o.kind)
        {
            case ColliderShapeKind.Box:
                d.WireBox(o.center, o.rotation, o.size, color);
                break;
            case ColliderShapeKind.Sphere:
                d.WireSphere(o.center, o.radius, color);
                break;
            case ColliderShapeKind.Capsule:
                d.WireCapsule(o.center, o.rotation, o.height, o.radius, color);
                break;
            case ColliderShapeKind.Mesh:
                // Triggers keep their own colour here too; solid meshes use MeshColor instead of
                // ColliderColor.
                if (o.collider is MeshCollider mesh) DrawMesh(d, mesh, o.isTrigger ? TriggerColor : MeshColor);
                break;
        }
    }

    private static void DrawMesh(DebugDraw d, MeshCollider mesh, Color color)
    {
        // A mesh of 25000 triangles shows its first 20000, as 60000 lines; edges shared by two
        // triangles are drawn twice.
        int count = Math.Min(mesh.TriangleCount, MaxMeshTriangles);
        for (int i = 0; i < count; i++)
        {
            mesh.GetWorldTriangle(i, out var a, out var b, out var c);
            d.Line(a, b, color);
            d.Line(b, c, color);
            d.Line(c, a, color);
        }
    }

    private static void DrawCast(DebugDraw d, in CastRecord r)
    {
        var color = r.hit ? CastHitColor : CastMissColor;
        // Offset from start to end of the cast: direction (0, 0, 1) and distance 5 give (0, 0, 5).
        var travel = r.direction * r.distance;
        switch (r.kind)
        {
            case CastKind.Ray:
                d.Line(r.start, r.start + travel, color);
                break;
            case CastKind.Sphere:
                d.Line(r.start, r.start + travel, color);
                d.WireSphere(r.start + travel, r.radius, color);
                break;
            case CastKind.Capsule:
                d.Line(r.start, r.start + travel, color);
                d.Line(r.start2, r.start2 + travel, color);
                d.WireCapsule(r.start + travel, r.start2 + travel, r.radius, color);
                break;
            case CastKind.Overlap:
                // An overlap doesn't travel: two distinct points mean a capsule, equal ones a
                // sphere.
                if (r.start2 != r.start) d.WireCapsule(r.start, r.start2, r.radius, color);
                else d.WireSphere(r.start, r.radius, color);
                break;
        }
    }
}
