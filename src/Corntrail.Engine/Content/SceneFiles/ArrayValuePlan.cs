namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>A JSON array for an array field: a new array each build.</summary>
internal sealed class ArrayValuePlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(SceneBuild build)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(build), i);
        return array;
    }
}
