using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Enemies;

/// <summary>A boss was beaten; the level end waits this many seconds.</summary>
public class Note_Game_DefeatBoss : Notification
{
    public float waitForLevelEnd;

    public Note_Game_DefeatBoss(NotificationType type, float waitForLevelEnd)
        : base(type)
    {
        this.waitForLevelEnd = waitForLevelEnd;
    }
}
