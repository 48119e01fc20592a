using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.SceneLoading;

/// <summary>A scene change has begun (posted before the old scene's listeners are purged).</summary>
public class Note_Game_LoadSceneStarted : Notification
{
    public Note_Game_LoadSceneStarted(NotificationType type)
        : base(type)
    {
    }
}
