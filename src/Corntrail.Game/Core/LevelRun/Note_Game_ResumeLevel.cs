using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>Resuming was asked for, or the resume countdown ended.</summary>
public class Note_Game_ResumeLevel : Notification
{
    public Note_Game_ResumeLevel(NotificationType type)
        : base(type)
    {
    }
}
