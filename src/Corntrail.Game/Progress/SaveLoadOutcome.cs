namespace Corntrail.Game.Progress;

/// <summary>How the save was found when the game started; the game tells the player about the damaged cases.</summary>
public enum SaveLoadOutcome
{
    /// <summary>Nothing stored yet: a new record.</summary>
    NoSave,

    /// <summary>The save read back as stored.</summary>
    Loaded,

    /// <summary>The save was read, but some values could not be and kept their defaults; the original is kept aside.</summary>
    Repaired,

    /// <summary>The save was unreadable or missing and the previous save was used; an unreadable one is kept aside.</summary>
    RestoredFromBackup,

    /// <summary>The save and its backup were unreadable: a new record; both are kept aside.</summary>
    StartedFresh,
}
