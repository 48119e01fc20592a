namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>A value that needs nothing from the built scene: numbers, vectors, strings, enums.</summary>
internal sealed class ConstantValuePlan(object? value) : ValuePlan
{
    public static readonly ConstantValuePlan Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(SceneBuild build) => Value;
}
