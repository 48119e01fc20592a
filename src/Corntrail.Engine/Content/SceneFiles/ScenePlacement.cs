using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Extension points that the current world's scene files use to place objects in level terms.</summary>
public static class ScenePlacement
{
    /// <summary>One world's placements.</summary>
    private sealed class Table
    {
        public ICurvePlacement? onCurve;
    }

    /// <summary>Places "onCurve" entries; until one is set, such entries fail to load with a clear message.</summary>
    public static ICurvePlacement? OnCurve
    {
        get => World.Current.Service<Table>().onCurve;
        set => World.Current.Service<Table>().onCurve = value;
    }
}
