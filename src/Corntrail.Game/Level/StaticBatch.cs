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
        public readonly List<(MeshRenderer Renderer, Color Tint)> Members = new();
        public int Vertices, Indices;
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
            if (!r.Enabled || r.Mesh is null || r.SceneObject == SceneObject || r.Mesh.VertexCount == 0) continue;
            if (SceneryMotion.Moves(r.SceneObject, SceneObject)) continue;
            var material = r.SharedMaterial ?? new Material { Color = r.color };
            // Colour differences are baked into the vertices; a different shader, texture or queue is not merged.
            string key = material.Shader + "|" + (material.MainTexture?.Name ?? "") + "|" + material.RenderQueue;
            if (!byKey.TryGetValue(key, out var group))
            {
                group = new Group(new Material(material) { Color = Color.White });
                byKey[key] = group;
                groups.Add(group);
            }
            group.Members.Add((r, material.Color));
            group.Vertices += r.Mesh.VertexCount;
            group.Indices += r.Mesh.Triangles.Count;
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
            foreach (var (r, tint) in group.Members)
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
    /// cells hold the same triangles in the same order as one pass makes.
    /// </summary>
    private void SplitIntoCells(Group group, Matrix4x4 toLocal)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        var members = group.Members;
        var placing = new Matrix4x4[members.Count];
        var first = new int[members.Count + 1];
        for (int i = 0; i < members.Count; i++)
        {
            // Matrices are read here, on the main thread: transforms work them out lazily.
            placing[i] = members[i].Renderer.Transform.LocalToWorldMatrix * toLocal;
            first[i + 1] = first[i] + members[i].Renderer.Mesh!.Triangles.Count / 3;
        }

        // Each triangle's cell (as its two numbers, packed), then its cell's index and its slot in that cell.
        var place = new long[first[^1]];
        Parallel.For(0, members.Count, i =>
        {
            var placed = new PlacedMesh(members[i].Renderer.Mesh!, placing[i]);
            for (int k = 0; k < placed.TriangleCount; k++) place[first[i] + k] = CellOf(placed, k, toWorld);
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
            var (r, tint) = members[i];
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
        foreach (var (r, _) in members) r.Enabled = false;
        foreach (var cell in cells)
        {
            cell.MarkChanged();
            AddBatch(cell, group.Material);
        }
    }

    /// <summary>The cell under the centre of placed triangle <paramref name="k"/>: its x number in the high half, z in the low.</summary>
    private long CellOf(in PlacedMesh placed, int k, Matrix4x4 toWorld)
    {
        placed.Corners(k, out int a, out int b, out int c);
        var centre = Vector3.Transform((placed.Position(a) + placed.Position(b) + placed.Position(c)) / 3f, toWorld);
        return ((long)(int)MathF.Floor(centre.X / cellSize) << 32) | (uint)(int)MathF.Floor(centre.Z / cellSize);
    }
}
