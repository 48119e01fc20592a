using System.Numerics;
using Corntrail.Engine;

namespace Corntrail.Game;

/// <summary>
/// Level building: merges the still scenery under this object into a few large meshes when the level starts,
/// one per grid cell of <see cref="cellSize"/> along x (so the far ends can be culled) and per material kind.
/// Colliders stay where they are; only the drawing is merged.
/// </summary>
public sealed class StaticBatch : Behaviour
{
    /// <summary>Width of one batch along world x; 0 merges everything into one.</summary>
    public float cellSize = 120f;

    /// <summary>Renderers merged at the last start.</summary>
    [RuntimeState] public int merged;

    /// <summary>Batches made at the last start.</summary>
    [RuntimeState] public int batches;

    protected override void Start() => Combine();

    /// <summary>Merges the enabled child renderers now.</summary>
    public void Combine()
    {
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers);
        var toLocal = Transform.WorldToLocalMatrix;
        var groups = new Dictionary<(int cell, string material), (MeshCombiner combiner, Material material)>();
        merged = 0;
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.Mesh is null || r.SceneObject == SceneObject || r.Mesh.VertexCount == 0) continue;
            var material = r.SharedMaterial ?? new Material { Color = r.color };
            var world = r.Transform.LocalToWorldMatrix;
            float x = Vector3.Transform(r.Mesh.BoundsCenter, world).X;
            int cell = cellSize > 0f ? (int)MathF.Floor(x / cellSize) : 0;
            string key = material.Shader + "|" + (material.MainTexture?.Name ?? "") + "|" + material.RenderQueue;
            if (!groups.TryGetValue((cell, key), out var group))
            {
                group = (new MeshCombiner($"{Name} batch {cell}"), new Material(material) { Color = Color.White });
                groups[(cell, key)] = group;
            }
            group.combiner.Add(r.Mesh, world * toLocal, material.Color);
            r.Enabled = false;
            merged++;
        }
        batches = 0;
        foreach (var (combiner, material) in groups.Values)
        {
            var mesh = combiner.Build();
            var holder = new SceneObject(mesh.Name);
            holder.Layer = SceneObject.Layer;
            holder.Transform.SetParent(Transform, false);
            var renderer = holder.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            batches++;
        }
    }
}
