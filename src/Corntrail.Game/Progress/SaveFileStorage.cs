using System.Text;
using Corntrail.Engine.Platform;

namespace Corntrail.Game.Progress;

/// <summary>The save as a file, with the previous save beside it as ".bak".</summary>
/// <remarks>
/// A write goes to a temporary file in the same folder, is flushed to disk and then renamed over the
/// save, so a crash or a full disk never leaves a truncated or missing save.
/// </remarks>
internal sealed class SaveFileStorage : SaveStorage
{
    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Opens the temporary file for writing (tests put a failing stream here).</summary>
    internal static Func<string, FileStream> OpenTemporary = path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public SaveFileStorage(string path)
    {
        SavePath = path;
    }

    public string SavePath { get; }

    public string BackupPath => SavePath + ".bak";

    public string TemporaryPath => SavePath + ".tmp";

    public override string Description => SavePath;

    public override string? ReadSave() => ReadFile(SavePath);

    public override string? ReadBackup() => ReadFile(BackupPath);

    public override string SetSaveAside(bool keepInPlace)
    {
        if (keepInPlace && FindKeptCopy() is { } earlier) return earlier; // a repaired save is met at every start until the next save
        var aside = FreeName("corrupt");
        if (keepInPlace) File.Copy(SavePath, aside);
        else File.Move(SavePath, aside);
        return aside;
    }

    public override string SetBackupAside()
    {
        var aside = FreeName("bak-corrupt");
        File.Move(BackupPath, aside);
        return aside;
    }

    public override void Write(string text, bool keepBackup)
    {
        var folder = Path.GetDirectoryName(SavePath);
        if (string.IsNullOrEmpty(folder)) folder = ".";
        Directory.CreateDirectory(folder);
        var bytes = Utf8WithoutMark.GetBytes(text + "\n");
        if (bytes.Length > PlayerStatDocument.MaxCharacters)
            throw new InvalidDataException($"the save would have {bytes.Length} bytes, more than a save can hold ({PlayerStatDocument.MaxCharacters}); it is not written");
        try
        {
            WriteDurably(TemporaryPath, bytes);
            // The previous save becomes the backup only by a rename after the new save is in place, so at every
            // moment there is a whole save and the last good backup. A save met damaged at the start is no backup.
            bool backUp = keepBackup && File.Exists(SavePath);
            if (backUp) WriteDurably(BackupTemporaryPath, File.ReadAllBytes(SavePath));
            File.Move(TemporaryPath, SavePath, overwrite: true);
            if (backUp) File.Move(BackupTemporaryPath, BackupPath, overwrite: true);
            FolderSync.Flush(folder);
        }
        catch
        {
            TryDelete(TemporaryPath);
            TryDelete(BackupTemporaryPath);
            throw;
        }
    }

    public string BackupTemporaryPath => BackupPath + ".tmp";

    // Writes, flushes to disk and reads the file back: a runtime that hides a failed write or flush (it ignores some
    // errors of fsync and of close) is caught by the read-back.
    private static void WriteDurably(string path, byte[] bytes)
    {
        using (var stream = OpenTemporary(path))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        var back = File.ReadAllBytes(path);
        if (!back.AsSpan().SequenceEqual(bytes))
            throw new IOException($"{path} did not read back as written ({back.Length} of {bytes.Length} bytes)");
    }

    // A copy kept aside earlier with exactly the save's bytes.
    private string? FindKeptCopy()
    {
        var folder = Path.GetDirectoryName(SavePath);
        if (string.IsNullOrEmpty(folder)) folder = ".";
        var pattern = $"{Path.GetFileNameWithoutExtension(SavePath)}.corrupt-*{Path.GetExtension(SavePath)}";
        var save = new FileInfo(SavePath);
        byte[]? saveBytes = null;
        foreach (var kept in new DirectoryInfo(folder).EnumerateFiles(pattern))
        {
            if (kept.Length != save.Length) continue;
            saveBytes ??= File.ReadAllBytes(SavePath);
            if (File.ReadAllBytes(kept.FullName).AsSpan().SequenceEqual(saveBytes)) return kept.FullName;
        }
        return null;
    }

    private static string? ReadFile(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists) return null;
        if (file.Length > PlayerStatDocument.MaxCharacters)
            throw new InvalidDataException($"the file has {file.Length} bytes, more than a save can hold");
        return File.ReadAllText(path); // UTF-8 unless a byte-order mark says otherwise; the declared encoding is not read
    }

    // "doviruzozar.corrupt-20261223T032500Z.xml", with a counter if that name is taken.
    private string FreeName(string kind)
    {
        var folder = Path.GetDirectoryName(SavePath) ?? "";
        var stem = Path.GetFileNameWithoutExtension(SavePath);
        var extension = Path.GetExtension(SavePath);
        var baseName = $"{stem}.{kind}-{Stamp()}";
        var candidate = Path.Combine(folder, baseName + extension);
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = Path.Combine(folder, $"{baseName}-{n}{extension}");
        return candidate;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is overwritten by the next write.
        }
    }
}
