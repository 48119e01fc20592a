using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui.Input;

/// <summary>One touch of this frame, with what it hit in the world.</summary>
public class Note_Input_Touch : Notification
{
    public iTouch itouch;
    public Vector3 hitPoint;
    public SceneObject? touchedGo;

    public Note_Input_Touch(NotificationType type, iTouch itouch, Vector3 hitPoint, SceneObject? touchedGo)
        : base(type)
    {
        this.itouch = itouch;
        this.hitPoint = hitPoint;
        this.touchedGo = touchedGo;
    }
}
