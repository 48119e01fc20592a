using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

// Stand-in so the bus records that carry it compile; the level-object work gives it its behaviour.
public class LevelEnd : Behaviour
{
    /// <summary>Where the follow camera's close-up ends when the level is completed.</summary>
    public Transform? camPoint;
}
