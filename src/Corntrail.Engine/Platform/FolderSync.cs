using System.Runtime.InteropServices;

namespace Corntrail.Engine.Platform;

/// <summary>Flushes a folder's entries to disk, so a rename in it survives a power cut (POSIX systems; elsewhere the rename is durable on its own).</summary>
public static partial class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>Throws <see cref="IOException"/> when the folder cannot be flushed.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, ReadOnly);
        if (fd < 0) throw new IOException($"the folder {folder} cannot be opened to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (FSync(fd) != 0) throw new IOException($"the folder {folder} could not be flushed to disk (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
