using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Player;

/// <summary>The hero triggers the special surface it stands on.</summary>
public class Note_Player_ExecuteSpecialSurface : Notification
{
    public SceneObject? specialSurfaceGo;

    public Note_Player_ExecuteSpecialSurface(NotificationType type, SceneObject? specialSurfaceGo)
        : base(type)
    {
        this.specialSurfaceGo = specialSurfaceGo;
    }
}
