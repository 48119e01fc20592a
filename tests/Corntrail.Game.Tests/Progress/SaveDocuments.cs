/*
 * Holds two reference saves as text, along with a function that builds the record belonging to the
 * fuller one. Tests write the texts to disk, compare them with what the game saves, and cut or
 * edit them to make damaged saves. The text and the record must be changed together, as must the
 * order of the elements, because the comparisons are byte for byte. Line breaks count as well: a
 * raw string takes them from the source file, so converting its line endings changes the expected
 * bytes. The texts end without a line break; the file form adds one through FileBytes.
 */
using Corntrail.Game.Progress;

namespace Corntrail.Game.Tests.Progress;

/// <summary>Save documents as the game writes them, and the records they hold.</summary>
public static class SaveDocuments
{
    /// <summary>Every field away from its default, both list kinds filled, escaping, the special float values.</summary>
    public const string Full = """
        <?xml version="1.0" encoding="utf-16"?>
        <PlayerStat xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
          <initialLives>6</initialLives>
          <currentLives>7</currentLives>
          <currentContinuesUsed>2</currentContinuesUsed>
          <initialHearts>4</initialHearts>
          <currentHearts>1</currentHearts>
          <cornAmountCurrentLvl>12</cornAmountCurrentLvl>
          <cornAmountTotal>99</cornAmountTotal>
          <cornAmountTotalAllTime>-1234</cornAmountTotalAllTime>
          <playedWorldList>
            <WorldStat>
              <id>world1</id>
              <completedLevels>2</completedLevels>
              <crowsFound>4</crowsFound>
            </WorldStat>
          </playedWorldList>
          <accessibleWorldIds>
            <string>world1</string>
            <string>Café &amp; &lt;barn&gt; "loft"</string>
          </accessibleWorldIds>
          <finishedLevelList>
            <LevelStat>
              <id>world1-level1</id>
              <fastestPlaythrough>83450.5</fastestPlaythrough>
              <totalAvailableCorn>7</totalAvailableCorn>
              <maxCollectedCornAmount>40</maxCollectedCornAmount>
              <collectedSpecial1>true</collectedSpecial1>
              <collectedSpecial2>false</collectedSpecial2>
              <collectedSpecial3>true</collectedSpecial3>
            </LevelStat>
            <LevelStat>
              <fastestPlaythrough>INF</fastestPlaythrough>
              <totalAvailableCorn>0</totalAvailableCorn>
              <maxCollectedCornAmount>0</maxCollectedCornAmount>
              <collectedSpecial1>false</collectedSpecial1>
              <collectedSpecial2>true</collectedSpecial2>
              <collectedSpecial3>false</collectedSpecial3>
            </LevelStat>
          </finishedLevelList>
          <currentWorldId>world1</currentWorldId>
          <currentLevel>
            <id>world1-level2</id>
            <fastestPlaythrough>0.1</fastestPlaythrough>
            <totalAvailableCorn>3</totalAvailableCorn>
            <maxCollectedCornAmount>5</maxCollectedCornAmount>
            <collectedSpecial1>false</collectedSpecial1>
            <collectedSpecial2>false</collectedSpecial2>
            <collectedSpecial3>true</collectedSpecial3>
          </currentLevel>
          <currentLevelPlaytime>NaN</currentLevelPlaytime>
        </PlayerStat>
        """;

    /// <summary>A new record: empty lists as empty elements, no current world or level.</summary>
    public const string Fresh = """
        <?xml version="1.0" encoding="utf-16"?>
        <PlayerStat xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
          <initialLives>5</initialLives>
          <currentLives>5</currentLives>
          <currentContinuesUsed>0</currentContinuesUsed>
          <initialHearts>3</initialHearts>
          <currentHearts>0</currentHearts>
          <cornAmountCurrentLvl>0</cornAmountCurrentLvl>
          <cornAmountTotal>0</cornAmountTotal>
          <cornAmountTotalAllTime>0</cornAmountTotalAllTime>
          <playedWorldList />
          <accessibleWorldIds />
          <finishedLevelList />
          <currentLevelPlaytime>0</currentLevelPlaytime>
        </PlayerStat>
        """;

    /// <summary>
    /// Builds a new record on each call, so a test may change it freely. What is not set here
    /// relies on defaults that the text spells out, such as collectedSpecial2 being false for the
    /// first level. The second level gets no id, which is null and therefore has no element in the
    /// text. The braces after the list fields add to the lists the record already has. Characters
    /// are plain here and escaped there: "Café &amp; &lt;barn&gt;" is written as "Café &amp;amp;
    /// &amp;lt;barn&amp;gt;", while the quotation marks stay as they are.
    /// </summary>
    public static PlayerStat FullRecord() => new()
    {
        initialLives = 6,
        currentLives = 7,
        currentContinuesUsed = 2,
        initialHearts = 4,
        currentHearts = 1,
        cornAmountCurrentLvl = 12,
        cornAmountTotal = 99,
        cornAmountTotalAllTime = -1234,
        playedWorldList = { new WorldStat { id = "world1", completedLevels = 2, crowsFound = 4 } },
        accessibleWorldIds = { "world1", "Café & <barn> \"loft\"" },
        finishedLevelList =
        {
            new LevelStat("world1-level1") { fastestPlaythrough = 83450.5f, totalAvailableCorn = 7, maxCollectedCornAmount = 40, collectedSpecial1 = true, collectedSpecial3 = true },
            new LevelStat { fastestPlaythrough = float.PositiveInfinity, collectedSpecial2 = true },
        },
        currentWorldId = "world1",
        currentLevel = new LevelStat("world1-level2") { fastestPlaythrough = 0.1f, totalAvailableCorn = 3, maxCollectedCornAmount = 5, collectedSpecial3 = true },
        currentLevelPlaytime = float.NaN,
    };
}
