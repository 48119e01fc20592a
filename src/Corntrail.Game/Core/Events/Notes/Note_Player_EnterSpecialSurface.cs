/*
 * Hands the surface's object to the bus listeners along with the kind.
 */
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.Events.Notes;

/// <summary>The hero stepped onto a special surface.</summary>
public class Note_Player_EnterSpecialSurface : Notification
{
    /// <summary>
    /// May be null, so a listener must check before use.
    /// </summary>
    public SceneObject? specialSurfaceGo;

    public Note_Player_EnterSpecialSurface(NotificationType type, SceneObject? specialSurfaceGo)
        : base(type)
    {
        this.specialSurfaceGo = specialSurfaceGo;
    }
}
