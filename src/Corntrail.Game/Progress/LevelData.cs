namespace Corntrail.Game.Progress;

/// <summary>One level of the catalogue: its id (unique over all worlds), name, scene and presentation keys.</summary>
public class LevelData
{
    public string id = "";

    /// <summary>Not filled by the catalogue; stays empty.</summary>
    public string worldId = "";

    public string name = "";

    /// <summary>The scene that holds the level.</summary>
    public string sceneName = "";

    /// <summary>Kept with the level; nothing reads it.</summary>
    public string banner = "";

    public bool isBoss;
}
