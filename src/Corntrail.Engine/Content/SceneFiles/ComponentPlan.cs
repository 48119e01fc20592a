using System.Reflection;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>A component entry of an object: its type, enabled flag and fields.</summary>
internal sealed class ComponentPlan(Type type, int offset)
{
    public Type Type { get; } = type;

    public int Offset { get; } = offset;

    public bool? Enabled { get; set; }

    /// <summary>The "Enabled" property of components that are not behaviours (renderers).</summary>
    public PropertyInfo? EnabledProperty { get; set; }

    public List<FieldPlan> Fields { get; } = new();
}
