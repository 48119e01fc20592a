/*
 * Loads the first level's scene and drives its pause menu the way play does, by posting
 * pause-button notes and pressing the menu's own buttons. The constructor keeps the HUD manager
 * and listens to four game notes, whose names build up in the journal in posting order. Game time
 * moves only through the frame helper, so waits within a test add up and decide whether a pause is
 * accepted.
 */
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Tests.Core;
using Corntrail.Game.Tests.Core.LevelRun;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

/// <summary>The pause menu of world 1, level 1's HUD: when a pause is taken, and what its buttons post.</summary>
public sealed class PauseMenuTests : ContentSceneFixture
{
    private readonly GuiManager _hud;

    public PauseMenuTests()
    {
        Load(LevelReplays.Scene);
        _hud = world.FindFirstOfType<GuiManager>()!;
        foreach (var type in new[] { NotificationType.Game_Pauze, NotificationType.Game_Resume, NotificationType.Game_Restart, NotificationType.Game_QuitLevel })
            Listen(type);
    }

    private static void PressMenu() => NotificationManager.postEvent(new Note_Input_Button(NotificationType.Input_Button, ButtonType.Pauze));

    /// <summary>
    /// Turns a duration into a rounded number of frames, so a test can still move on while the time
    /// scale is 0.
    /// </summary>
    private void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt), Dt);

    private T Button<T>() where T : MenuButton => _hud.ingameMenuPanel!.GetComponentInChildren<T>(includeInactive: true)!;

    [Fact]
    public void A_pause_is_taken_only_while_the_level_runs_never_before_the_start_twice_or_during_the_resume_countdown()
    {
        Assert.False(_hud.ingameMenuPanel!.ActiveSelf);
        Seconds(1f);
        PressMenu();
        Assert.Empty(journal); // before the hero may move

        // Brings the level to 5.5 s, and of the two presses that follow only the first may post.
        Seconds(4.5f);
        PressMenu();
        PressMenu();
        Assert.Equal(["Game_Pauze"], journal);
        Assert.True(_hud.ingameMenuPanel.ActiveSelf);
        Assert.False(_hud.ingameHudPanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        Button<ResumeButton>().TriggerPress();
        Assert.True(_hud.ingameHudPanel.ActiveSelf);
        Assert.True(_hud.ingameMenuPanel.ActiveSelf); // its buttons slide out first
        Seconds(0.5f);
        Assert.False(_hud.ingameMenuPanel.ActiveSelf);
        // Two seconds after the resume button the countdown still refuses a pause; the 3.5 s
        // further down end it.
        Seconds(1.5f);
        PressMenu(); // the resume countdown is still on
        Assert.Equal(["Game_Pauze", "Game_Resume"], journal);

        Seconds(3.5f);
        Assert.Equal(1f, Time.TimeScale);
        PressMenu();
        Assert.Equal(["Game_Pauze", "Game_Resume", "Game_Pauze"], journal);
    }

    [Fact]
    public void A_dead_hero_gets_no_pause_menu()
    {
        // The wait at which a living hero's pause is accepted, so only the death can refuse it
        // here.
        Seconds(5.5f);
        NotificationManager.postEvent(new Notification(NotificationType.Player_Die));
        PressMenu();
        Assert.DoesNotContain("Game_Pauze", journal);
    }

    [Theory]
    [InlineData(true, "Game_Restart")]
    [InlineData(false, "Game_QuitLevel")]
    public void Restart_and_quit_post_their_notes(bool restart, string posted)
    {
        Seconds(5.5f);
        PressMenu();
        MenuButton target = restart ? Button<RestartButton>() : Button<QuitButton>();
        target.TriggerPress();
        Assert.Equal(["Game_Pauze", posted], journal);
    }
}
