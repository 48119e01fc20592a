/*
 * Gives taps a notification class of their own, derived from the touch record.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui.Input;

/// <summary>A tap; declared and never posted.</summary>
public class Note_Input_Tap : Note_Input_Touch
{
    /// <summary>
    /// Stores nothing itself; the base keeps touch, point and object.
    /// </summary>
    public Note_Input_Tap(NotificationType type, iTouch itouch, Vector3 hitPoint, SceneObject? touchedGo)
        : base(type, itouch, hitPoint, touchedGo)
    {
    }
}
