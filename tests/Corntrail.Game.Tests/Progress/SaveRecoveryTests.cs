/*
 * Checks what becomes of the player's progress when a save is missing, damaged or cannot be
 * written. Tests put bytes in the save or backup place, then create a manager, which loads at
 * once, and look at its outcome, its record and the files left behind. A damaged save is expected
 * to be kept under another name, with the backup tried next and a new record as the last resort.
 * The last two tests repeat this for the TV kind, where keys in the stored settings take the place
 * of files.
 */
using System.Text;
using Corntrail.Engine.Platform;
using Corntrail.Game.Progress;
using Xunit;

namespace Corntrail.Game.Tests.Progress;

public sealed class SaveRecoveryTests : ProgressFixture
{
    /// <summary>
    /// The XML is well formed, but its values are entity references, one internal and one naming an
    /// external file. The expected result is that the whole document is refused, not that the
    /// entities are expanded.
    /// </summary>
    private const string Dtd = """
        <?xml version="1.0"?>
        <!DOCTYPE PlayerStat [ <!ENTITY lol "lol"> <!ENTITY home SYSTEM "file:///etc/passwd"> ]>
        <PlayerStat><currentLives>&lol;</currentLives><currentWorldId>&home;</currentWorldId></PlayerStat>
        """;

    public static TheoryData<string, byte[]> UnreadableSaves()
    {
        var garbage = new byte[4096];
        // A fixed seed gives the same garbage on each run.
        new Random(5).NextBytes(garbage);
        // Take off the closing tag, add a huge element the reader does not know, then close the
        // root again. The result is well formed and an unknown element alone would be skipped, so
        // size is the only reason left to refuse it.
        var big = new StringBuilder(SaveDocuments.Fresh[..^"</PlayerStat>".Length]);
        big.Append("<pad>").Append('x', 10 * 1024 * 1024).Append("</pad></PlayerStat>");
        return new()
        {
            { "empty", [] },
            { "truncated mid-element", Encoding.UTF8.GetBytes(SaveDocuments.Full[..(SaveDocuments.Full.Length / 2)]) },
            { "binary garbage", garbage },
            { "10 MB", Encoding.UTF8.GetBytes(big.ToString()) },
            { "a DTD with entities", Encoding.UTF8.GetBytes(Dtd) },
            { "another root", Encoding.UTF8.GetBytes("<Settings><currentLives>3</currentLives></Settings>") },
            { "two roots", FileBytes(SaveDocuments.Fresh + "<PlayerStat />") },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableSaves), DisableDiscoveryEnumeration = true)] // the 10 MB case is too big to send through discovery
    public void An_unreadable_save_is_kept_aside_and_the_game_starts_with_a_working_record(string _, byte[] bytes)
    {
        // The bytes have to be on disk before the manager is created, because loading happens at
        // that moment.
        File.WriteAllBytes(SavePath, bytes);

        var manager = CreateManager();

        Assert.Equal(SaveLoadOutcome.StartedFresh, manager.loadOutcome);
        Assert.True(manager.saveWasDamaged);
        Assert.Equal(5, manager.playerStat.currentLives);
        // The damaged file is moved, not copied, which leaves the save's own name free for the
        // next save.
        Assert.False(File.Exists(SavePath));
        var keptAs = manager.damagedSaveKeptAs!;
        // The name carries a stamp of eight digits, a T, six digits and a Z, so it is exact to the
        // second.
        Assert.Matches(@"doviruzozar\.corrupt-\d{8}T\d{6}Z\.xml$", keptAs);
        Assert.Equal(bytes, File.ReadAllBytes(keptAs));
        Assert.Contains(logLines, line => line.Contains("unreadable") && line.Contains(keptAs));

        // The next save writes a new file and leaves the damaged one alone.
        manager.AddCorn();
        Assert.True(manager.SavePlayerStat());
        Assert.Equal(bytes, File.ReadAllBytes(keptAs));
        // The new record had no corn and one was added, so a second manager reading 1 proves that
        // the new file is complete and readable.
        Assert.Equal(1, CreateManager().playerStat.cornAmountTotal);
    }

    [Fact]
    public void A_save_with_an_unreadable_value_keeps_the_rest_and_a_copy_of_the_original()
    {
        var bytes = FileBytes(SaveDocuments.Full.Replace("<currentLives>7</currentLives>", "<currentLives>NaN</currentLives>"));
        File.WriteAllBytes(SavePath, bytes);

        var manager = CreateManager();

        Assert.Equal(SaveLoadOutcome.Repaired, manager.loadOutcome);
        Assert.True(manager.saveWasDamaged);
        // The lives fall back to the default 5, not to the 7 that stood there before, while the
        // corn and the levels come through.
        Assert.Equal(5, manager.playerStat.currentLives);
        Assert.Equal(99, manager.playerStat.cornAmountTotal);
        Assert.Equal(2, manager.playerStat.finishedLevelList.Count);
        // Unlike an unreadable save, a repaired one stays where it is, and only a copy is set
        // aside.
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        Assert.Equal(bytes, File.ReadAllBytes(manager.damagedSaveKeptAs!));
        Assert.Contains(logLines, line => line.Contains("<currentLives>") && line.Contains("NaN"));

        // Met again at the next start, the same save is not copied a second time.
        Assert.Equal(manager.damagedSaveKeptAs, CreateManager().damagedSaveKeptAs);
        Assert.Equal(2, FolderContents().Count);
    }

    [Fact]
    public void A_missing_save_starts_a_new_record_quietly()
    {
        var manager = CreateManager();

        Assert.Equal(SaveLoadOutcome.NoSave, manager.loadOutcome);
        Assert.False(manager.saveWasDamaged);
        Assert.Empty(logLines);
        // Loading alone must not write anything; the first file appears with the first save.
        Assert.Empty(FolderContents());
    }

    [Fact]
    public void Each_save_keeps_the_previous_one_as_the_backup()
    {
        var manager = CreateManager();
        PlayerStat.SetPlayerStat(SaveDocuments.FullRecord());
        // The first save finds nothing to keep, so it makes no backup. The second turns the full
        // record into the backup before the fresh one takes its place.
        manager.SavePlayerStat();
        PlayerStat.SetPlayerStat(new PlayerStat());
        manager.SavePlayerStat();

        Assert.Equal(FileBytes(SaveDocuments.Fresh), File.ReadAllBytes(SavePath));
        Assert.Equal(FileBytes(SaveDocuments.Full), File.ReadAllBytes(BackupPath));
        // The names are sorted because neither the directory listing nor the dictionary promises
        // an order.
        Assert.Equal(["doviruzozar.xml", "doviruzozar.xml.bak"], FolderContents().Keys.Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unreadable_or_missing_save_falls_back_to_the_backup(bool saveIsDamaged)
    {
        File.WriteAllBytes(BackupPath, FileBytes(SaveDocuments.Full));
        if (saveIsDamaged) File.WriteAllText(SavePath, "<PlayerStat><currentLives>");

        var manager = CreateManager();

        Assert.Equal(SaveLoadOutcome.RestoredFromBackup, manager.loadOutcome);
        Assert.Equal(7, manager.playerStat.currentLives);
        // A name for a damaged save is given only when there was one; a save that is merely
        // missing leaves it null.
        Assert.Equal(saveIsDamaged, manager.damagedSaveKeptAs is not null);

        // Saving the restored record leaves the backup as it was.
        manager.SavePlayerStat();
        Assert.Equal(FileBytes(SaveDocuments.Full), File.ReadAllBytes(SavePath));
        Assert.Equal(FileBytes(SaveDocuments.Full), File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public void When_save_and_backup_are_both_unreadable_both_are_kept_and_a_new_record_starts()
    {
        File.WriteAllText(SavePath, "garbage one");
        File.WriteAllText(BackupPath, "garbage two");

        var manager = CreateManager();

        Assert.Equal(SaveLoadOutcome.StartedFresh, manager.loadOutcome);
        var kept = FolderContents();
        // Two files in total means that both were renamed and neither was left under its old name
        // or copied. The prefixes tell which was the save and which the backup.
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, file => file.Key.StartsWith("doviruzozar.corrupt-", StringComparison.Ordinal) && Encoding.UTF8.GetString(file.Value) == "garbage one");
        Assert.Contains(kept, file => file.Key.StartsWith("doviruzozar.bak-corrupt-", StringComparison.Ordinal) && Encoding.UTF8.GetString(file.Value) == "garbage two");
    }

    [Fact]
    public void A_second_damaged_save_in_the_same_second_gets_a_name_of_its_own()
    {
        File.WriteAllText(SavePath, "first");
        CreateManager();
        File.WriteAllText(SavePath, "second");
        CreateManager();

        // The stamp in the name is only exact to the second, so two quick loads can ask for the
        // same name. The contents are compared instead of the names, because the clock may also
        // tick over between the two.
        var kept = FolderContents().Values.Select(Encoding.UTF8.GetString).Order();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_save_untouched_and_is_logged()
    {
        File.WriteAllBytes(SavePath, FileBytes(SaveDocuments.Full));
        var manager = CreateManager();
        // Changes the record so that it differs from the disk: the 99 corn become 0 and the lives
        // go from 7 to 8. A write that got through would therefore show. The fixture's TearDown
        // puts the replaced OpenTemporary back.
        manager.AddCorn();
        SaveFileStorage.OpenTemporary = path => new DiskFullStream(path);

        Assert.False(manager.SavePlayerStat());

        Assert.Equal(FileBytes(SaveDocuments.Full), File.ReadAllBytes(SavePath));
        // Only the save is left, so the half-written temporary file was removed and no backup was
        // made.
        Assert.Equal(["doviruzozar.xml"], FolderContents().Keys);
        Assert.Contains(logLines, line => line.Contains(SavePath) && line.Contains("No space left") && line.Contains("previous save is kept"));
    }

    [Fact]
    public void The_TV_kind_keeps_the_save_in_the_stored_settings()
    {
        // The kind is set before the manager is created, since loading already has to look in the
        // settings and not in the folder.
        GamePlatform.Kind = PlatformKind.TvOS;
        var manager = CreateManager();
        Assert.Equal(SaveLoadOutcome.NoSave, manager.loadOutcome);
        PlayerStat.SetPlayerStat(SaveDocuments.FullRecord());

        Assert.True(manager.SavePlayerStat());

        Assert.False(File.Exists(SavePath));
        StoredSettings.Reload(); // read back what reached the disk
        // The settings hold the bare document, without the line break that ends a save file.
        Assert.Equal(SaveDocuments.Full, StoredSettings.GetString("doviruzozar"));
        Assert.Equal(7, CreateManager().playerStat.currentLives);
    }

    [Fact]
    public void On_the_TV_kind_an_unreadable_save_is_kept_under_a_key_of_its_own_and_the_backup_key_is_used()
    {
        GamePlatform.Kind = PlatformKind.TvOS;
        var manager = CreateManager();
        PlayerStat.SetPlayerStat(SaveDocuments.FullRecord());
        // Two saves are needed to fill the backup key: the second moves the full record there, and
        // the text set below then damages only the main key.
        manager.SavePlayerStat();
        PlayerStat.SetPlayerStat(new PlayerStat());
        manager.SavePlayerStat();
        StoredSettings.SetString("doviruzozar", "<PlayerStat><");
        StoredSettings.Save();
        StoredSettings.Reload();

        manager = CreateManager();

        Assert.Equal(SaveLoadOutcome.RestoredFromBackup, manager.loadOutcome);
        Assert.Equal(7, manager.playerStat.currentLives);
        // On this kind the name kept for the damaged save is a settings key, not a path, so it can
        // be looked up directly.
        Assert.StartsWith("doviruzozar.corrupt-", manager.damagedSaveKeptAs);
        StoredSettings.Reload();
        Assert.Equal("<PlayerStat><", StoredSettings.GetString(manager.damagedSaveKeptAs!));
        // The damaged text was moved to its new key, and the main key is gone until the next save.
        Assert.False(StoredSettings.HasKey("doviruzozar"));
    }

    /// <summary>A temporary file on a disk that fills up halfway through the write.</summary>
    private sealed class DiskFullStream(string path) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        /// <summary>
        /// Writes the first half and flushes it, so there really is a partial file on disk when the
        /// exception comes. The override covers the span overload, so the failure depends on the
        /// save being written through it.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            base.Write(buffer[..(buffer.Length / 2)]);
            base.Flush();
            throw new IOException("No space left on device");
        }
    }
}
