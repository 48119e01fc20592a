using Corntrail.Engine.Scenes;
using Corntrail.Game.Gui;

namespace Corntrail.Game.Progress.Menus;

/// <summary>Plays the level map's centred level when released.</summary>
public class PlayLevelButton : MenuButton
{
    public LevelMap? lvlMap;

    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (!pressed) lvlMap?.Play();
    }
}
