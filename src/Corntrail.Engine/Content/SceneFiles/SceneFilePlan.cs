namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>A checked scene or template file, ready to build on the main thread.</summary>
internal sealed class SceneFilePlan(SceneFileText text, List<ObjectPlan> roots, int objectCount, List<ObjectPlan> placements)
{
    public SceneFileText Text { get; } = text;

    public List<ObjectPlan> Roots { get; } = roots;

    /// <summary>Every object entry, children included.</summary>
    public int ObjectCount { get; } = objectCount;

    /// <summary>Entries with "onCurve", in file order.</summary>
    public List<ObjectPlan> Placements { get; } = placements;
}
