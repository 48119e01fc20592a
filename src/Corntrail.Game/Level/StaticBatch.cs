using System.Numerics;
using System.Runtime.InteropServices;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// Level building: merges the still scenery under this object into a few large meshes while the level loads (once
/// every object of the scene has built its mesh), or at its first frame when it is made outside a scene load.
/// Triangles are sorted into square cells of <see cref="cellSize"/> on the ground (x, z), so what lies outside the
/// view is culled cell by cell; one mesh per cell and material kind. Colliders stay where they are, and scenery that
/// moves on its own (turning sails, clips, the scenery helpers) stays apart. Every mesh is sized before it is filled.
/// </summary>
public sealed class StaticBatch : Behaviour
{
    /// <summary>Side of one cell on the ground; 0 merges everything into one mesh per material kind.</summary>
    public float cellSize = 40f;

    /// <summary>Renderers merged at the last combine.</summary>
    [RuntimeState] public int merged;

    /// <summary>Meshes made at the last combine.</summary>
    [RuntimeState] public int batches;

    private bool _combined;
    private SceneManager? _waitingFor;

    private sealed class Group(Material material)
    {
        public readonly Material Material = material;
        public readonly List<Member> Members = new();
        public int Vertices, Indices;
    }

    // A renderer merged with its material's tint; scattered props whose faces go straight into the cells (no mesh of
    // their own) come with their scatter.
    private readonly record struct Member(MeshRenderer Renderer, Color Tint, SceneryScatter? Later);

    /// <summary>
    /// The batch above <paramref name="scatter"/> that will make its props' faces straight into its cells as the level
    /// loads, so the scatter need build no mesh of its own; null when none will (no batch, made outside a scene load,
    /// no cells, or the props move).
    /// </summary>
    internal static StaticBatch? TakingLater(SceneryScatter scatter)
    {
        for (var t = scatter.Transform.Parent; t is not null; t = t.Parent)
        {
            var batch = t.SceneObject.GetComponent<StaticBatch>();
            if (batch is null) continue;
            bool takes = batch._waitingFor is not null && !batch._combined && batch.cellSize > 0f
                && scatter.GetComponent<MeshRenderer>() is not { Enabled: false } && !SceneryMotion.Moves(scatter.SceneObject, batch.SceneObject);
            return takes ? batch : null;
        }
        return null;
    }

    protected override void Awake()
    {
        var scenes = World.Current.Scenes;
        if (!scenes.IsLoading) return;
        _waitingFor = scenes;
        scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        StopWaiting();
        if (!_combined) Combine();
    }

    protected override void OnDestroy() => StopWaiting();

    private void OnSceneLoaded(string scene)
    {
        StopWaiting();
        if (!_combined && IsAlive && SceneObject.ActiveInHierarchy) Combine();
    }

    private void StopWaiting()
    {
        if (_waitingFor is null) return;
        _waitingFor.SceneLoaded -= OnSceneLoaded;
        _waitingFor = null;
    }

    /// <summary>Merges the enabled child renderers now.</summary>
    public void Combine()
    {
        _combined = true;
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers);
        var toLocal = Transform.WorldToLocalMatrix;
        var byKey = new Dictionary<string, Group>();
        var groups = new List<Group>();
        merged = 0;
        foreach (var r in renderers)
        {
            var later = r.Mesh is null && r.GetComponent<SceneryScatter>() is { } scatter && scatter.MergingInto == this ? scatter : null;
            if (later is not null && (!r.Enabled || cellSize <= 0f || SceneryMotion.Moves(r.SceneObject, SceneObject)))
            {
                later.Build(); // not merged after all: the props get their mesh
                later = null;
            }
            if (later is null)
            {
                if (!r.Enabled || r.Mesh is null || r.SceneObject == SceneObject || r.Mesh.VertexCount == 0) continue;
                if (SceneryMotion.Moves(r.SceneObject, SceneObject)) continue;
            }
            var material = r.SharedMaterial ?? new Material { Color = r.color };
            // Colour differences are baked into the vertices; a different shader, texture or queue is not merged.
            string key = material.Shader + "|" + (material.MainTexture?.Name ?? "") + "|" + material.RenderQueue;
            if (!byKey.TryGetValue(key, out var group))
            {
                group = new Group(new Material(material) { Color = Color.White });
                byKey[key] = group;
                groups.Add(group);
            }
            group.Members.Add(new Member(r, material.Color, later));
            group.Vertices += r.Mesh?.VertexCount ?? 0;
            group.Indices += r.Mesh?.Triangles.Count ?? 0;
            merged++;
        }
        batches = 0;
        foreach (var group in groups)
        {
            if (cellSize > 0f)
            {
                SplitIntoCells(group, toLocal);
                continue;
            }
            var combined = new Mesh(Name);
            combined.Reserve(group.Vertices, group.Indices);
            var builder = new MeshBuilder(combined);
            foreach (var (r, tint, _) in group.Members)
            {
                builder.AddMesh(r.Mesh!, r.Transform.LocalToWorldMatrix * toLocal, tint);
                r.Enabled = false;
            }
            builder.Build();
            AddBatch(combined, group.Material);
        }
    }

    private void AddBatch(Mesh mesh, Material material)
    {
        var holder = new SceneObject(mesh.Name) { Layer = SceneObject.Layer };
        holder.Transform.SetParent(Transform, false);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        batches++;
    }

    /// <summary>
    /// Copies each triangle of the group's meshes, placed in this object's space, into the mesh of the cell its centre
    /// lies in: the cells are counted first, then every cell mesh is sized and filled, with no merged mesh in between.
    /// Placing and copying run on every core; each triangle's slot in its cell is fixed before, in member order, so the
    /// cells hold the same triangles in the same order as one pass makes. Scattered props that have no mesh make their
    /// faces three times over (to count them and find their boxes, to find their cells, to fill them in): the same faces
    /// each time, and no mesh of their own.
    /// </summary>
    private void SplitIntoCells(Group group, Matrix4x4 toLocal)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        var members = group.Members;
        var placing = new Matrix4x4[members.Count];
        var scatterToWorld = new Matrix4x4[members.Count];
        var first = new int[members.Count + 1];
        for (int i = 0; i < members.Count; i++)
        {
            // Matrices are read here, on the main thread: transforms work them out lazily.
            placing[i] = members[i].Renderer.Transform.LocalToWorldMatrix * toLocal;
            scatterToWorld[i] = members[i].Renderer.Transform.LocalToWorldMatrix;
        }
        var faces = new int[members.Count];
        var boxes = new List<Bounds>?[members.Count];
        Parallel.For(0, members.Count, i =>
        {
            if (members[i].Later is not { } later) return;
            var counting = new CountingSink();
            boxes[i] = new List<Bounds>();
            later.MakeFaces(counting, boxes[i], scatterToWorld[i]);
            faces[i] = counting.Faces;
        });
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i].Later is { } later) later.SetPropBounds(boxes[i]!);
            first[i + 1] = first[i] + (members[i].Later is null ? members[i].Renderer.Mesh!.Triangles.Count / 3 : faces[i]);
        }

        // Each triangle's cell (as its two numbers, packed), then its cell's index and its slot in that cell.
        var place = new long[first[^1]];
        Parallel.For(0, members.Count, i =>
        {
            if (members[i].Later is { } later)
            {
                later.MakeFaces(new CellFinder(this, place, first[i], placing[i], toWorld));
                return;
            }
            var placed = new PlacedMesh(members[i].Renderer.Mesh!, placing[i]);
            for (int k = 0; k < placed.TriangleCount; k++)
            {
                placed.Corners(k, out int a, out int b, out int c);
                place[first[i] + k] = CellOf(placed.Position(a), placed.Position(b), placed.Position(c), toWorld);
            }
        });
        var cellIndex = new Dictionary<long, int>();
        var keys = new List<long>();
        var counts = new List<int>();
        long lastKey = 0;
        int lastCell = -1;
        for (int t = 0; t < place.Length; t++)
        {
            long key = place[t];
            if (lastCell < 0 || key != lastKey)
            {
                lastKey = key;
                if (!cellIndex.TryGetValue(key, out lastCell))
                {
                    lastCell = keys.Count;
                    cellIndex[key] = lastCell;
                    keys.Add(key);
                    counts.Add(0);
                }
            }
            place[t] = ((long)lastCell << 32) | (uint)counts[lastCell]++;
        }

        // Texture coordinates only matter to a textured material; an untextured cell keeps none (they read as zero).
        bool keepUvs = group.Material.MainTexture != null;
        var cells = new Mesh[keys.Count];
        for (int c = 0; c < cells.Length; c++)
        {
            cells[c] = new Mesh($"{Name} cell {(int)(keys[c] >> 32)},{(int)keys[c]}");
            int corners = counts[c] * 3;
            CollectionsMarshal.SetCount(cells[c].Vertices, corners);
            CollectionsMarshal.SetCount(cells[c].Normals, corners);
            CollectionsMarshal.SetCount(cells[c].Colors, corners);
            if (keepUvs) CollectionsMarshal.SetCount(cells[c].Uvs, corners);
            CollectionsMarshal.SetCount(cells[c].Triangles, corners);
        }
        Parallel.For(0, members.Count, i =>
        {
            var (r, tint, later) = members[i];
            if (later is not null)
            {
                later.MakeFaces(new CellFiller(cells, place, first[i], placing[i], tint, keepUvs));
                return;
            }
            var source = r.Mesh!;
            var placed = new PlacedMesh(source, placing[i]);
            bool hasColors = source.Colors.Count == source.Vertices.Count;
            bool hasUvs = source.Uvs.Count == source.Vertices.Count;
            int current = -1;
            Span<int> triangles = default;
            Span<Vector3> positions = default, normals = default;
            Span<Color32> colors = default;
            Span<Vector2> uvs = default;
            for (int k = 0; k < placed.TriangleCount; k++)
            {
                long at = place[first[i] + k];
                if ((int)(at >> 32) != current)
                {
                    current = (int)(at >> 32);
                    var cell = cells[current];
                    triangles = CollectionsMarshal.AsSpan(cell.Triangles);
                    positions = CollectionsMarshal.AsSpan(cell.Vertices);
                    normals = CollectionsMarshal.AsSpan(cell.Normals);
                    colors = CollectionsMarshal.AsSpan(cell.Colors);
                    uvs = CollectionsMarshal.AsSpan(cell.Uvs);
                }
                int slot = (int)(uint)at * 3;
                placed.Corners(k, out int a, out int b, out int c);
                for (int corner = 0; corner < 3; corner++, slot++)
                {
                    int v = corner == 0 ? a : corner == 1 ? b : c;
                    triangles[slot] = slot;
                    positions[slot] = placed.Position(v);
                    normals[slot] = placed.Normal(v);
                    colors[slot] = (hasColors ? source.Colors[v].ToColor() : Color.White) * tint;
                    if (keepUvs) uvs[slot] = hasUvs ? source.Uvs[v] : Vector2.Zero;
                }
            }
        });
        foreach (var member in members) member.Renderer.Enabled = false;
        foreach (var cell in cells)
        {
            cell.MarkChanged();
            AddBatch(cell, group.Material);
        }
    }

    /// <summary>The cell under the centre of a placed triangle (corners wound to face out): its x number in the high half, z in the low.</summary>
    private long CellOf(Vector3 a, Vector3 b, Vector3 c, Matrix4x4 toWorld)
    {
        var centre = Vector3.Transform((a + b + c) / 3f, toWorld);
        return ((long)(int)MathF.Floor(centre.X / cellSize) << 32) | (uint)(int)MathF.Floor(centre.Z / cellSize);
    }

    private sealed class CountingSink : IFaceSink
    {
        public int Faces;

        public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color32 color) => Faces++;
    }

    // A face made straight for the cells, placed as a mesh of it would be (PlacedMesh): corners moved by the matrix,
    // the normal by its inverse transpose, two corners swapped by a mirroring matrix.
    private readonly struct FacePlacing(Matrix4x4 placing)
    {
        private readonly Matrix4x4 _normalMatrix = NormalMatrix(placing);
        public readonly bool Flip = placing.GetDeterminant() < 0f;

        public Vector3 Position(Vector3 p) => Vector3.Transform(p, placing);

        public Vector3 Normal(Vector3 n)
        {
            var normal = Vector3.TransformNormal(n, _normalMatrix);
            return normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
        }

        private static Matrix4x4 NormalMatrix(Matrix4x4 m)
        {
            Matrix4x4.Invert(m, out var inverse);
            return Matrix4x4.Transpose(inverse);
        }
    }

    private sealed class CellFinder(StaticBatch batch, long[] place, int first, Matrix4x4 placing, Matrix4x4 toWorld) : IFaceSink
    {
        private readonly FacePlacing _placing = new(placing);
        private int _next = first;

        public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color32 color)
        {
            var pa = _placing.Position(a);
            var pb = _placing.Position(b);
            var pc = _placing.Position(c);
            place[_next++] = _placing.Flip ? batch.CellOf(pa, pc, pb, toWorld) : batch.CellOf(pa, pb, pc, toWorld);
        }
    }

    private sealed class CellFiller(Mesh[] cells, long[] place, int first, Matrix4x4 placing, Color tint, bool keepUvs) : IFaceSink
    {
        // The corners' texture coordinates as the builder gives them to a mesh.
        private static readonly Vector2[] CornerUvs = [new(0, 0), new(1, 0), new(0, 1)];

        private readonly FacePlacing _placing = new(placing);
        private int _next = first;

        public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color32 color)
        {
            long at = place[_next++];
            var cell = cells[(int)(at >> 32)];
            int slot = (int)(uint)at * 3;
            var placedNormal = _placing.Normal(normal);
            Color32 tinted = color.ToColor() * tint;
            Corner(cell, slot, a, 0, placedNormal, tinted);
            Corner(cell, slot + 1, _placing.Flip ? c : b, _placing.Flip ? 2 : 1, placedNormal, tinted);
            Corner(cell, slot + 2, _placing.Flip ? b : c, _placing.Flip ? 1 : 2, placedNormal, tinted);
        }

        private void Corner(Mesh cell, int slot, Vector3 p, int corner, Vector3 normal, Color32 color)
        {
            CollectionsMarshal.AsSpan(cell.Triangles)[slot] = slot;
            CollectionsMarshal.AsSpan(cell.Vertices)[slot] = _placing.Position(p);
            CollectionsMarshal.AsSpan(cell.Normals)[slot] = normal;
            CollectionsMarshal.AsSpan(cell.Colors)[slot] = color;
            if (keepUvs) CollectionsMarshal.AsSpan(cell.Uvs)[slot] = CornerUvs[corner];
        }
    }
}
