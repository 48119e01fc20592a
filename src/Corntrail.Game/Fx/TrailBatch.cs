using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx;

/// <summary>
/// Every ribbon trail of one material, drawn as one mesh that is rebuilt after each frame's updates from reused lists.
/// A trail drops a section each time its source has moved farther than <see cref="minDistance"/>; a section lives
/// for the trail's duration and gives two vertices across the path, so the cost is linear in the live sections.
/// </summary>
public class TrailBatch : Behaviour
{
    /// <summary>The material of all trails of this batch; also its key in the <see cref="TrailManager"/>.</summary>
    public Material? trailMaterial;

    /// <summary>A new section only after the source moved farther than this from the last one, world units.</summary>
    public float minDistance = 0.1f;

    /// <summary>Colours of trails that bring none of their own.</summary>
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    [RuntimeState] public List<TronTrail> trails = new();

    /// <summary>The mesh its renderer draws.</summary>
    [RuntimeState] public Mesh? batchedMesh;

    /// <summary>Facing for the mesh's normals: the side view looks along +z.</summary>
    private static readonly Vector3 TowardCamera = -Vector3.UnitZ;

    /// <summary>The frame rate a trail's room of sections is sized for (a section a frame at most); faster frames grow it once.</summary>
    private const float SectionsPerSecond = 60f;

    /// <summary>Trails the mesh has room for from the start, each a second long.</summary>
    private const int TrailsReserved = 4;

    // Trails that have faded, kept with their section room for the next trail: a pickup collected in play allocates nothing.
    private readonly Stack<TronTrail> _spare = new();

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        batchedMesh = new Mesh(Name + " trails") { Dynamic = true };
        ReserveMesh(TrailsReserved * SectionRoom(1f));
        renderer.Mesh = batchedMesh;
        if (trailMaterial != null) renderer.SharedMaterial = trailMaterial;
    }

    /// <summary>Most sections a trail of <paramref name="duration"/> seconds holds at once.</summary>
    private static int SectionRoom(float duration) => (int)MathF.Ceiling(MathF.Max(duration, 0f) * SectionsPerSecond) + 2;

    private void ReserveMesh(int sections)
    {
        // Two vertices a section; two triangles each way between neighbours.
        batchedMesh?.Reserve(2 * sections, 12 * sections);
    }

    public TronTrail AddTrail(Transform? sourceTransform, float duration, bool useLocalUp, bool useSpecificTargetForWidth, Transform? targetTransform,
        bool useDirectionForWidth, bool faceCamera, bool overrideColor, Color myStartColor, Color myEndColor, float startWidth, float endWidth)
    {
        var trail = _spare.Count > 0 ? _spare.Pop() : new TronTrail();
        trail.sourceTransform = sourceTransform;
        trail.duration = duration;
        trail.useLocalUp = useLocalUp;
        trail.useSpecificTargetForWidth = useSpecificTargetForWidth;
        trail.targetTransform = targetTransform;
        trail.useDirectionForWidth = useDirectionForWidth;
        trail.faceCamera = faceCamera;
        trail.startColor = overrideColor ? myStartColor : startColor;
        trail.endColor = overrideColor ? myEndColor : endColor;
        trail.startWidth = startWidth;
        trail.endWidth = endWidth;
        trail.sourcePosition = trail.prevSourcePosition = sourceTransform != null ? sourceTransform.Position : Vector3.Zero;
        trail.sections.EnsureCapacity(SectionRoom(duration));
        trails.Add(trail);
        int room = 0;
        for (int i = 0; i < trails.Count; i++) room += trails[i].sections.Capacity;
        ReserveMesh(room);
        return trail;
    }

    public TronTrail AddTrail(Transform? sourceTransform, float duration, bool useLocalUp, bool faceCamera, bool overrideColor, Color myStartColor,
        Color myEndColor, float startWidth, float endWidth) =>
        AddTrail(sourceTransform, duration, useLocalUp, false, null, false, faceCamera, overrideColor, myStartColor, myEndColor, startWidth, endWidth);

    /// <summary>A trail that spans from its source to <paramref name="targetTransform"/> (its width at the newest end is that span).</summary>
    public TronTrail AddTrail(Transform? sourceTransform, float duration, Transform? targetTransform, bool overrideColor, Color myStartColor,
        Color myEndColor, float endWidth) =>
        AddTrail(sourceTransform, duration, false, true, targetTransform, false, false, overrideColor, myStartColor, myEndColor, 0f, endWidth);

    /// <summary>Every trail of that source stops emitting and goes once it has faded.</summary>
    public void RemoveTrail(Transform? source)
    {
        for (int i = 0; i < trails.Count; i++)
        {
            if (!ReferenceEquals(trails[i].sourceTransform, source)) continue;
            trails[i].emitting = false;
            trails[i].autoDestroy = true;
        }
    }

    public void StartTrail(Transform? source) => SetTrailEmit(source, true);

    public void StopTrail(Transform? source) => SetTrailEmit(source, false);

    public void SetTrailEmit(Transform? source, bool emit)
    {
        for (int i = 0; i < trails.Count; i++)
            if (ReferenceEquals(trails[i].sourceTransform, source)) trails[i].emitting = emit;
    }

    protected override void LateUpdate() => Rebuild(Time.TimeSinceStart);

    /// <summary>Drops expired sections, adds new ones and rebuilds the mesh for game time <paramref name="now"/>.</summary>
    public void Rebuild(float now)
    {
        if (trails.Count == 0 || batchedMesh == null) return;
        var mesh = batchedMesh;
        mesh.Clear();
        for (int i = trails.Count - 1; i >= 0; i--)
        {
            var t = trails[i];
            if (!t.autoDestroy || t.emitting || t.sections.Count >= 2) continue;
            trails.RemoveAt(i);
            t.Recycle();
            _spare.Push(t);
        }

        var toLocal = Transform.WorldToLocalMatrix;
        var camera = Engine.Rendering.Camera.Main;
        var cameraPosition = camera != null ? camera.Transform.Position : Vector3.Zero;
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            UpdateSections(t, now);
            AddGeometry(mesh, t, now, toLocal, cameraPosition, camera != null);
            t.prevSourcePosition = t.sourcePosition;
        }
        mesh.MarkChanged();
    }

    private void UpdateSections(TronTrail t, float now)
    {
        // A destroyed source leaves the last position it had: the trail stops, fades out there and goes (left emitting,
        // it would keep one section alive for ever and stay in the batch).
        if (t.sourceTransform is not null)
        {
            if (t.sourceTransform.IsAlive) t.sourcePosition = t.sourceTransform.Position;
            else
            {
                t.emitting = false;
                t.autoDestroy = true;
            }
        }
        if (t.targetTransform != null) t.targetPosition = t.targetTransform.Position;
        var point = t.useSpecificTargetForWidth ? (t.sourcePosition + t.targetPosition) * 0.5f : t.sourcePosition;

        int expired = 0;
        while (expired < t.sections.Count && now > t.sections[expired].startTime + t.duration) expired++;
        if (expired > 0) t.sections.RemoveRange(0, expired);

        if (!t.emitting) return;
        if (t.sections.Count > 0 && Vector3.DistanceSquared(t.sections[^1].point, point) <= minDistance * minDistance) return;

        var section = new TronTrailSection { point = point, startTime = now, width = t.startWidth, upDir = Vector3.UnitY };
        if (t.useLocalUp)
        {
            if (t.sourceTransform != null) section.upDir = t.sourceTransform.Up;
        }
        else if (t.useSpecificTargetForWidth)
        {
            var span = t.targetPosition - t.sourcePosition;
            section.width = t.startWidth = span.Length();
            section.upDir = MathUtil.SafeNormalize(span, Vector3.UnitY);
        }
        else if (t.useDirectionForWidth)
        {
            var motion = t.sections.Count == 0 ? Vector3.UnitY : t.sourcePosition - t.prevSourcePosition;
            section.upDir = MathUtil.SafeNormalize(Vector3.Cross(motion, -Vector3.UnitZ), Vector3.UnitY);
        }
        t.sections.Add(section);
    }

    private static void AddGeometry(Mesh mesh, TronTrail t, float now, Matrix4x4 toLocal, Vector3 cameraPosition, bool hasCamera)
    {
        int count = t.sections.Count;
        if (count < 2) return;
        int vertexBase = mesh.Vertices.Count;
        for (int i = 0; i < count; i++)
        {
            var s = t.sections[i];
            float u = i == 0 ? 1f : Math.Clamp((now - s.startTime) / t.duration, 0f, 1f);
            float w = t.startWidth + (t.endWidth - t.startWidth) * u;
            var side = s.upDir;
            if (t.faceCamera && hasCamera)
            {
                var tangent = i < count - 1 ? t.sections[i + 1].point - s.point : s.point - t.sections[i - 1].point;
                side = MathUtil.SafeNormalize(Vector3.Cross(tangent, cameraPosition - s.point), s.upDir);
            }
            var half = side * (w * 0.5f);
            mesh.Vertices.Add(Project(s.point - half, toLocal));
            mesh.Vertices.Add(Project(s.point + half, toLocal));
            mesh.Uvs.Add(new Vector2(u, 0f));
            mesh.Uvs.Add(new Vector2(u, 1f));
            var c = Color.Lerp(t.startColor, t.endColor, u);
            mesh.Colors.Add(c);
            mesh.Colors.Add(c);
            mesh.Normals.Add(TowardCamera);
            mesh.Normals.Add(TowardCamera);
        }
        var tris = mesh.Triangles;
        for (int k = 0; k < count - 1; k++)
        {
            int g = vertexBase + 2 * k;
            tris.Add(g); tris.Add(g + 1); tris.Add(g + 2);
            tris.Add(g + 1); tris.Add(g + 3); tris.Add(g + 2);
            // And seen from behind: a ribbon that turns shows both faces.
            tris.Add(g); tris.Add(g + 2); tris.Add(g + 1);
            tris.Add(g + 1); tris.Add(g + 2); tris.Add(g + 3);
        }
    }

    // A full projective transform, as a batch under a scaled or skewed parent needs.
    private static Vector3 Project(Vector3 p, Matrix4x4 m)
    {
        var h = Vector4.Transform(new Vector4(p, 1f), m);
        return MathF.Abs(h.W) > 1e-12f ? new Vector3(h.X, h.Y, h.Z) / h.W : new Vector3(h.X, h.Y, h.Z);
    }
}
