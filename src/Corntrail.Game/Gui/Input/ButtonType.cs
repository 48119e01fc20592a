namespace Corntrail.Game.Gui.Input;

/// <summary>The action buttons (on screen and on controllers).</summary>
public enum ButtonType
{
    Jump = 0,
    Slam = 1,
    Pauze = 2,
}
