using System.Numerics;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>An object entry of a scene or template file.</summary>
internal sealed class ObjectPlan(int index, string name, string path, int offset)
{
    /// <summary>Position in the file's depth-first order.</summary>
    public int Index { get; } = index;

    public string Name { get; } = name;

    /// <summary>The names from the root down ("HeroPath/a0"), for messages.</summary>
    public string Path { get; } = path;

    public int Offset { get; } = offset;

    public string? Id { get; set; }

    /// <summary>The template this entry instantiates, or null for a plain object.</summary>
    public string? Template { get; set; }

    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Quaternion? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public bool SurvivesSceneLoads { get; set; }
    public CurvePlacementPlan? OnCurve { get; set; }

    public List<ComponentPlan> Components { get; } = new();
    public List<ObjectPlan> Children { get; } = new();
}
