namespace Corntrail.Game.Gui.Input;

/// <summary>The buttons of the in-game menu, as carried by the (never posted) menu-button note.</summary>
public enum IngameMenuButtonType
{
    Resume = 0,
    Restart = 1,
    MainMenu = 2,
    Help = 3,
}
