using System.Numerics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// Level building: merges the still scenery under this object into a few large meshes when the level starts.
/// Triangles are sorted into square cells of <see cref="cellSize"/> on the ground (x, z), so what lies outside the
/// view is culled cell by cell; one mesh per cell and material kind. Colliders stay where they are, and scenery that moves on its own (turning sails, clips, the scenery helpers) stays apart.
/// </summary>
public sealed class StaticBatch : Behaviour
{
    /// <summary>Side of one cell on the ground; 0 merges everything into one mesh per material kind.</summary>
    public float cellSize = 40f;

    /// <summary>Renderers merged at the last start.</summary>
    [RuntimeState] public int merged;

    /// <summary>Meshes made at the last start.</summary>
    [RuntimeState] public int batches;

    protected override void Start() => Combine();

    /// <summary>Merges the enabled child renderers now.</summary>
    public void Combine()
    {
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers);
        var toLocal = Transform.WorldToLocalMatrix;
        var groups = new Dictionary<string, (MeshCombiner combiner, Material material)>();
        merged = 0;
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.Mesh is null || r.SceneObject == SceneObject || r.Mesh.VertexCount == 0) continue;
            if (SceneryMotion.Moves(r.SceneObject, SceneObject)) continue;
            var material = r.SharedMaterial ?? new Material { Color = r.color };
            // Colour differences are baked into the vertices; a different shader, texture or queue is not merged.
            string key = material.Shader + "|" + (material.MainTexture?.Name ?? "") + "|" + material.RenderQueue;
            if (!groups.TryGetValue(key, out var group))
            {
                group = (new MeshCombiner(Name), new Material(material) { Color = Color.White });
                groups[key] = group;
            }
            group.combiner.Add(r.Mesh, r.Transform.LocalToWorldMatrix * toLocal, material.Color);
            r.Enabled = false;
            merged++;
        }
        batches = 0;
        foreach (var (combiner, material) in groups.Values)
            foreach (var mesh in SplitIntoCells(combiner.Build()))
            {
                var holder = new SceneObject(mesh.Name) { Layer = SceneObject.Layer };
                holder.Transform.SetParent(Transform, false);
                var renderer = holder.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterial = material;
                batches++;
            }
    }

    private List<Mesh> SplitIntoCells(Mesh source)
    {
        if (!(cellSize > 0f)) return new List<Mesh> { source };
        var toWorld = Transform.LocalToWorldMatrix;
        var cells = new Dictionary<(int, int), Mesh>();
        var tris = source.Triangles;
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            var centre = Vector3.Transform((source.Vertices[tris[t]] + source.Vertices[tris[t + 1]] + source.Vertices[tris[t + 2]]) / 3f, toWorld);
            var key = ((int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
            if (!cells.TryGetValue(key, out var cell))
            {
                cell = new Mesh($"{Name} cell {key.Item1},{key.Item2}");
                cells[key] = cell;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                cell.Triangles.Add(cell.Vertices.Count);
                cell.Vertices.Add(source.Vertices[v]);
                cell.Normals.Add(source.Normals[v]);
                cell.Colors.Add(source.Colors[v]);
                cell.Uvs.Add(source.Uvs[v]);
            }
        }
        var meshes = new List<Mesh>(cells.Count);
        foreach (var cell in cells.Values)
        {
            cell.MarkChanged();
            meshes.Add(cell);
        }
        return meshes;
    }
}
