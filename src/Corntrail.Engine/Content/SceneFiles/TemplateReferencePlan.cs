using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>"$name" in a field of an object or component type: a template's stored root (or its component).</summary>
internal sealed class TemplateReferencePlan(string name, Type target, ValueSite site) : ValuePlan
{
    public override object? Create(SceneBuild build)
    {
        var root = build.Templates.GetPrototype(name, build.World);
        if (target == typeof(SceneObject)) return root;
        if (target == typeof(Transform)) return root.Transform;
        return root.GetComponent(target) ?? throw build.Error(site, $"template \"${name}\" has no {target.Name} on its root for {site.FieldPath}");
    }
}
