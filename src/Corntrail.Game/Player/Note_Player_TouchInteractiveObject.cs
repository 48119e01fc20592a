/*
 * Reports a touch by holding the interactive object and a scene object, both nullable references,
 * beside copies of the touch's vectors and slam state.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level.Interactive;

namespace Corntrail.Game.Player;

/// <summary>The hero touched an interactive object.</summary>
public class Note_Player_TouchInteractiveObject : Notification
{
    public InteractiveObject? iObject;
    public Vector3 touchPoint;
    public Vector3 moveDirection;
    public bool isSlamming;
    public SceneObject? go;

    /// <summary>
    /// The scene object is second here but the last field; touchPoint and moveDirection share a
    /// type, so swapping them still compiles.
    /// </summary>
    public Note_Player_TouchInteractiveObject(NotificationType type, InteractiveObject? iObject, SceneObject? go, Vector3 touchPoint, Vector3 moveDirection, bool isSlamming)
        : base(type)
    {
        this.iObject = iObject;
        this.touchPoint = touchPoint;
        this.moveDirection = moveDirection;
        this.isSlamming = isSlamming;
        this.go = go;
    }
}
