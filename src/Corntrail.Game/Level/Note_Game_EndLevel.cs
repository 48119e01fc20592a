/*
 * Tells listeners which goal ended the level and where to hang; LevelEnd posts it once, before its
 * celebration effects start.
 */
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Level;

/// <summary>The hero reached the goal.</summary>
public class Note_Game_EndLevel : Notification
{
    /// <summary>
    /// Null when the scene sets no hang point on the goal.
    /// </summary>
    public Transform? hangPoint;
    public LevelEnd? levelEnd;

    public Note_Game_EndLevel(NotificationType type, Transform? hangPoint, LevelEnd? levelEnd)
        : base(type)
    {
        this.hangPoint = hangPoint;
        this.levelEnd = levelEnd;
    }
}
