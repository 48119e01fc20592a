using System.Collections;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Progress;

namespace Corntrail.Game.Gui;

/// <summary>
/// What follows the end of a run, without menus: after the goal the level is left as completed; after a death the
/// level starts again, and when the lives are gone the game over is answered with a continue, which restores them.
/// </summary>
/// <remarks>The waits run on real time: the death plays in slow motion and must not slow them.</remarks>
public class LevelOutcomeFlow : Behaviour
{
    /// <summary>Seconds from the goal to leaving the level as completed.</summary>
    public float completedQuitDelay = 3f;

    /// <summary>Seconds from a death to the restart (the death display's length).</summary>
    public float deathDelay = 4.8f;

    /// <summary>Set once the level is being left; no second outcome follows.</summary>
    [RuntimeState] public bool leaving;

    protected override void Awake()
    {
        NotificationManager.addListener(OnEndLevel, NotificationType.Game_EndLevel);
        NotificationManager.addListener(OnDie, NotificationType.Player_Die);
    }

    public void OnEndLevel(Notification note)
    {
        if (leaving) return;
        leaving = true;
        StartRoutine(After(completedQuitDelay, LeaveCompleted));
    }

    public void OnDie(Notification note)
    {
        if (leaving) return;
        leaving = true;
        StartRoutine(After(deathDelay, ComeBack));
    }

    private static void LeaveCompleted() => NotificationManager.postEvent(new Notification(NotificationType.Game_CompletedQuitLevel));

    private static void ComeBack()
    {
        if (PlayerStat.Instance.currentLives <= 0)
        {
            NotificationManager.postEvent(new Notification(NotificationType.Game_GameOver));
            NotificationManager.postEvent(new Notification(NotificationType.Game_ContinueAfterGameOver));
        }
        NotificationManager.postEvent(new Notification(NotificationType.Game_Restart));
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }
}
