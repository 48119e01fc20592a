using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>Merges many vertex-coloured meshes into few big ones so static scenery draws in a handful of calls.</summary>
public sealed class MeshCombiner
{
    private readonly MeshBuilder _builder;

    public MeshCombiner(string name = "combined") => _builder = new MeshBuilder(new Mesh(name));

    /// <summary>Adds a mesh placed by a matrix (local to the combined mesh's space), its vertex colours multiplied by a tint.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color tint) => _builder.AddMesh(mesh, transform, tint);

    /// <summary>Adds a mesh placed by a matrix, colours unchanged.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform) => _builder.AddMesh(mesh, transform, Color.White);

    /// <summary>The merged mesh; the renderer splits it into GPU meshes of at most 65,535 vertices.</summary>
    public Mesh Build() => _builder.Build();

    /// <summary>
    /// Merges the enabled mesh renderers under <paramref name="root"/> that share one material into one renderer on the root,
    /// disabling the originals. The material's colour is baked into the vertex colours.
    /// </summary>
    public static int CombineChildren(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var toLocal = root.Transform.WorldToLocalMatrix;
        var groups = new Dictionary<string, (MeshCombiner combiner, Material material)>();
        int merged = 0;
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.Mesh is null || r.SceneObject == root) continue;
            var material = r.SharedMaterial ?? r.DefaultMaterial;
            // Colour and alpha differences merge; a different shader or texture does not.
            string key = material.Shader + "|" + (material.MainTexture?.Name ?? "") + "|" + material.RenderQueue;
            if (!groups.TryGetValue(key, out var group))
            {
                var m = new Material(material) { Color = Color.White };
                group = (new MeshCombiner($"{root.Name} {material.Shader}"), m);
                groups[key] = group;
            }
            group.combiner.Add(r.Mesh, r.Transform.LocalToWorldMatrix * toLocal, material.Color);
            r.Enabled = false;
            merged++;
        }
        foreach (var (combiner, material) in groups.Values)
        {
            var holder = new SceneObject(combiner._builder.Mesh.Name);
            holder.Transform.SetParent(root.Transform, false);
            var renderer = holder.AddComponent<MeshRenderer>();
            renderer.Mesh = combiner.Build();
            renderer.SharedMaterial = material;
        }
        return merged;
    }
}
