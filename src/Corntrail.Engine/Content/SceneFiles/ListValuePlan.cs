using System.Collections;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>A JSON array for a List field: a new list each build.</summary>
internal sealed class ListValuePlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(SceneBuild build)
    {
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        for (int i = 0; i < items.Length; i++) list.Add(items[i].Create(build));
        return list;
    }
}
