/*
 * Pins down the text format of the save: what is written byte for byte, what the reader accepts
 * without complaint, and what it replaces by a default and reports. The golden tests go through
 * the manager and the file on disk, while the finer cases call PlayerStatDocument.Write and Read
 * directly. Read returns a record and adds a line to the caller's list for each value it had to
 * give up, so an empty list means that nothing was lost. The last test feeds damaged texts to
 * LoadFrom through a storage held in memory.
 */
using System.Text;
using Corntrail.Game.Progress;
using Xunit;

namespace Corntrail.Game.Tests.Progress;

public sealed class SaveDocumentTests : ProgressFixture
{
    /// <summary>
    /// Each text is paired with a function and not a finished record, so a test that asks for the
    /// record gets a new one that no other test has touched.
    /// </summary>
    public static TheoryData<string, Func<PlayerStat>> Goldens => new()
    {
        { SaveDocuments.Full, SaveDocuments.FullRecord },
        { SaveDocuments.Fresh, () => new PlayerStat() },
    };

    [Theory]
    [MemberData(nameof(Goldens))]
    public void A_record_is_saved_as_the_golden_document_byte_for_byte(string golden, Func<PlayerStat> record)
    {
        // The manager comes first because creating it loads the save and settles the current
        // record; a record set earlier would be replaced.
        var manager = CreateManager();
        PlayerStat.SetPlayerStat(record());

        Assert.True(manager.SavePlayerStat());

        Assert.Equal(FileBytes(golden), File.ReadAllBytes(SavePath));
    }

    [Theory]
    [MemberData(nameof(Goldens))]
    public void The_golden_document_loads_and_saves_back_byte_for_byte(string golden, Func<PlayerStat> record)
    {
        // Every field of the full document differs from its default, so a field the reader missed changes the bytes.
        File.WriteAllBytes(SavePath, FileBytes(golden));
        var manager = CreateManager();
        Assert.Equal(SaveLoadOutcome.Loaded, manager.loadOutcome);
        // These two checks only show early that the right record arrived. The comparison of bytes
        // at the end covers the other fields.
        Assert.Equal(record().currentLives, manager.playerStat.currentLives);
        Assert.Equal(record().finishedLevelList.Count, manager.playerStat.finishedLevelList.Count);

        // Without the old file, the bytes read below can only come from this save. Otherwise a
        // save that wrote nothing would pass.
        File.Delete(SavePath);
        Assert.True(manager.SavePlayerStat());

        Assert.Equal(FileBytes(golden), File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void The_full_document_reads_the_special_floats_escapes_and_absent_ids()
    {
        File.WriteAllBytes(SavePath, FileBytes(SaveDocuments.Full)); // UTF-8 bytes under a utf-16 declaration
        var stat = CreateManager().playerStat;

        Assert.Equal("Café & <barn> \"loft\"", stat.accessibleWorldIds[1]);
        // The second level has no id element in the document, and that must read as null, not as
        // an empty string.
        Assert.Null(stat.finishedLevelList[1].id);
        Assert.Equal(float.PositiveInfinity, stat.finishedLevelList[1].fastestPlaythrough);
        Assert.True(float.IsNaN(stat.currentLevelPlaytime));
        Assert.Equal(0.1f, stat.currentLevel!.fastestPlaythrough);
        Assert.Equal(83450.5f, stat.finishedLevelList[0].fastestPlaythrough);
    }

    /// <summary>
    /// The texts for infinity are those of XML Schema, INF and -INF. 1.5e-45f is the smallest
    /// positive float, for which the single digit of 1E-45 is enough to read back the same value.
    /// </summary>
    [Theory]
    [InlineData(83450f, "83450")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.5e-45f, "1E-45")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    [InlineData(-0.0f, "-0")]
    [InlineData(float.PositiveInfinity, "INF")]
    [InlineData(float.NegativeInfinity, "-INF")]
    [InlineData(float.NaN, "NaN")]
    public void Floats_are_written_in_the_shortest_form_that_reads_back_the_same(float value, string text)
    {
        var stat = new PlayerStat { currentLevelPlaytime = value };

        var document = PlayerStatDocument.Write(stat);
        Assert.Contains($"<currentLevelPlaytime>{text}</currentLevelPlaytime>", document);

        var back = PlayerStatDocument.Read(document, new List<string>()).currentLevelPlaytime;
        // The bits are compared because -0 equals 0 as a number, so a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Strings_with_line_breaks_and_outer_spaces_read_back_unchanged()
    {
        // An XML reader turns a bare carriage return, or one before a line feed, into a line feed.
        // The carriage returns survive only if they are written as character references. The item
        // made of spaces checks that text of white space alone is not dropped.
        var stat = new PlayerStat { currentWorldId = " a\r\nb\rc\n ", accessibleWorldIds = { "   " } };

        var back = PlayerStatDocument.Read(PlayerStatDocument.Write(stat), new List<string>());

        Assert.Equal(stat.currentWorldId, back.currentWorldId);
        Assert.Equal("   ", back.accessibleWorldIds[0]);
    }

    /// <summary>
    /// Each row has a label, the fields to put inside the root, a function that picks what to look
    /// at, and the expected value. Where the field is missing or skipped, the expected value is the
    /// default of a new record: 3 hearts or 5 lives.
    /// </summary>
    public static TheoryData<string, string, Func<PlayerStat, object?>, object?> TolerantCases => new()
    {
        { "a save without initialHearts keeps 3", "<currentLives>2</currentLives>", s => s.initialHearts, 3 },
        { "fields in another order", "<currentWorldId>w</currentWorldId><initialLives>9</initialLives>", s => s.initialLives + s.currentWorldId, "9w" },
        { "unknown elements, nested ones too, are skipped", "<bonus><deep>1</deep></bonus><currentLives>4</currentLives><extra/>", s => s.currentLives, 4 },
        { "a field in another namespace is skipped", "<currentLives xmlns=\"urn:other\">4</currentLives>", s => s.currentLives, 5 },
        { "spaces around a number", "<currentLives>\n  8 \n</currentLives>", s => s.currentLives, 8 },
        { "unknown items in a list are skipped", "<finishedLevelList><Other/><LevelStat><id>x</id></LevelStat></finishedLevelList>", s => s.finishedLevelList.Count, 1 },
        { "booleans as 1 and 0", "<currentLevel><collectedSpecial2>1</collectedSpecial2><collectedSpecial3>0</collectedSpecial3></currentLevel>", s => s.currentLevel!.GetAmountSpecialsFound(), 1 },
        { "a comment and stray text between fields", "<!-- note -->stray<currentLives>3</currentLives>", s => s.currentLives, 3 },
        { "an empty string element", "<currentWorldId />", s => s.currentWorldId, "" },
    };

    [Theory]
    [MemberData(nameof(TolerantCases))]
    public void Reading_is_tolerant(string _, string fields, Func<PlayerStat, object?> read, object? expected)
    {
        var repairs = new List<string>();
        var text = $"<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<PlayerStat xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">\r\n{fields}\r\n</PlayerStat>";

        var stat = PlayerStatDocument.Read(text, repairs);

        Assert.Equal(expected, read(stat));
        // Tolerated input is not a repair; a report here would make the game treat a harmless save
        // as damaged.
        Assert.Empty(repairs);
    }

    [Theory]
    [InlineData("<currentLives>NaN</currentLives>", "currentLives", "NaN")]
    [InlineData("<currentLives>99999999999</currentLives>", "currentLives", "99999999999")]
    [InlineData("<currentLives><int>3</int></currentLives>", "currentLives", "elements")]
    [InlineData("<currentLevelPlaytime>fast</currentLevelPlaytime>", "currentLevelPlaytime", "fast")]
    [InlineData("<currentLevel><collectedSpecial1>yes</collectedSpecial1></currentLevel>", "collectedSpecial1", "yes")]
    public void A_value_of_the_wrong_type_keeps_its_default_and_is_reported(string fields, string element, string shown)
    {
        var repairs = new List<string>();

        var stat = PlayerStatDocument.Read($"<PlayerStat>\n<cornAmountTotal>42</cornAmountTotal>\n{fields}\n</PlayerStat>", repairs);

        Assert.Equal(42, stat.cornAmountTotal);
        Assert.Equal(5, stat.currentLives);
        // Only the last row has a currentLevel element, so in the others the level is null and
        // counts as false.
        Assert.False(stat.currentLevel?.collectedSpecial1 ?? false);
        var repair = Assert.Single(repairs);
        Assert.Contains("line 3", repair);
        Assert.Contains($"<{element}>", repair);
        Assert.Contains(shown, repair);
    }

    [Fact]
    public void Thousands_of_mutated_documents_never_throw_out_of_the_loader()
    {
        var manager = CreateManager();
        // The fixed seed repeats the same mutations on each run, so a failing round can be
        // reproduced.
        var random = new Random(20261223);
        // Besides markup and number characters, the set ends with three that XML does not allow: a
        // NUL, U+FFFE and half of a surrogate pair.
        const string alphabet = "<>/&;=\"' \n\r\t!?-[]xyzINFaN0123456789.e+\u00e9\u0000\uFFFE\uD800";
        var outcomes = new Dictionary<SaveLoadOutcome, int>();
        for (int round = 0; round < 3000; round++)
        {
            var text = new StringBuilder(SaveDocuments.Full);
            // The upper bound of Next is exclusive, so a round makes one to three edits of at most
            // 11 characters. A text already cut to nothing is still fine: Next(0) gives 0, the
            // length becomes 0, and the edits work on an empty range.
            for (int edits = random.Next(1, 4); edits > 0; edits--)
            {
                int at = random.Next(text.Length);
                int length = Math.Min(random.Next(1, 12), text.Length - at);
                switch (random.Next(4))
                {
                    case 0: text.Remove(at, length); break;
                    case 1: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    case 2: text.Insert(random.Next(text.Length), text.ToString(at, length)); break;
                    default: text.Length = at; break;
                }
            }

            var stat = manager.LoadFrom(new MemorySaveStorage(text.ToString()));

            Assert.NotNull(stat);
            // The outcomes are counted so that the checks below can prove the mutations were
            // varied enough; a run in which each text was refused would say little.
            outcomes[manager.loadOutcome] = outcomes.GetValueOrDefault(manager.loadOutcome) + 1;
        }
        // The mutations reach all three ways a text can end: intact, repaired and refused.
        Assert.True(outcomes.GetValueOrDefault(SaveLoadOutcome.Loaded) > 0);
        Assert.True(outcomes.GetValueOrDefault(SaveLoadOutcome.Repaired) > 0);
        Assert.True(outcomes.GetValueOrDefault(SaveLoadOutcome.StartedFresh) > 0);
    }

    /// <summary>A save held in memory, with no backup; setting aside keeps nothing.</summary>
    private sealed class MemorySaveStorage(string text) : SaveStorage
    {
        public override string Description => "memory";

        public override string? ReadSave() => text;

        /// <summary>
        /// With no backup to fall back on, a refused text ends as StartedFresh and not as
        /// RestoredFromBackup.
        /// </summary>
        public override string? ReadBackup() => null;

        public override string SetSaveAside(bool keepInPlace) => "memory";

        public override string SetBackupAside() => "memory";

        /// <summary>
        /// The constructor parameter serves as the store, so what is written here is what ReadSave
        /// returns next.
        /// </summary>
        public override void Write(string newText, bool keepBackup) => text = newText;
    }
}
