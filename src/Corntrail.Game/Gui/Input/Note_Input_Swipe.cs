using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui.Input;

/// <summary>A recognised swipe: the touch that ended it, its duration in seconds and its distance in pixels.</summary>
public class Note_Input_Swipe : Note_Input_Touch
{
    public float swipeDuration;
    public float swipeDistance;

    public Note_Input_Swipe(NotificationType type, iTouch itouch, Vector3 hitPoint, SceneObject? touchedGo, float swipeDuration, float swipeDistance)
        : base(type, itouch, hitPoint, touchedGo)
    {
        this.swipeDuration = swipeDuration;
        this.swipeDistance = swipeDistance;
    }
}
