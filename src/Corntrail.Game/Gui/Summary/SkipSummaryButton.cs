using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Gui.Summary;

/// <summary>The summary's skip: ends the corn count and goes to the level map.</summary>
public class SkipSummaryButton : MenuButton
{
    public GuiManager_LevelSummary? guiManager;

    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (!pressed) guiManager?.Skip();
    }
}
