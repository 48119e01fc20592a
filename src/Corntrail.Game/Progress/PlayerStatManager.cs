using System.Xml;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Progress;

/// <summary>
/// Loads the player's record when the game starts, keeps it across scene loads, saves it, and turns
/// every 100 corn into a life.
/// </summary>
/// <remarks>
/// The save is never lost: an unreadable save is kept aside under a new name and the previous save
/// is tried before a new record is started; a write replaces the save in one rename and a failed
/// write leaves the old save in place. <see cref="loadOutcome"/> tells the game what was found.
/// </remarks>
public class PlayerStatManager : Behaviour
{
    /// <summary>The stored-settings key of the save on the TV kind, and the save file's name elsewhere.</summary>
    public const string fileName = "doviruzozar";

    public const int cornAmountForLife = 100;

    private static PlayerStatManager? instance;

    // The two notes carry no payload, so one instance of each serves every post.
    private static readonly Note_Player_AddCorn AddCornNote = new(NotificationType.Player_AddCorn);
    private static readonly Note_Player_AddLife AddLifeNote = new(NotificationType.Player_AddLife);

    public static PlayerStatManager? Instance => instance;

    public PlayerStat playerStat => PlayerStat.Instance;

    // A save has been written since the load, so the save in place is a good one.
    private bool _wroteSince;

    /// <summary>What the last load found.</summary>
    public SaveLoadOutcome loadOutcome { get; private set; }

    /// <summary>Where a damaged save was kept aside by the last load, if it was.</summary>
    public string? damagedSaveKeptAs { get; private set; }

    /// <summary>Whether the last load met a damaged save, so the game can tell the player.</summary>
    public bool saveWasDamaged => loadOutcome is SaveLoadOutcome.Repaired or SaveLoadOutcome.RestoredFromBackup or SaveLoadOutcome.StartedFresh;

    /// <summary>Whether the main menu has told the player about the damaged save already (once a run of the game).</summary>
    [RuntimeState] public bool damagedSaveNoticeShown;

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossSceneLoads(SceneObject);
        LoadPlayerStat();
    }

    /// <summary>Makes the stored record current: the save, else the previous save, else a new record.</summary>
    public void LoadPlayerStat()
    {
        var storage = CreateStorage();
        damagedSaveKeptAs = null;
        damagedSaveNoticeShown = false;
        _wroteSince = false;
        var stat = LoadFrom(storage);
        PlayerStat.SetPlayerStat(stat);
    }

    /// <summary>Writes the current record; on failure the previous save stays and the error is logged.</summary>
    public bool SavePlayerStat()
    {
        var storage = CreateStorage();
        try
        {
            // After a repair the save in place is the damaged original: it must not push out the last good backup.
            storage.Write(GetSerializedPlayerStat(), keepBackup: loadOutcome != SaveLoadOutcome.Repaired || _wroteSince);
            _wroteSince = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or XmlException or InvalidDataException)
        {
            Log.Error($"the save could not be written to {storage.Description} ({e.Message}); the previous save is kept");
            return false;
        }
    }

    public string GetSerializedPlayerStat() => PlayerStatDocument.Write(playerStat);

    public void SerializePlayerStat() => GetSerializedPlayerStat();

    public string GetFullDataPath() => Path.Combine(GamePlatform.DataDirectory, fileName + ".xml");

    /// <summary>The save file's whole text, or null when there is none or it cannot be read.</summary>
    public string? GetSerializedStringFromFile()
    {
        try
        {
            return new SaveFileStorage(GetFullDataPath()).ReadSave();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>A record read from the save file, or null when there is none or it is no save document.</summary>
    public PlayerStat? GetPlayerstatFromXml()
    {
        var text = GetSerializedStringFromFile();
        if (text is null) return null;
        try
        {
            return PlayerStatDocument.Read(text, new List<string>());
        }
        catch (XmlException)
        {
            return null;
        }
    }

    /// <summary>One corn on every counter; each full 100 toward the next life becomes a life.</summary>
    public void AddCorn()
    {
        playerStat.AddCorn();
        Post(AddCornNote);
        if (playerStat.cornAmountTotal >= cornAmountForLife)
        {
            playerStat.cornAmountTotal -= cornAmountForLife;
            AddLife();
        }
    }

    public void AddLife()
    {
        playerStat.AddLife();
        Post(AddLifeNote);
    }

    /// <summary>
    /// Brings lives that play could never have given back within reach, with a warning naming the save and the field:
    /// a record starts and continues with at most <see cref="PlayerStat.NewRecordLives"/> and gains a life only for
    /// every 100 corn it ever collected, so more than that comes from a damaged or hand-edited save.
    /// </summary>
    public void KeepLivesInReach()
    {
        var stat = playerStat;
        if (stat.initialLives > PlayerStat.NewRecordLives)
        {
            Log.Warning($"the save {CreateStorage().Description}: <initialLives> holds {stat.initialLives}, more than the {PlayerStat.NewRecordLives} a record starts with; {PlayerStat.NewRecordLives} is used");
            stat.initialLives = PlayerStat.NewRecordLives;
        }
        int reach = stat.initialLives + Math.Max(0, stat.cornAmountTotalAllTime) / cornAmountForLife;
        if (stat.currentLives > reach)
        {
            Log.Warning($"the save {CreateStorage().Description}: <currentLives> holds {stat.currentLives}, more than the {reach} its corn could have earned; {reach} is used");
            stat.currentLives = reach;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static void Post(Notification note) => NotificationManager.postEvent(note);

    internal SaveStorage CreateStorage() =>
        GamePlatform.Kind == PlatformKind.TvOS ? new SaveSettingsStorage(fileName) : new SaveFileStorage(GetFullDataPath());

    internal PlayerStat LoadFrom(SaveStorage storage)
    {
        var repairs = new List<string>();
        var stat = TryRead(storage.ReadSave, storage, "save", repairs, out bool present, out string? problem);
        if (stat is not null)
        {
            if (repairs.Count == 0)
            {
                loadOutcome = SaveLoadOutcome.Loaded;
                return stat;
            }
            damagedSaveKeptAs = KeepAside(storage, keepInPlace: true);
            Log.Warning($"the save {storage.Description} had values that could not be read and keep their defaults: {string.Join("; ", repairs)}. The original is kept as {damagedSaveKeptAs}");
            loadOutcome = SaveLoadOutcome.Repaired;
            return stat;
        }
        if (present)
        {
            damagedSaveKeptAs = KeepAside(storage, keepInPlace: false);
            Log.Error($"the save {storage.Description} is unreadable ({problem}); it is kept as {damagedSaveKeptAs}");
        }

        repairs.Clear();
        var backup = TryRead(storage.ReadBackup, storage, "backup", repairs, out bool backupPresent, out string? backupProblem);
        if (backup is not null)
        {
            Log.Warning($"the previous save of {storage.Description} is used{(repairs.Count > 0 ? " (with defaults for: " + string.Join("; ", repairs) + ")" : "")}");
            loadOutcome = SaveLoadOutcome.RestoredFromBackup;
            return backup;
        }
        if (backupPresent)
        {
            string kept = KeepBackupAside(storage);
            Log.Error($"the previous save of {storage.Description} is unreadable too ({backupProblem}); it is kept as {kept}");
        }
        if (!present && !backupPresent)
        {
            loadOutcome = SaveLoadOutcome.NoSave;
            return new PlayerStat();
        }
        Log.Error("no readable save was found; the game starts with a new record");
        loadOutcome = SaveLoadOutcome.StartedFresh;
        return new PlayerStat();
    }

    private static PlayerStat? TryRead(Func<string?> read, SaveStorage storage, string which, List<string> repairs, out bool present, out string? problem)
    {
        present = true;
        problem = null;
        string? text;
        try
        {
            text = read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = $"the {which} cannot be read: {e.Message}";
            return null;
        }
        if (text is null)
        {
            present = false;
            return null;
        }
        try
        {
            return PlayerStatDocument.Read(text, repairs);
        }
        catch (XmlException e)
        {
            problem = e.LineNumber > 0 ? $"line {e.LineNumber}: {e.Message}" : e.Message;
            return null;
        }
    }

    private static string KeepAside(SaveStorage storage, bool keepInPlace)
    {
        try
        {
            return storage.SetSaveAside(keepInPlace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the damaged save {storage.Description} could not be kept aside: {e.Message}");
            return storage.Description;
        }
    }

    private static string KeepBackupAside(SaveStorage storage)
    {
        try
        {
            return storage.SetBackupAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the damaged backup of {storage.Description} could not be kept aside: {e.Message}");
            return "its old place";
        }
    }
}
