using Corntrail.Engine.Scenes;
using Corntrail.Game.Gui;

namespace Corntrail.Game.Progress.Menus;

/// <summary>Steps the level map to the previous panel when released.</summary>
public class PreviousLevelButton : MenuButton
{
    public LevelMap? lvlMap;

    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (!pressed) lvlMap?.ToPrevious();
    }
}
