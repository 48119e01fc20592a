using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>Changes the shader of every renderer under an object (used to switch scenery between depth-writing and not).</summary>
public static class ShaderSwap
{
    /// <summary>Sets <paramref name="shader"/> on each material instance of every renderer on <paramref name="root"/> and below it, inactive ones included; returns how many materials changed.</summary>
    /// <remarks>Each renderer gets its own material copies first, so objects sharing the materials elsewhere keep theirs.</remarks>
    public static int SetShaderInChildren(SceneObject root, string shader)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentException.ThrowIfNullOrEmpty(shader);
        return Apply(root.Transform, shader);
    }

    private static int Apply(Transform t, string shader)
    {
        int changed = 0;
        var renderer = t.SceneObject.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            var materials = renderer.Materials;
            if (materials.Length == 0) materials = new[] { renderer.Material };
            for (int i = 0; i < materials.Length; i++)
            {
                if (materials[i].Shader == shader) continue;
                materials[i].Shader = shader;
                changed++;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) changed += Apply(t.GetChild(i), shader);
        return changed;
    }
}
