/*
 * Pairs the struck obstacle with a transform, both nullable references, and a copied touch point
 * and direction. The transform stays live, so its position can differ from the touch if read
 * later.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Player;

/// <summary>The hero slammed into a breakable obstacle.</summary>
public class Note_Player_SlamBreakableObstacle : Notification
{
    public Transform? player;
    public Vector3 touchPoint;
    public Vector3 touchDirection;
    public SceneObject? breakableObstacleGO;

    /// <summary>
    /// The obstacle comes first here, though its field is declared last.
    /// </summary>
    public Note_Player_SlamBreakableObstacle(NotificationType type, SceneObject? breakableObstacleGO, Transform? player, Vector3 touchPoint, Vector3 touchDirection)
        : base(type)
    {
        this.player = player;
        this.touchPoint = touchPoint;
        this.touchDirection = touchDirection;
        this.breakableObstacleGO = breakableObstacleGO;
    }
}
