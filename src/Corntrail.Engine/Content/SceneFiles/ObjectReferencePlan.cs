using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>"@id": an object of the same file, its transform, or its first component of the field's type.</summary>
internal sealed class ObjectReferencePlan(string id, Type target, ValueSite site) : ValuePlan
{
    public string Id { get; } = id;

    public ValueSite Site { get; } = site;

    /// <summary>The referenced object's index in the file, set once the whole file is read.</summary>
    public int TargetIndex { get; set; } = -1;

    public override object? Create(SceneBuild build)
    {
        var o = build.ObjectAt(TargetIndex);
        return ComponentOf(o, target, build, $"object \"@{Id}\"");
    }

    /// <summary>The object itself, its transform, or its first component of <paramref name="type"/>.</summary>
    internal object ComponentOf(SceneObject o, Type type, SceneBuild build, string what)
    {
        if (type == typeof(SceneObject)) return o;
        if (type == typeof(Transform)) return o.Transform;
        return o.GetComponent(type) ?? throw build.Error(Site, $"{what} has no {type.Name} for {Site.FieldPath}");
    }
}
