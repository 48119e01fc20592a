using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui.Input;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

public class InputManagerTests : GuiFixture
{
    private static void Post(NotificationType type) => NotificationManager.postEvent(new Notification(type));

    [Theory]
    // the level's notifications in order, then world input and the time scale
    [InlineData("", false, 1f)]
    [InlineData("Game_StartedLevel", true, 1f)]
    [InlineData("Game_StartedLevel Game_Pauze", false, 0f)]
    [InlineData("Game_StartedLevel Game_Pauze Game_Resumed", true, 1f)]
    [InlineData("Game_StartedLevel Game_CutsceneStart", false, 1f)]
    [InlineData("Game_StartedLevel Game_CutsceneStart Game_CutsceneStop", true, 1f)]
    [InlineData("Game_StartedLevel Game_EndLevel", false, 1f)]
    [InlineData("Game_StartedLevel Game_DefeatBoss Game_CutsceneStart Game_CutsceneStop", true, 1f)]
    // A resume gives back what the pause took, and no more: a dead hero, a finished level or a cutscene stays without input.
    [InlineData("Game_StartedLevel Player_Die Game_Pauze Game_Resumed", false, 1f)]
    [InlineData("Game_StartedLevel Game_EndLevel Game_Pauze Game_Resumed", false, 1f)]
    [InlineData("Game_StartedLevel Game_CutsceneStart Game_Pauze Game_Resumed", false, 1f)]
    [InlineData("Game_StartedLevel Game_Pauze Game_Pauze Game_Resumed", true, 1f)]
    // A resume with no pause behind it opens nothing that something else keeps closed: the level's start arriving during
    // a cutscene, the second of two resume countdowns after a death, a resume after a boss defeat; a cutscene ending
    // during a pause leaves the input to the resume.
    [InlineData("Game_CutsceneStart Game_StartedLevel", false, 1f)]
    // A cutscene over the start countdown ends before the level starts: the input waits for the start.
    [InlineData("Game_CutsceneStart Game_CutsceneStop", false, 1f)]
    [InlineData("Game_CutsceneStart Game_CutsceneStop Game_StartedLevel", true, 1f)]
    [InlineData("Game_StartedLevel Game_Pauze Game_Resumed Player_Die Game_Resumed", false, 1f)]
    [InlineData("Game_StartedLevel Game_DefeatBoss Game_Resumed", false, 1f)]
    [InlineData("Game_StartedLevel Game_Pauze Game_CutsceneStart Game_CutsceneStop", false, 0f)]
    [InlineData("Game_StartedLevel Game_Pauze Game_CutsceneStart Game_CutsceneStop Game_Resumed", true, 1f)]
    public void World_input_and_the_time_scale_follow_the_level(string sequence, bool inputOn, float timeScale)
    {
        var manager = Build<InputManager>("InputManager");
        foreach (var name in sequence.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Post(Enum.Parse<NotificationType>(name));

        Assert.Equal((inputOn, timeScale), (manager.WorldInputEnabled(), Time.TimeScale));
        Assert.Same(manager, InputManager.Instance);
    }

    [Theory]
    // keys held down this frame → the one button posted
    [InlineData(new[] { Key.Space, Key.X, Key.Escape }, ButtonType.Jump)]
    [InlineData(new[] { Key.X, Key.P }, ButtonType.Slam)]
    [InlineData(new[] { Key.P }, ButtonType.Pauze)]
    public void At_most_one_controller_button_is_posted_a_frame_in_the_order_jump_slam_pause(Key[] keys, ButtonType expected)
    {
        Record(NotificationType.Input_Button);
        Build<InputManager>("InputManager");
        Frame();
        device.SetKeys(true, keys);
        Frame();
        Frame(); // still held: no new press

        var button = Assert.Single(Posted<Note_Input_Button>(NotificationType.Input_Button));
        Assert.Equal(expected, button.btnType);
    }

    [Theory]
    // platform, extra game controller plugged in → whether controller buttons post
    [InlineData(PlatformKind.WindowsPlayer, false, true)]
    [InlineData(PlatformKind.OSXPlayer, false, true)]
    [InlineData(PlatformKind.OSXEditor, false, true)]
    [InlineData(PlatformKind.TvOS, false, true)]
    [InlineData(PlatformKind.IPhonePlayer, false, false)]
    [InlineData(PlatformKind.IPhonePlayer, true, true)]
    [InlineData(PlatformKind.Android, true, false)]
    [InlineData(PlatformKind.WindowsEditor, false, false)]
    public void Controller_buttons_post_only_where_the_platform_reads_controllers(PlatformKind kind, bool gamePad, bool posts)
    {
        GamePlatform.Kind = kind;
        Record(NotificationType.Input_Button);
        if (gamePad) device.ConnectPad(0, "pad");
        Frame();
        Build<TouchManager>("TouchManager");
        Build<InputManager>("InputManager");
        Frame();
        device.Pad(0).Buttons = 1u << (int)GamepadButton.A;
        device.SetKeys(true, Key.Space);
        Frame();

        Assert.Equal(posts ? 1 : 0, Posted<Note_Input_Button>(NotificationType.Input_Button).Count);
    }

    [Fact]
    public void The_tv_pause_action_asks_for_the_pause()
    {
        var manager = Build<InputManager>("InputManager");
        Post(NotificationType.Game_StartedLevel);
        manager.ExecutePauzeAction_tvOS();

        Assert.Equal((false, 0f), (manager.WorldInputEnabled(), Time.TimeScale));
    }
}
