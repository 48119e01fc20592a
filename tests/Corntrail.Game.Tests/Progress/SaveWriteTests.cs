/*
 * Checks that saving the player's record either succeeds whole or changes nothing on disk. The
 * tests put save files in the fixture's folder, build a manager that loads them, then save and
 * compare file bytes and log lines. Disk failures are injected through
 * SaveFileStorage.OpenTemporary, which takes a path and returns the stream to write to, so the two
 * stream classes here can stand in for a bad disk. The last tests cover an oversized record and
 * best times that are not times.
 */
using Corntrail.Game.Progress;
using Xunit;

namespace Corntrail.Game.Tests.Progress;

/// <summary>Writing the save on a disk that fails, with a save found damaged, and with a record too big to read back.</summary>
public sealed class SaveWriteTests : ProgressFixture
{
    /// <summary>Writes only half and reports nothing: a runtime or disk that hides the failure.</summary>
    private sealed class SilentlyShortStream(string path) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        /// <summary>
        /// Integer division drops the odd byte, so 101 bytes become 50. No exception is thrown, so
        /// only reading the file back can reveal the loss.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => base.Write(buffer[..(buffer.Length / 2)]);
    }

    /// <summary>Writes everything but fails to flush it to disk.</summary>
    private sealed class FailingFlushStream(string path) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        public override void Flush(bool flushToDisk)
        {
            // The bytes still reach the operating system, so the file looks complete and only the
            // request to make it durable fails.
            base.Flush(false);
            if (flushToDisk) throw new IOException("Input/output error");
        }
    }

    /// <summary>
    /// A row gives a description for the test name, the opener to install, and the reason the log
    /// must show.
    /// </summary>
    public static TheoryData<string, Func<string, FileStream>, string> FailingDisks => new()
    {
        { "a write that silently stops halfway", path => new SilentlyShortStream(path), "did not read back as written" },
        { "a flush to disk that fails", path => new FailingFlushStream(path), "Input/output error" },
        // The new save is written, the copy of the previous one for the backup is not.
        { "a failure while keeping the backup", path => path.EndsWith(".bak.tmp", StringComparison.Ordinal) ? new FailingFlushStream(path) : new FileStream(path, FileMode.Create, FileAccess.Write), "Input/output error" },
    };

    [Theory]
    [MemberData(nameof(FailingDisks))]
    public void A_save_that_could_not_be_made_durable_is_reported_and_leaves_the_save_and_its_backup_as_they_were(string _, Func<string, FileStream> open, string logged)
    {
        // Two saves of different records leave a save and a backup that differ, so mixing them up
        // would change the snapshot.
        var manager = CreateManager();
        PlayerStat.SetPlayerStat(SaveDocuments.FullRecord());
        Assert.True(manager.SavePlayerStat());
        PlayerStat.SetPlayerStat(new PlayerStat());
        Assert.True(manager.SavePlayerStat());
        var before = FolderContents();

        // The opener is replaced only now, since the two saves above must succeed.
        manager.AddCorn();
        SaveFileStorage.OpenTemporary = open;

        Assert.False(manager.SavePlayerStat());
        // The comparison covers file names too, so a leftover temporary file fails it.
        Assert.Equal(before, FolderContents());
        Assert.Contains(logLines, line => line.Contains(SavePath) && line.Contains(logged) && line.Contains("previous save is kept"));
    }

    [Fact]
    public void After_a_repaired_load_the_next_save_keeps_the_older_good_backup_instead_of_the_damaged_original()
    {
        File.WriteAllBytes(BackupPath, FileBytes(SaveDocuments.Fresh));
        // The number spelled as a word damages one element while the XML around it stays well
        // formed.
        File.WriteAllBytes(SavePath, FileBytes(SaveDocuments.Full.Replace("<currentLives>7</currentLives>", "<currentLives>seven</currentLives>")));
        var manager = CreateManager();
        Assert.Equal(SaveLoadOutcome.Repaired, manager.loadOutcome);

        Assert.True(manager.SavePlayerStat());
        Assert.Equal(FileBytes(SaveDocuments.Fresh), File.ReadAllBytes(BackupPath));

        // From then on the save in place is good, and the usual rotation goes on.
        var written = File.ReadAllBytes(SavePath);
        // Changing the record makes the next save differ from the bytes expected in the backup.
        manager.AddCorn();
        Assert.True(manager.SavePlayerStat());
        Assert.Equal(written, File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public void A_record_too_big_to_be_read_back_is_not_written()
    {
        File.WriteAllBytes(SavePath, FileBytes(SaveDocuments.Full));
        var manager = CreateManager();
        // The id alone uses up the whole limit, so the markup around it takes the document over.
        manager.playerStat.currentWorldId = new string('w', PlayerStatDocument.MaxCharacters);

        Assert.False(manager.SavePlayerStat());

        Assert.Equal(FileBytes(SaveDocuments.Full), File.ReadAllBytes(SavePath));
        Assert.Equal(["doviruzozar.xml"], FolderContents().Keys);
        Assert.Contains(logLines, line => line.Contains("more than a save can hold"));
    }

    [Theory]
    [InlineData("-INF", true)]
    [InlineData("NaN", false)]
    public void A_best_time_that_is_no_time_counts_as_missing(string stored, bool noted)
    {
        File.WriteAllBytes(SavePath, FileBytes(SaveDocuments.Full.Replace("<fastestPlaythrough>83450.5</fastestPlaythrough>", $"<fastestPlaythrough>{stored}</fastestPlaythrough>")));
        var manager = CreateManager();
        Assert.Equal(noted, logLines.Any(line => line.Contains("<fastestPlaythrough>") && line.Contains("no best time")));
        var level = manager.playerStat.finishedLevelList[0];
        Assert.True(LevelStat.IsNoTime(level.fastestPlaythrough));

        // 90000 is slower than the 83450.5 replaced above and wins only because nothing counts as
        // stored. Had -INF been kept as a number, no time could ever beat it.
        level.CombineLevelStat(new LevelStat(level.id) { fastestPlaythrough = 90_000f });
        Assert.Equal(90_000f, level.fastestPlaythrough);
    }
}
