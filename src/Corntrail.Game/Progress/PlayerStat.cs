using Corntrail.Engine.Diagnostics;

namespace Corntrail.Game.Progress;

/// <summary>Everything the game remembers about the player: lives, hearts, corn, continues and the per-level bests.</summary>
/// <remarks>The save document holds these fields under their own names, in the order they stand here.</remarks>
public class PlayerStat
{
    private static PlayerStat? instance;

    /// <summary>The current record; a default one is made on first use if none was set.</summary>
    public static PlayerStat Instance => instance ??= new PlayerStat();

    /// <summary>The lives of a new record.</summary>
    public const int NewRecordLives = 5;

    /// <summary>Lives given by a new record and by every continue.</summary>
    public int initialLives = NewRecordLives;
    public int currentLives = NewRecordLives;
    public int currentContinuesUsed;

    /// <summary>Hearts at level start, and the most hearts the hero can hold.</summary>
    public int initialHearts = 3;
    public int currentHearts;
    public int cornAmountCurrentLvl;

    /// <summary>Corn toward the next extra life.</summary>
    public int cornAmountTotal;
    public int cornAmountTotalAllTime;

    /// <summary>Searched by <see cref="GetExistingWorldStat"/>; nothing adds to it.</summary>
    public List<WorldStat> playedWorldList = new();

    /// <summary>Kept in the save and read back; nothing else uses it.</summary>
    public List<string> accessibleWorldIds = new();

    /// <summary>One entry per completed level, in order of first completion.</summary>
    public List<LevelStat> finishedLevelList = new();

    public string? currentWorldId;

    /// <summary>Bookkeeping of the level being played.</summary>
    public LevelStat? currentLevel;

    /// <summary>Play time in milliseconds of the level last completed.</summary>
    public float currentLevelPlaytime;

    public static void SetPlayerStat(PlayerStat playerStat) => instance = playerStat;

    /// <summary>One corn on all three counters, without the corn-to-life rule of the manager.</summary>
    public void AddCorn()
    {
        cornAmountCurrentLvl++;
        cornAmountTotal++;
        cornAmountTotalAllTime++;
    }

    public int GetCornAmountLevel() => cornAmountCurrentLvl;

    public int GetCornAmountTotal() => cornAmountTotal;

    public int GetHeartAmount() => currentHearts;

    public void AddHeart()
    {
        if (currentHearts < initialHearts) currentHearts++;
    }

    public void AddLife() => currentLives++;

    public void DescreaseLives() => currentLives--;

    public void ResetLives() => currentLives = initialLives;

    public void AddContinueUsed() => currentContinuesUsed++;

    public void ResetCornLevel() => cornAmountCurrentLvl = 0;

    public void ResetHearts() => currentHearts = initialHearts;

    /// <summary>Marks special 1, 2 or 3 of the running level as found; other numbers do nothing.</summary>
    /// <remarks>The level's pickups call this with their kind (<c>AddSpecial(PickupObjectType)</c> in the level folder).</remarks>
    public void AddSpecial(int special)
    {
        if (special is < 1 or > 3) return;
        if (currentLevel is null)
        {
            Log.Warning($"special {special} found while no level is running; not recorded");
            return;
        }
        switch (special)
        {
            case 1: currentLevel.collectedSpecial1 = true; break;
            case 2: currentLevel.collectedSpecial2 = true; break;
            default: currentLevel.collectedSpecial3 = true; break;
        }
    }

    /// <summary>Begins a level: a replay starts with the specials already found, time and corn at 0.</summary>
    public void StartNewLevel(string worldId, string levelId)
    {
        currentWorldId = worldId;
        var finished = GetExistingLevelStat(levelId);
        currentLevel = finished is not null ? finished.GetNewCopy() : new LevelStat(levelId);
    }

    /// <summary>Records a completion of the running level in <paramref name="levelTime"/> milliseconds.</summary>
    public void CompleteCurrentLevel(float levelTime)
    {
        currentLevelPlaytime = levelTime;
        if (currentLevel is null)
        {
            Log.Warning("a level was completed while no level was started; the completion is not recorded");
            return;
        }
        currentLevel.fastestPlaythrough = levelTime;
        currentLevel.maxCollectedCornAmount = cornAmountCurrentLvl;
        SaveCurrentLevel(levelTime);
    }

    /// <summary>Merges the running level into its finished entry, or appends it as the first completion.</summary>
    public void SaveCurrentLevel(float levelTime)
    {
        if (currentLevel is null) return;
        var finished = GetExistingLevelStat(currentLevel.id);
        if (finished is not null)
            finished.CombineLevelStat(currentLevel);
        else
            finishedLevelList.Add(currentLevel); // the record itself, not a copy
    }

    public LevelStat? GetExistingLevelStat(string? levelId)
    {
        for (int i = 0; i < finishedLevelList.Count; i++)
            if (finishedLevelList[i].id == levelId) return finishedLevelList[i];
        return null;
    }

    public WorldStat? GetExistingWorldStat(string? worldId)
    {
        for (int i = 0; i < playedWorldList.Count; i++)
            if (playedWorldList[i].id == worldId) return playedWorldList[i];
        return null;
    }

    /// <summary>Counts the completed levels of a catalogue world and the specials found in them.</summary>
    public WorldStat GetFullWorldStats(string worldId, List<LevelData> levels)
    {
        var stat = new WorldStat { id = worldId };
        for (int i = 0; i < levels.Count; i++)
        {
            var finished = GetExistingLevelStat(levels[i].id);
            if (finished is null) continue;
            stat.completedLevels++;
            stat.crowsFound += GetAmountSpecialsFound(finished);
        }
        return stat;
    }

    public int GetAmountSpecialsFound(LevelStat levelStat) => levelStat.GetAmountSpecialsFound();
}
