using System.Numerics;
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
    /// </summary>
    private void SplitIntoCells(Group group, Matrix4x4 toLocal)
    {
        var toWorld = Transform.LocalToWorldMatrix;
        var placed = new PlacedMesh();
        var cellIndex = new Dictionary<(int, int), int>();
        var keys = new List<(int, int)>();
        var counts = new List<int>();
        foreach (var (r, _) in group.Members)
        {
            placed.Place(r.Mesh!, r.Transform.LocalToWorldMatrix * toLocal, withNormals: false);
            for (int k = 0; k < placed.TriangleCount; k++)
            {
                var key = CellOf(placed, k, toWorld);
                if (!cellIndex.TryGetValue(key, out int cell))
                {
                    cell = keys.Count;
                    cellIndex[key] = cell;
                    keys.Add(key);
                    counts.Add(0);
                }
                counts[cell]++;
            }
        }
        var cells = new Mesh[keys.Count];
        for (int c = 0; c < cells.Length; c++)
        {
            cells[c] = new Mesh($"{Name} cell {keys[c].Item1},{keys[c].Item2}");
            cells[c].Reserve(counts[c] * 3, counts[c] * 3);
        }
        // The cells are found again from the same numbers rather than kept per triangle; neighbouring triangles
        // mostly share a cell, so the last one found saves most lookups.
        var lastKey = (int.MinValue, int.MinValue);
        Mesh? lastCell = null;
        foreach (var (r, tint) in group.Members)
        {
            var source = r.Mesh!;
            placed.Place(source, r.Transform.LocalToWorldMatrix * toLocal, withNormals: true);
            bool hasColors = source.Colors.Count == source.Vertices.Count;
            bool hasUvs = source.Uvs.Count == source.Vertices.Count;
            for (int k = 0; k < placed.TriangleCount; k++)
            {
                var key = CellOf(placed, k, toWorld);
                if (lastCell is null || key != lastKey)
                {
                    lastKey = key;
                    lastCell = cells[cellIndex[key]];
                }
                var cell = lastCell;
                placed.Corners(k, out int a, out int b, out int c);
                for (int corner = 0; corner < 3; corner++)
                {
                    int v = corner == 0 ? a : corner == 1 ? b : c;
                    cell.Triangles.Add(cell.Vertices.Count);
                    cell.Vertices.Add(placed.Positions[v]);
                    cell.Normals.Add(placed.Normals[v]);
                    cell.Colors.Add((hasColors ? source.Colors[v] : Color.White) * tint);
                    cell.Uvs.Add(hasUvs ? source.Uvs[v] : Vector2.Zero);
                }
            }
            r.Enabled = false;
        }
        foreach (var cell in cells)
        {
            cell.MarkChanged();
            AddBatch(cell, group.Material);
        }
    }

    /// <summary>The cell under the centre of placed triangle <paramref name="k"/>.</summary>
    private (int, int) CellOf(PlacedMesh placed, int k, Matrix4x4 toWorld)
    {
        placed.Corners(k, out int a, out int b, out int c);
        var centre = Vector3.Transform((placed.Positions[a] + placed.Positions[b] + placed.Positions[c]) / 3f, toWorld);
        return ((int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
    }
}
