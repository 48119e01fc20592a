/*
 * Hands listeners the surface's scene object by reference; it may be null, so a listener must
 * check it before use.
 */
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Player;

/// <summary>The hero stepped onto a special surface.</summary>
public class Note_Player_EnterSpecialSurface : Notification
{
    public SceneObject? specialSurfaceGo;

    public Note_Player_EnterSpecialSurface(NotificationType type, SceneObject? specialSurfaceGo)
        : base(type)
    {
        this.specialSurfaceGo = specialSurfaceGo;
    }
}
