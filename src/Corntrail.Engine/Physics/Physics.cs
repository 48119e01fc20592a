using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Physics;

using Math = System.Math;

/// <summary>Collision queries and the current world's physics settings (layer collision matrix, gravity).</summary>
/// <remarks>
/// Every query takes a layer mask (bit n = layer n) and a trigger switch, sees transform, layer and
/// enabled changes made earlier in the same frame, and allocates nothing except the array-returning
/// "All" forms; use the overloads with a caller buffer in per-frame code.
/// </remarks>
public static class Physics
{
    /// <summary>Mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The layer that default queries skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Mask of every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The current world's settings.</summary>
    public static PhysicsSettings Settings => World.Current.Service<PhysicsSettings>();

    private static LayerCollisionMatrix Matrix => Settings.matrix;

    /// <summary>Whether queries report triggers when they are asked with <see cref="QueryTriggers.Default"/> (the current world's).</summary>
    public static bool QueriesHitTriggers
    {
        get => Settings.QueriesHitTriggers;
        set => Settings.QueriesHitTriggers = value;
    }

    /// <summary>Acceleration of bodies with gravity on (the current world's).</summary>
    public static Vector3 Gravity
    {
        get => Settings.Gravity;
        set => Settings.Gravity = value;
    }

    private static PhysicsQueries Q => PhysicsSystem.Current.queries;

    // ---- layer collision matrix ----

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide (and report triggers).</summary>
    public static bool LayersCollide(int a, int b) => Settings.LayersCollide(a, b);

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public static void SetLayerCollision(int a, int b, bool collide) => Matrix.Set(a, b, collide);

    /// <summary>Switches collisions between two layers off (or back on); takes effect at once.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Matrix.Set(a, b, !ignore);

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => !Matrix.Collide(a & 31, b & 31);

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => Matrix.MaskOf(layer);

    /// <summary>Sets the whole row of one layer: bit n of <paramref name="mask"/> says whether it collides with layer n (kept symmetric).</summary>
    public static void SetLayerCollisionMask(int layer, int mask)
    {
        for (int other = 0; other < 32; other++) Matrix.Set(layer, other, (mask & (1 << other)) != 0);
    }

    /// <summary>Every layer collides with every layer again (the project default before its own matrix is applied).</summary>
    public static void ResetLayerCollisions() => Matrix.Reset();

    /// <summary>Bit mask of the given layers.</summary>
    public static int MaskOf(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << (l & 31);
        return m;
    }

    // ---- ray casts ----

    /// <summary>Nearest collider along a ray; a ray that starts inside a solid shape ignores that shape.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        bool found = Q.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);
        PhysicsDebug.Record(CastKind.Ray, origin, origin, 0f, direction, maxDistance, found, hit.distance);
        return found;
    }

    /// <summary>True when a ray hits any collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Nearest collider along a ray.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along a ray, nearest first (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        RecordAll(CastKind.Ray, origin, origin, 0f, direction, maxDistance, Q.RaycastAll(origin, direction, maxDistance, layerMask, triggers));
        return Q.hits.ToArray();
    }

    /// <summary>Every collider along a ray, nearest first, into a caller buffer; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        RecordAll(CastKind.Ray, origin, origin, 0f, direction, maxDistance, Q.RaycastAll(origin, direction, maxDistance, layerMask, triggers));
        return CopyHits(results);
    }

    // ---- sphere casts ----

    /// <summary>Nearest collider a sphere touches when swept along a direction; one already overlapped comes back at distance 0 with a zero point.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        bool found = Q.Sweep(origin, origin, radius, direction, maxDistance, layerMask, triggers, out hit);
        PhysicsDebug.Record(CastKind.Sphere, origin, origin, radius, direction, maxDistance, found, hit.distance);
        return found;
    }

    /// <summary>Every collider a swept sphere touches, nearest first (allocates the array).</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        RecordAll(CastKind.Sphere, origin, origin, radius, direction, maxDistance, Q.SweepAll(origin, origin, radius, direction, maxDistance, layerMask, triggers));
        return Q.hits.ToArray();
    }

    /// <summary>Every collider a swept sphere touches, nearest first, into a caller buffer.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        RecordAll(CastKind.Sphere, origin, origin, radius, direction, maxDistance, Q.SweepAll(origin, origin, radius, direction, maxDistance, layerMask, triggers));
        return CopyHits(results);
    }

    // ---- capsule casts ----

    /// <summary>Nearest collider a capsule (sphere centres <paramref name="point1"/>, <paramref name="point2"/>) touches when swept; a starting overlap comes back at distance 0 with a zero point.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        bool found = Q.Sweep(point1, point2, radius, direction, maxDistance, layerMask, triggers, out hit);
        PhysicsDebug.Record(CastKind.Capsule, point1, point2, radius, direction, maxDistance, found, hit.distance);
        return found;
    }

    /// <summary>Every collider a swept capsule touches, nearest first (allocates the array).</summary>
    public static RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        RecordAll(CastKind.Capsule, point1, point2, radius, direction, maxDistance, Q.SweepAll(point1, point2, radius, direction, maxDistance, layerMask, triggers));
        return Q.hits.ToArray();
    }

    /// <summary>Every collider a swept capsule touches, nearest first, into a caller buffer.</summary>
    public static int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        RecordAll(CastKind.Capsule, point1, point2, radius, direction, maxDistance, Q.SweepAll(point1, point2, radius, direction, maxDistance, layerMask, triggers));
        return CopyHits(results);
    }

    // ---- overlaps ----

    /// <summary>Every collider overlapping a sphere, including character movers (allocates the array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        int n = Q.OverlapSphere(position, radius, layerMask, triggers);
        PhysicsDebug.Record(CastKind.Overlap, position, position, radius, Vector3.Zero, 0f, n > 0, 0f);
        return Q.overlaps.ToArray();
    }

    /// <summary>Every collider overlapping a sphere, into a caller buffer; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Default)
    {
        var q = Q;
        int found = q.OverlapSphere(position, radius, layerMask, triggers);
        PhysicsDebug.Record(CastKind.Overlap, position, position, radius, Vector3.Zero, 0f, found > 0, 0f);
        int n = Math.Min(results.Length, q.overlaps.Count);
        for (int i = 0; i < n; i++) results[i] = q.overlaps[i];
        return n;
    }

    /// <summary>Every collider overlapping a sphere, into a caller list (cleared first).</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Default)
    {
        var q = Q;
        int found = q.OverlapSphere(position, radius, layerMask, triggers);
        PhysicsDebug.Record(CastKind.Overlap, position, position, radius, Vector3.Zero, 0f, found > 0, 0f);
        results.Clear();
        results.AddRange(q.overlaps);
        return results.Count;
    }

    private static void RecordAll(CastKind kind, Vector3 p1, Vector3 p2, float radius, Vector3 direction, float maxDistance, int count)
    {
        // The farthest hit shows how far the cast looked.
        float reach = count > 0 ? Q.hits[count - 1].distance : maxDistance;
        PhysicsDebug.Record(kind, p1, p2, radius, direction, count > 0 ? reach : maxDistance, count > 0, reach);
    }

    private static int CopyHits(RaycastHit[] results)
    {
        var hits = Q.hits;
        int n = Math.Min(results.Length, hits.Count);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }
}
