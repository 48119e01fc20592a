/*
 * Keeps the save, its backup and damaged copies as separate text values in the stored settings,
 * under keys built from one base key. Each changing method sets the values first and calls
 * SaveSettings last, which writes them out together and turns a failed write into an IOException.
 */
using Corntrail.Engine.Platform;

namespace Corntrail.Game.Progress;

/// <summary>The save as a stored-settings value (the TV kind), with the previous save under a second key.</summary>
internal sealed class SaveSettingsStorage : SaveStorage
{
    public SaveSettingsStorage(string key)
    {
        Key = key;
    }

    public string Key { get; }

    public string BackupKey => Key + ".bak";

    public override string Description => $"stored setting '{Key}'";

    /// <summary>
    /// Asking HasKey first keeps "no save" (null) apart from a stored empty text.
    /// </summary>
    public override string? ReadSave() => StoredSettings.HasKey(Key) ? StoredSettings.GetString(Key) : null;

    public override string? ReadBackup() => StoredSettings.HasKey(BackupKey) ? StoredSettings.GetString(BackupKey) : null;

    public override string SetSaveAside(bool keepInPlace)
    {
        var aside = FreeKey("corrupt");
        // Copied before the key is deleted, because the text can be read only while the key
        // exists.
        StoredSettings.SetString(aside, StoredSettings.GetString(Key));
        if (!keepInPlace) StoredSettings.DeleteKey(Key);
        SaveSettings();
        return aside;
    }

    public override string SetBackupAside()
    {
        var aside = FreeKey("bak-corrupt");
        StoredSettings.SetString(aside, StoredSettings.GetString(BackupKey));
        StoredSettings.DeleteKey(BackupKey);
        SaveSettings();
        return aside;
    }

    public override void Write(string text, bool keepBackup)
    {
        if (text.Length > PlayerStatDocument.MaxCharacters)
            throw new InvalidDataException($"the save would have {text.Length} characters, more than a save can hold ({PlayerStatDocument.MaxCharacters}); it is not written");
        // Must run before the next line overwrites the old save. With keepBackup false, the value
        // under BackupKey stays as it was.
        if (keepBackup && StoredSettings.HasKey(Key)) StoredSettings.SetString(BackupKey, StoredSettings.GetString(Key));
        StoredSettings.SetString(Key, text);
        SaveSettings(); // the settings file itself is replaced in one rename
    }

    private static void SaveSettings()
    {
        if (!StoredSettings.Save())
            throw new IOException("the stored settings could not be written; the settings file on disk keeps the previous values");
    }

    private string FreeKey(string kind)
    {
        var baseKey = $"{Key}.{kind}-{Stamp()}";
        var candidate = baseKey;
        // Counts up from 2, so a second copy stamped in the same second ends in "-2" and
        // overwrites nothing.
        for (int n = 2; StoredSettings.HasKey(candidate); n++)
            candidate = $"{baseKey}-{n}";
        return candidate;
    }
}
