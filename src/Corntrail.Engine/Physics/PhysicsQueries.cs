/*
 * Answers ray casts, sphere and capsule sweeps and overlap tests against the bodies in the physics
 * engine's tree. A cast first checks and normalises its input in PrepareRay, then Begin brings the
 * bodies up to date and stores the query's settings in fields, which the filter callbacks read
 * while the tree is searched. Most triangles are solved inside the pre-filters and withheld from
 * the tree, so a nearest-hit query ends by comparing the best triangle with the tree's own answer.
 * The "all" queries instead gather hits in the filters and sort them afterwards. Since settings,
 * scratch lists and results are shared, one query must finish before another begins, and result
 * lists last only until they are next refilled.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Corntrail.Engine.Physics;

/// <summary>Ray casts, sweeps and overlaps over the Jitter2 tree, with layer masks and the trigger switch.</summary>
/// <remarks>
/// Filter delegates are built once and read the running query's settings from fields, so a query
/// allocates nothing. Triangle meshes are one-sided in Jitter2: rays against them are answered here
/// (both faces) from the pre-filter, which is also where the "all hits" lists collect triangles.
/// </remarks>
internal sealed class PhysicsQueries
{
    /// <summary>Longest cast the tree is asked for; "unlimited" casts are clamped to it.</summary>
    public const float MaxCastDistance = 1e6f;

    private readonly PhysicsSystem _sys;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Scratch list for the tree's box queries, emptied again after use so that it keeps no removed
    /// shapes alive.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>Hits of the last "all" query, nearest first, one per collider.</summary>
    internal readonly List<RaycastHit> hits = new();

    /// <summary>Colliders found by the last overlap query.</summary>
    internal readonly List<Collider> overlaps = new();

    // Settings of the running query, read by the cached filters.
    private int _mask;
    private bool _includeTriggers;
    private Collider? _exclude;
    /// <summary>
    /// A layer whose collision matrix row must also allow the hit; a negative value switches that
    /// test off.
    /// </summary>
    private int _collideWithLayer = -1;
    private bool _collect;
    private bool _skipStartOverlaps;
    private Vector3 _origin;
    private Vector3 _dir;
    /// <summary>
    /// Search limit as padded by PrepareRay: asking for 10 gives about 10.00001, so a reported
    /// distance can exceed the requested one by that sliver.
    /// </summary>
    private float _maxDistance;
    /// <summary>
    /// Nearest triangle hit so far in a single-hit query, null while there is none; the distance,
    /// normal and point below mean a hit only when this is set.
    /// </summary>
    private Collider? _meshHit;
    private float _meshDistance;
    private Vector3 _meshNormal;
    private Vector3 _meshPoint;
    private Vector3 _sweepP0;
    private Vector3 _sweepP1;
    private float _sweepRadius;

    public PhysicsQueries(PhysicsSystem sys)
    {
        _sys = sys;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>
    /// Syncing comes first because it may move bodies or rebuild shapes, which must be finished
    /// before the tree is searched. The skip flag is reset here, so a sweep that wants it has to
    /// set it after this call. The hit list is emptied only for collecting queries, so a single
    /// cast leaves the last "all" result in place.
    /// </summary>
    private void Begin(int mask, QueryTriggers triggers, Collider? exclude, int collideWithLayer, bool collect)
    {
        _sys.Sync();
        _mask = mask;
        _includeTriggers = triggers == QueryTriggers.Include || (triggers == QueryTriggers.Default && _sys.settings.QueriesHitTriggers);
        _exclude = exclude;
        _collideWithLayer = collideWithLayer;
        _collect = collect;
        _skipStartOverlaps = false;
        if (collect) hits.Clear();
    }

    /// <summary>
    /// Shared test for rays, sweeps and sphere overlaps. A collider passes when it is registered,
    /// is not the excluded one, has its layer's bit in the mask (layer 3 needs bit value 8), is not
    /// an unwanted trigger, and is allowed by the layer matrix if a layer was given.
    /// </summary>
    private bool Accept(Collider? c)
    {
        if (c is null || c.system is null || ReferenceEquals(c, _exclude)) return false;
        int layer = c.SceneObject.Layer;
        if ((_mask & (1 << layer)) == 0) return false;
        if (c.isTrigger && !_includeTriggers) return false;
        if (_collideWithLayer >= 0 && !_sys.settings.LayersCollide(_collideWithLayer, layer)) return false;
        return true;
    }

    // ---- rays ----

    /// <summary>Nearest hit along a ray; a ray that starts inside a solid shape does not hit that shape.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance)) return false;
        Begin(mask, triggers, null, -1, collect: false);
        _meshHit = null;
        // Starting at the search limit lets the first triangle within range win without a special
        // case.
        _meshDistance = _maxDistance;
        bool found = _sys.jworld.DynamicTree.RayCast(_origin.ToJ(), _dir.ToJ(), _maxDistance, _rayPre, _rayPost,
            out var proxy, out var normal, out float lambda);
        Collider? c = found ? PhysicsSystem.ColliderOf(proxy) : null;
        // The tree never saw the triangles handled in the pre-filter, so the two answers are
        // compared here: a triangle at 4 beats a box at 5. On an exact tie the tree's hit is kept.
        if (_meshHit is not null && (c is null || _meshDistance < lambda))
        {
            hit = MakeRayHit(_meshHit, _meshDistance, _meshNormal);
            return true;
        }
        if (c is null) return false;
        hit = MakeRayHit(c, lambda, normal.ToN());
        return true;
    }

    /// <summary>Every collider along a ray, nearest first, into <see cref="hits"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers)
    {
        // Emptied before the input check, so a refused ray leaves an empty list and not the
        // previous query's hits.
        hits.Clear();
        if (!PrepareRay(origin, direction, maxDistance)) return 0;
        Begin(mask, triggers, null, -1, collect: true);
        // The outputs are ignored because the post-filter turns down every hit after recording it,
        // which keeps the tree searching the whole length.
        _sys.jworld.DynamicTree.RayCast(_origin.ToJ(), _dir.ToJ(), _maxDistance, _rayPre, _rayPost, out _, out _, out _);
        SortHits();
        return hits.Count;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        // The comparisons are negated so that NaN is refused along with zero and negative values.
        // Adding the origin's components catches infinity or NaN in any one of them. An infinite
        // distance is accepted and clamped below.
        if (!(len > 1e-8f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        _origin = origin;
        _dir = direction / len;
        // The tree's limit is exclusive: a hit exactly at the end still counts.
        _maxDistance = MathF.Min(maxDistance, MaxCastDistance) * (1f + 1e-6f) + 1e-6f;
        return true;
    }

    private RaycastHit MakeRayHit(Collider c, float distance, Vector3 normal) => new()
    {
        collider = c,
        distance = distance,
        point = _origin + _dir * distance,
        normal = normal,
    };

    /// <summary>
    /// Returning false makes the tree pass over the shape, either because it is filtered out or
    /// because its triangle was already answered here.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = PhysicsSystem.ColliderOf(proxy);
        if (!Accept(c)) return false;
        // Triangles of a mesh collider that is not two-sided fall through to the tree's own
        // one-sided test; triangles of other collider types count as two-sided.
        if (proxy is TriangleShape tri && (c is not MeshCollider mc || mc.twoSided))
        {
            if (RayTriangle(tri, out float d, out var n))
            {
                if (_collect) AddHit(MakeRayHit(c!, d, n));
                else if (d < _meshDistance)
                {
                    _meshDistance = d;
                    _meshHit = c;
                    _meshNormal = n;
                }
            }
            return false;
        }
        return true;
    }

    private bool RayPost(DynamicTree.RayCastResult result)
    {
        // Starting inside a solid shape: no hit on that shape.
        if (result.Lambda <= 0f && result.Normal.LengthSquared() < 1e-12f) return false;
        // A single-hit query accepts the hit and lets the tree narrow its search. A collecting
        // query records it and refuses it, so farther colliders are still reached.
        if (!_collect) return true;
        AddHit(MakeRayHit(PhysicsSystem.ColliderOf(result.Entity)!, result.Lambda, result.Normal.ToN()));
        return false;
    }

    /// <summary>Two-sided ray/triangle test; the normal faces the ray's origin.</summary>
    private bool RayTriangle(TriangleShape tri, out float distance, out Vector3 normal)
    {
        tri.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja.ToN(), b = jb.ToN(), c = jc.ToN();
        distance = 0f;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        // Möller–Trumbore test. For corners (0,0,0), (1,0,0), (0,1,0) and a ray from
        // (0.25,0.25,-2) along +Z, det is -1, u and v are 0.25 and t is 2; the normal (0,0,1) is
        // then flipped to (0,0,-1).
        var p = Vector3.Cross(_dir, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area. Its sign only tells which face is met, so the absolute value lets both through.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = _origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(_dir, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        float t = Vector3.Dot(e2, q) * inv;
        // A triangle touching the origin counts as a hit at 0, while one exactly at the padded
        // limit does not.
        if (t < 0f || t >= _maxDistance) return false;
        distance = t;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, _dir) > 0f) normal = -normal;
        return true;
    }

    // ---- sweeps ----

    /// <summary>Nearest hit of a sphere or capsule (segment <paramref name="p1"/>–<paramref name="p2"/>) swept along a direction.</summary>
    public bool Sweep(Vector3 p1, Vector3 p2, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers,
        out RaycastHit hit, Collider? exclude = null, int collideWithLayer = -1, bool skipStartOverlaps = false)
    {
        hit = default;
        // The ray check also stores the direction and limit that the sweep uses, with the first
        // segment end as origin. A zero, negative or NaN radius is refused.
        if (!PrepareRay(p1, direction, maxDistance) || !(radius > 0f)) return false;
        Begin(mask, triggers, exclude, collideWithLayer, collect: false);
        // Has to follow Begin, which clears the flag.
        _skipStartOverlaps = skipStartOverlaps;
        // Has to precede the tree search, whose pre-filter sweeps triangles with these values.
        BeginMeshSweep(p1, p2, radius);
        bool found = SweepTree(p1, p2, radius, out var proxy, out var pA, out var normal, out float lambda);
        var c = found ? PhysicsSystem.ColliderOf(proxy) : null;
        if (_meshHit is not null && (c is null || _meshDistance < lambda))
        {
            hit = new RaycastHit { collider = _meshHit, distance = _meshDistance, point = _meshPoint, normal = _meshNormal };
            return true;
        }
        if (c is null) return false;
        hit = MakeSweepHit(c, pA.ToN(), normal.ToN(), lambda);
        return true;
    }

    /// <summary>Every collider a sphere or capsule touches along a sweep, nearest first, into <see cref="hits"/>.</summary>
    public int SweepAll(Vector3 p1, Vector3 p2, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers)
    {
        hits.Clear();
        if (!PrepareRay(p1, direction, maxDistance) || !(radius > 0f)) return 0;
        Begin(mask, triggers, null, -1, collect: true);
        BeginMeshSweep(p1, p2, radius);
        SweepTree(p1, p2, radius, out _, out _, out _, out _);
        SortHits();
        return hits.Count;
    }

    private bool SweepTree(Vector3 p1, Vector3 p2, float radius, out IDynamicTreeProxy? proxy, out JVector pA, out JVector normal, out float lambda)
    {
        var tree = _sys.jworld.DynamicTree;
        var axis = p2 - p1;
        float len = axis.Length();
        var dir = _dir.ToJ();
        // A segment this short has no usable direction to orient a capsule by, so the shape is
        // swept as a sphere at the first end.
        if (len < 1e-6f)
        {
            var pos = p1.ToJ();
            return tree.SweepCastSphere(radius, pos, dir, _maxDistance, _sweepPre, _sweepPost, out proxy, out pA, out _, out normal, out lambda);
        }
        // The tree takes a capsule as a centre, half length and rotation from the Y axis: ends at
        // (0,0.5,0) and (0,1.5,0) give centre (0,1,0), half length 0.5 and no rotation.
        var center = ((p1 + p2) * 0.5f).ToJ();
        var orientation = MathUtil.FromToRotation(Vector3.UnitY, axis / len).ToJ();
        return tree.SweepCastCapsule(radius, len * 0.5f, orientation, center, dir, _maxDistance, _sweepPre, _sweepPost,
            out proxy, out pA, out _, out normal, out lambda);
    }

    /// <summary>
    /// The tree gives the contact point with the shape still at its start, so it is carried along
    /// the sweep by the hit distance.
    /// </summary>
    private RaycastHit MakeSweepHit(Collider c, Vector3 pointAtStart, Vector3 towardSurface, float lambda)
    {
        // A sweep that starts touching reports λ = 0 with no normal: distance 0, zero point.
        if (lambda <= 0f && towardSurface.LengthSquared() < 1e-12f)
            return new RaycastHit { collider = c, distance = 0f, point = Vector3.Zero, normal = -_dir };
        return new RaycastHit
        {
            collider = c,
            distance = lambda,
            point = pointAtStart + _dir * lambda,
            // Jitter's normal points from the swept shape to the surface.
            normal = -Vector3.Normalize(towardSurface),
        };
    }

    /// <summary>
    /// Reads the search limit, so PrepareRay must have run for this sweep already.
    /// </summary>
    private void BeginMeshSweep(Vector3 p1, Vector3 p2, float radius)
    {
        _sweepP0 = p1;
        _sweepP1 = p2;
        _sweepRadius = radius;
        _meshHit = null;
        _meshDistance = _maxDistance;
    }

    /// <summary>Filters candidates; triangles are swept here (exact and far cheaper than the general sweep).</summary>
    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        var c = PhysicsSystem.ColliderOf(proxy);
        if (!Accept(c)) return false;
        if (proxy is not TriangleShape tri) return true;
        tri.GetWorldVertices(out var ja, out var jb, out var jc);
        // A nearest-hit sweep passes the best distance so far, so farther triangles drop out
        // early. A collecting sweep needs the full length, since each collider keeps its own
        // nearest hit.
        if (!CapsuleTriangleSweep.Sweep(_sweepP0, _sweepP1, _sweepRadius, _dir, _collect ? _maxDistance : _meshDistance,
                ja.ToN(), jb.ToN(), jc.ToN(), out float t, out var n, out var point, out bool startInside))
            return false;
        // Reported in the same form as MakeSweepHit gives for other shapes: distance 0, zero
        // point, normal against the motion.
        if (startInside)
        {
            if (_skipStartOverlaps) return false;
            t = 0f;
            n = -_dir;
            point = Vector3.Zero;
        }
        // The null check lets a first hit count even when it lies exactly at the starting limit.
        if (_collect) AddHit(new RaycastHit { collider = c!, distance = t, normal = n, point = point });
        else if (t < _meshDistance || _meshHit is null)
        {
            _meshDistance = t;
            _meshHit = c;
            _meshNormal = n;
            _meshPoint = point;
        }
        return false;
    }

    private bool SweepPost(DynamicTree.SweepCastResult r)
    {
        // Only a hit at distance 0 without a normal counts as a starting overlap; a contact at 0
        // that has a normal is still reported when overlaps are skipped.
        bool startOverlap = r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f;
        if (_skipStartOverlaps && startOverlap) return false;
        if (!_collect) return true;
        AddHit(MakeSweepHit(PhysicsSystem.ColliderOf(r.Entity)!, r.PointA.ToN(), r.Normal.ToN(), r.Lambda));
        return false;
    }

    // ---- overlaps ----

    /// <summary>Colliders overlapping a sphere, into <see cref="overlaps"/> (each once).</summary>
    public int OverlapSphere(Vector3 center, float radius, int mask, QueryTriggers triggers, Collider? exclude = null)
    {
        overlaps.Clear();
        // Radius 0 is allowed and acts as a point test; negative or NaN radii find nothing.
        if (!(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        Begin(mask, triggers, exclude, -1, collect: false);
        var r = new Vector3(radius);
        var box = new JBoundingBox((center - r).ToJ(), (center + r).ToJ());
        _candidates.Clear();
        _sys.jworld.DynamicTree.Query(_candidates, box);
        // The narrow test gets a sphere of at least 0.00001, so a zero radius still has a shape to
        // test with.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var sphereOrientation = JQuaternion.Identity;
        var spherePos = center.ToJ();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape) continue;
            var c = PhysicsSystem.ColliderOf(shape);
            // A collider may own several shapes, so one already found is skipped before the exact
            // test.
            if (!Accept(c) || overlaps.Contains(c!)) continue;
            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPos = body.Position;
            // The tree only compared bounding boxes; this decides whether the shapes really
            // overlap.
            if (NarrowPhase.Overlap(shape, sphere, bodyOrientation, sphereOrientation, bodyPos, spherePos)) overlaps.Add(c!);
        }
        _candidates.Clear();
        return overlaps.Count;
    }

    /// <summary>Registered colliders (triggers included, any layer) whose shapes overlap <paramref name="a"/>'s.</summary>
    public void OverlapCollider(Collider a, Bounds box, List<Collider> found)
    {
        // Runs without Begin: nothing is synced, and no mask, trigger or layer rule applies, so
        // body poses are used as they stand. The box must enclose the collider's shapes, because
        // only what it touches is examined.
        found.Clear();
        _candidates.Clear();
        var jbox = new JBoundingBox(box.min.ToJ(), box.max.ToJ());
        _sys.jworld.DynamicTree.Query(_candidates, jbox);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape other) continue;
            var b = PhysicsSystem.ColliderOf(other);
            if (b is null || ReferenceEquals(a, b) || b.system is null || found.Contains(b)) continue;
            var ob = other.RigidBody;
            var oOri = ob.Orientation;
            var oPos = ob.Position;
            for (int k = 0; k < a.shapes.Count; k++)
            {
                var mine = a.shapes[k];
                var mb = mine.RigidBody;
                var mOri = mb.Orientation;
                var mPos = mb.Position;
                // One overlapping pair of shapes is enough, so the search moves on to the next
                // candidate after the first.
                if (!NarrowPhase.Overlap(mine, other, mOri, oOri, mPos, oPos)) continue;
                found.Add(b);
                break;
            }
        }
        _candidates.Clear();
    }

    // ---- hit lists ----

    /// <summary>Keeps one hit per collider: the nearest.</summary>
    private void AddHit(in RaycastHit h)
    {
        // Mesh triangles arrive one by one, in no set order: hits on one collider at 7, 4 and 9
        // leave a single entry at 4. On equal distances the earlier hit stays.
        for (int i = 0; i < hits.Count; i++)
            if (ReferenceEquals(hits[i].collider, h.collider))
            {
                if (h.distance < hits[i].distance) hits[i] = h;
                return;
            }
        hits.Add(h);
    }

    /// <summary>
    /// Insertion sort in place, without allocating; only strictly farther hits are shifted, so
    /// equal distances keep the order in which they were found.
    /// </summary>
    private void SortHits()
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].distance > h.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }
}
