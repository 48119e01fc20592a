using Corntrail.Game.Gui;
namespace Corntrail.Game.Progress.Menus;

/// <summary>The help button: its panel opens through the scene's own tweens, so the button itself does nothing.</summary>
public class HelpButton : MenuButton
{
}
