namespace Corntrail.Engine.Platform;

/// <summary>A world's platform: the device kind it behaves as, the user's data folder and whether the game asked to quit.</summary>
public sealed class PlatformState
{
    private string? _dataDirectory;

    /// <summary>The kind the game behaves as; the desktop build counts as a desktop player.</summary>
    public PlatformKind Kind { get; set; } = PlatformKind.WindowsPlayer;

    /// <summary>The emulated device named on the command line ("desktop", "tv", "phone", "tablet").</summary>
    public string Emulated { get; set; } = "desktop";

    /// <summary>Where settings and the save live: --data-dir, else the desktop's per-user data folder.</summary>
    public string DataDirectory
    {
        get => _dataDirectory ??= GamePlatform.DefaultDataDirectory();
        set => _dataDirectory = Path.GetFullPath(value);
    }

    /// <summary>Set once the game asked to quit; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; set; }
}
