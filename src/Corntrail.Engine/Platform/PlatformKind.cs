namespace Corntrail.Engine.Platform;

/// <summary>The kinds of device the game knows how to run on.</summary>
public enum PlatformKind
{
    WindowsPlayer,
    OSXPlayer,
    WindowsEditor,
    OSXEditor,
    IPhonePlayer,
    Android,
    TvOS,
    LinuxPlayer,
}
