using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;

namespace Corntrail.Game.Gui;

/// <summary>
/// The on-screen pause button: shown only while the level really runs (from the level's start and after each resume,
/// gone after a death or at the level's end); a release asks for the pause and hides the button.
/// </summary>
public class PauzeButton : MenuButton
{
    private static readonly Note_Game_PauzeLevel PauzeNote = new(NotificationType.Game_Pauze);

    [RuntimeState] public bool heroDied;
    [RuntimeState] public bool levelEnded;

    protected override void Awake()
    {
        NotificationManager.addListener(EnableButton, NotificationType.Game_StartedLevel);
        NotificationManager.addListener(EnableButton, NotificationType.Game_Resumed);
        NotificationManager.addListener(OnDie, NotificationType.Player_Die);
        NotificationManager.addListener(OnEndLevel, NotificationType.Game_EndLevel);
        SetShown(false);
    }

    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (pressed || heroDied || levelEnded) return;
        var hud = SceneObject.GetComponentInParent<GuiManager>();
        if (hud != null && !hud.CanPauze) return;
        NotificationManager.postEvent(PauzeNote);
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the button again while the level runs; the TV box has no on-screen pause (the remote pauses).</summary>
    public void EnableButton(Notification note)
    {
        if (!heroDied && !levelEnded && GamePlatform.Kind != PlatformKind.TvOS) SetShown(true);
    }

    private void OnDie(Notification note)
    {
        heroDied = true;
        SetShown(false);
    }

    private void OnEndLevel(Notification note)
    {
        levelEnded = true;
        SetShown(false);
    }

    private void SetShown(bool shown)
    {
        SceneObject.SetActive(shown);
        if (GetComponent<GeneralMenuGuiButton>() is { } binding) binding.Enabled = shown;
    }
}
