namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>A JSON object for a designer record: a fresh instance with the given fields, the rest at their defaults.</summary>
internal sealed class RecordValuePlan(Type type, FieldPlan[] fields) : ValuePlan
{
    public override object? Create(SceneBuild build)
    {
        // Structs are filled in their box, which SetValue then copies into the owner.
        var record = Activator.CreateInstance(type)!;
        foreach (var f in fields) f.Apply(record, build);
        return record;
    }
}
