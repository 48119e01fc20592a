using Corntrail.Engine.Content;

namespace Corntrail.Game.Progress;

/// <summary>Holds the level catalogue read from the text resource "LevelData/levelData".</summary>
public class LevelDataManager
{
    public const string ResourceName = "LevelData/levelData";

    private static LevelDataManager? instance;

    /// <summary>The one catalogue of the run, created on first use.</summary>
    public static LevelDataManager Instance => instance ??= new LevelDataManager();

    /// <summary>The worlds in play order; empty until <see cref="LoadData"/> has run.</summary>
    public List<WorldData> worlds = new();

    /// <summary>True once a catalogue has been read.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Reads the catalogue unless it has been read already (at start-up); the game keeps one copy for the whole run.</summary>
    public void EnsureLoaded()
    {
        if (!IsLoaded) LoadData();
    }

    /// <summary>Reads the catalogue again and replaces <see cref="worlds"/>; a bad catalogue throws
    /// <see cref="LevelCatalogueException"/> and leaves the previous list in place.</summary>
    public void LoadData()
    {
        string file = ContentFiles.PathOf(ResourceName + ".xml");
        string? text;
        try
        {
            text = ContentFiles.LoadText(ResourceName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelCatalogueException($"{file}: the level catalogue cannot be read: {e.Message}", e);
        }
        if (text is null)
            throw new LevelCatalogueException($"{file}: the level catalogue is missing");
        worlds = LevelCatalogueReader.Parse(text, file);
        IsLoaded = true;
    }

    public List<WorldData> GetWorldData() => worlds;
}
