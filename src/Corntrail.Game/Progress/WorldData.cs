namespace Corntrail.Game.Progress;

/// <summary>One world of the level catalogue: its ids, presentation keys and levels in play order.</summary>
public class WorldData
{
    public string id = "";
    public string name = "";

    /// <summary>Name of the world's 3D icon template on the level map.</summary>
    public string world3dIcon = "";

    /// <summary>Name of the background-drop group the level map drops in for this world.</summary>
    public string dropBackground = "";

    public List<LevelData> levels = new();

    /// <summary>Set and read by the level map; the catalogue never fills it.</summary>
    public bool completed;
}
