using System.Numerics;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Player;

/// <summary>The hero finished a move step.</summary>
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
