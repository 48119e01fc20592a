using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Platform;

/// <summary>The current world's platform and the user's data folder.</summary>
public static class GamePlatform
{
    /// <summary>The current world's platform.</summary>
    public static PlatformState State => World.Current.Service<PlatformState>();

    /// <summary>The kind the game behaves as; the desktop build counts as a desktop player.</summary>
    public static PlatformKind Kind
    {
        get => State.Kind;
        set => State.Kind = value;
    }

    /// <summary>The emulated device named on the command line ("desktop", "tv", "phone", "tablet").</summary>
    public static string Emulated
    {
        get => State.Emulated;
        set => State.Emulated = value;
    }

    public static bool IsEditor => Kind is PlatformKind.WindowsEditor or PlatformKind.OSXEditor;

    /// <summary>A readable platform name for logs.</summary>
    public static string Name => Kind.ToString();

    /// <summary>Where settings and the save live: --data-dir, else the desktop's per-user data folder.</summary>
    public static string DataDirectory
    {
        get => State.DataDirectory;
        set => State.DataDirectory = value;
    }

    /// <summary>Set once the game asked to quit; the host ends its loop after the current frame.</summary>
    public static bool QuitRequested => State.QuitRequested;

    /// <summary>Asks the host to close the game after this frame.</summary>
    public static void Quit() => State.QuitRequested = true;

    /// <summary>Clears a quit request (a host starting a new run).</summary>
    public static void ResetQuit() => State.QuitRequested = false;

    /// <summary>Screen density of the emulated phone: any desktop window up to 2560×1600 measures under 7 inches, a phone's size.</summary>
    public const float EmulatedPhoneDpi = 460f;

    /// <summary>Screen density of the emulated tablet: any window from 640×360 up measures 7 inches or more, a tablet's size.</summary>
    public const float EmulatedTabletDpi = 100f;

    /// <summary>Screen density reported on the desktop.</summary>
    public const float DesktopDpi = 96f;

    /// <summary>Applies a --platform name (the kind, and a screen density that gives the device's screen size); false for an unknown name.</summary>
    public static bool TryEmulate(string name)
    {
        switch (name)
        {
            case "desktop": (Kind, Screen.Dpi) = (PlatformKind.WindowsPlayer, DesktopDpi); break;
            case "tv": (Kind, Screen.Dpi) = (PlatformKind.TvOS, DesktopDpi); break;
            case "phone": (Kind, Screen.Dpi) = (PlatformKind.IPhonePlayer, EmulatedPhoneDpi); break;
            case "tablet": (Kind, Screen.Dpi) = (PlatformKind.IPhonePlayer, EmulatedTabletDpi); break;
            default: return false;
        }
        Emulated = name;
        return true;
    }

    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Corntrail");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Corntrail");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "corntrail");
    }

    /// <summary>Opens a web page with the desktop's opener (never through a shell string).</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"not opening '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}
