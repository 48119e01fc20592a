using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Progress;

// Stand-in so the main-menu message compiles; the level map work gives it its behaviour.
public class LevelMap : Behaviour
{
    public enum LevelMapMode
    {
        World = 0,
        Level = 1,
        MainMenu = 2,
    }
}
