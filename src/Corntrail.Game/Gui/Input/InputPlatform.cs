using Corntrail.Engine.Platform;

namespace Corntrail.Game.Gui.Input;

/// <summary>Which platform kinds read which input sources: the mouse as a touch, and controller buttons and axes.</summary>
public static class InputPlatform
{
    /// <summary>The left mouse button is the one simulated touch (editors and desktop players).</summary>
    public static bool MouseIsTouch => GamePlatform.Kind is PlatformKind.WindowsEditor or PlatformKind.OSXEditor
        or PlatformKind.WindowsPlayer or PlatformKind.OSXPlayer;

    /// <summary>
    /// Controller buttons and axes reach the game: the OS X editor, the desktop players, the TV box, and a phone
    /// while an extra game controller is connected (never on Android, and not in the Windows editor).
    /// </summary>
    public static bool ControllerActive
    {
        get
        {
            switch (GamePlatform.Kind)
            {
                case PlatformKind.OSXEditor:
                case PlatformKind.OSXPlayer:
                case PlatformKind.WindowsPlayer:
                case PlatformKind.TvOS:
                    return true;
                case PlatformKind.IPhonePlayer:
                    var touch = TouchManager.Instance;
                    return touch != null && touch.iOSGamePadConnected;
                default:
                    return false;
            }
        }
    }
}
