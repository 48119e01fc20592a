using System.Numerics;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Player;

/// <summary>The hero finished a move step.</summary>
/// <remarks>
/// The hero posts one record of his own every frame, filled anew before each post: a listener reads it during the
/// call and keeps the values it needs, never the record.
/// </remarks>
public class Note_Player_Move : Notification
{
    public float playerCurvedistance;
    public Vector3 playerPosition;

    public Note_Player_Move(NotificationType type, float playerCurvedistance, Vector3 playerPosition)
        : base(type)
    {
        this.playerCurvedistance = playerCurvedistance;
        this.playerPosition = playerPosition;
    }
}
