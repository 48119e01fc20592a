namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Extension points that scene files use to place objects in level terms.</summary>
public static class ScenePlacement
{
    /// <summary>Places "onCurve" entries; until one is set, such entries fail to load with a clear message.</summary>
    public static ICurvePlacement? OnCurve { get; set; }
}
