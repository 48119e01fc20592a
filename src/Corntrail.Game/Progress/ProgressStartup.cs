using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Progress;

/// <summary>
/// Start-up of the game's data: the level catalogue is read once and the player's record is loaded once, by the one
/// <see cref="PlayerStatManager"/> that then lives across every scene load. Menus and levels use these copies.
/// </summary>
public static class ProgressStartup
{
    /// <summary>The name of the record's object; scenes that boot a manager of their own find it and make none.</summary>
    public const string ManagerObjectName = "PlayerStatManager";

    /// <summary>Shown to the player once when the save was damaged and had to be set aside or repaired.</summary>
    public const string DamagedSaveMessage = "Your saved progress was damaged. A copy was kept, and the game goes on with what could be recovered.";

    /// <summary>Reads the catalogue and the save. A malformed catalogue throws <see cref="LevelCatalogueException"/>
    /// naming the file and the place; a damaged save never stops the game, and lives it holds beyond reach are brought back.</summary>
    /// <returns>The message for the player when the save was damaged, else null.</returns>
    public static string? Load()
    {
        LevelDataManager.Instance.LoadData();
        var manager = PlayerStatManager.Instance;
        if (manager == null)
        {
            var holder = new SceneObject(ManagerObjectName);
            manager = holder.AddComponent<PlayerStatManager>();
        }
        manager.KeepLivesInReach();
        if (!manager.saveWasDamaged) return null;
        Log.Warning($"{DamagedSaveMessage} ({manager.damagedSaveKeptAs ?? manager.CreateStorage().Description})");
        return DamagedSaveMessage;
    }
}
