namespace Corntrail.Game.Progress;

/// <summary>Where the save document lives: the save itself, the previous save as a backup, and room to keep damaged copies aside.</summary>
internal abstract class SaveStorage
{
    /// <summary>Names the save in log messages.</summary>
    public abstract string Description { get; }

    /// <summary>The save's text, or null when there is none; throws when it cannot be read.</summary>
    public abstract string? ReadSave();

    /// <summary>The previous save's text, or null when there is none; throws when it cannot be read.</summary>
    public abstract string? ReadBackup();

    /// <summary>Keeps the save under a new name (moved, or copied when <paramref name="keepInPlace"/>); returns that name.</summary>
    public abstract string SetSaveAside(bool keepInPlace);

    /// <summary>Moves the backup under a new name; returns that name.</summary>
    public abstract string SetBackupAside();

    /// <summary>Replaces the save with <paramref name="text"/>, keeping the previous one as the backup unless
    /// <paramref name="keepBackup"/> is false (the save in place was damaged: the older backup stays).
    /// Either the whole new save is in place or the old one is untouched; throws on failure.</summary>
    public abstract void Write(string text, bool keepBackup);

    /// <summary>A time stamp for names of copies kept aside (no characters that file names refuse).</summary>
    protected static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
