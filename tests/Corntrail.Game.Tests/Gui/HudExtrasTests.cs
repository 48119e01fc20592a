/*
 * Loads the level's real scene and checks its HUD against time, notes and platform. Each test
 * calls Open, which sets platform, screen and player stat, loads the scene and finds the
 * GuiManager. It then moves time with Seconds or Frames and reads panels, tweens and played clips.
 * Many checks stand just before and just after a moment, such as 0.9 s and 1.1 s, to pin down a
 * delay. TearDown resets the platform, the stored controls setting and the player stat, which
 * outlive a scene.
 */
using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;
using Corntrail.Game.Gui;
using Corntrail.Game.Level;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Core;
using Corntrail.Game.Tests.Core.LevelRun;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

/// <summary>World 1, level 1's HUD beyond hearts and corn: the lives banner, the boss bar, a bird's arrival, the sounds and
/// the on-screen controls for each kind of device.</summary>
public sealed class HudExtrasTests : ContentSceneFixture
{
    /// <summary>
    /// Null until Open has run, so a test must call Open before it touches the HUD.
    /// </summary>
    private GuiManager _hud = null!;

    /// <summary>
    /// Platform and screen are set before Load because the scene picks its controls from them as it
    /// starts. A stored setting must likewise be written before this call.
    /// </summary>
    private void Open(PlatformKind kind = PlatformKind.WindowsPlayer, int width = 1920, int height = 1080, float dpi = 96f)
    {
        GamePlatform.Kind = kind;
        (Screen.Width, Screen.Height, Screen.Dpi) = (width, height, dpi);
        PlayerStat.SetPlayerStat(new PlayerStat());
        Load(LevelReplays.Scene);
        _hud = world.FindFirstOfType<GuiManager>()!;
    }

    /// <summary>
    /// The base's clean-up comes last, after the static values have been put back.
    /// </summary>
    protected override void TearDown()
    {
        GamePlatform.Kind = PlatformKind.WindowsPlayer;
        StoredSettings.DeleteKey(GuiManager.OnScreenControlsSetting);
        PlayerStat.SetPlayerStat(new PlayerStat());
        base.TearDown();
    }

    private List<PickupObject> Pickups()
    {
        var all = new List<PickupObject>();
        world.FindAllOfType(all);
        return all;
    }

    /// <summary>Puts an item in front of the camera, as one the hero touches is.</summary>
    private static void InView(PickupObject item)
    {
        var camera = Engine.Rendering.Camera.Main!.Transform;
        item.Transform.Position = camera.Position + camera.Forward * 10f;
    }

    /// <summary>
    /// Rounds to whole frames instead of cutting off, so a quotient just under a whole number does
    /// not lose a frame.
    /// </summary>
    private void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt), Dt);

    private static List<string> OneShots(AudioSource source)
    {
        var clips = new List<AudioClip>();
        source.GetOneShotClips(clips);
        return clips.Select(c => c.Name).ToList();
    }

    [Fact]
    public void The_lives_banner_slides_in_a_second_after_the_start_and_counts_up_a_won_life_two_seconds_later()
    {
        Open();
        var banner = _hud.lifeAddPanel!;
        Seconds(0.9f);
        Assert.False(banner.ActiveSelf);
        Seconds(0.2f);
        Assert.True(banner.ActiveSelf);
        // A new player stat starts with five lives, and the banner shows that number first.
        Assert.Equal("5", _hud.lblLifeAdd!.text);
        Seconds(3.2f);
        Assert.False(banner.ActiveSelf); // slid out again

        // The count is raised before the note is posted, yet the banner must still show the old
        // "5". It changes to "6" only after two seconds, together with the sound.
        PlayerStat.Instance.currentLives = 6;
        NotificationManager.postEvent(new Notification(NotificationType.Player_AddLife));
        Assert.True(banner.ActiveSelf);
        Assert.Equal("5", _hud.lblLifeAdd.text);
        Seconds(2.1f);
        Assert.Equal("6", _hud.lblLifeAdd.text);
        Assert.Contains("lifeAdded", OneShots(_hud.GetComponent<AudioSource>()!));
    }

    [Fact]
    public void The_boss_bar_shows_in_a_boss_level_fills_with_the_health_left_and_slides_away_with_the_hud()
    {
        Open();
        Assert.False(_hud.bossLifePanel!.ActiveSelf);
        _hud.isBossLevel = true;
        // Changing isBossLevel has no effect on the panels by itself; SetSettings applies it.
        _hud.SetSettings();
        Assert.True(_hud.bossLifePanel.ActiveSelf);
        Assert.True(_hud.bossLifeTween!.IsPlaying);
        // The fill is the health now divided by the health at the beginning: 2 / 5 = 0.4. The last
        // case, 0 of 0, must give an empty bar and not the NaN of a plain division.
        foreach (var (begin, now, fill) in new[] { (5f, 5f, 1f), (5f, 2f, 0.4f), (4f, 0f, 0f), (0f, 0f, 0f) })
        {
            NotificationManager.postEvent(new Note_EndBoss_HealthDecreased(NotificationType.Endboss_HealthDescreased, begin, now));
            Assert.Equal(fill, _hud.bossLifeBar!.fillAmount, 3);
        }
        NotificationManager.postEvent(new Notification(NotificationType.Game_Pauze));
        Assert.False(_hud.ingameHudPanel!.ActiveSelf);
        // The two directions are read from two tweens: bossLifeHideTween runs backward at the
        // pause, and bossLifeTween runs forward again after the resume.
        Assert.False(_hud.bossLifeHideTween!.Tweens[0].IsForward);
        NotificationManager.postEvent(new Notification(NotificationType.Game_Resume));
        Assert.True(_hud.bossLifeTween.Tweens[0].IsForward); // back with the HUD
    }

    [Fact]
    public void A_bird_flies_to_its_slot_opens_the_bar_bursts_in_its_colour_and_the_bar_closes_two_seconds_later_with_the_sounds()
    {
        Open();
        // Lets the opening pass first: the countdown needs 3.5 s, and the lives banner is gone by
        // 4.3 s.
        Seconds(5.5f);
        var bird = Pickups().First(p => p.pickupObjectType == PickupObject.PickupObjectType.special2);
        InView(bird);
        bird.PickUp(bird.Transform.Position - new Vector3(0f, 1f, 0f));
        // The bar opens at the pickup, while the bird is still flying, so that its slot is in view
        // on arrival.
        Assert.True(_hud.crowBarPanel!.IsForward);
        // The cap of 300 frames ends the wait if a flight never lands, and the checks below then
        // fail.
        for (int i = 0; i < 300 && _hud.FlightsUnderway > 0; i++) Frames(1, Dt);

        Assert.True(_hud.special2!.Enabled);
        var shine = _hud.specialShine!;
        Assert.True(shine.SceneObject.ActiveSelf);
        Assert.Equal(_hud.special2ShineColor, shine.color);
        Assert.Equal(_hud.special2.Transform.Position.X, shine.Transform.Position.X, 2);
        Assert.Contains("birdAdded", OneShots(_hud.GetComponent<AudioSource>()!));
        // Together with the 0.2 s that follow, this brackets the two seconds after landing: still
        // open at 1.9 s, closing at 2.1 s.
        Seconds(1.9f);
        Assert.True(_hud.crowBarPanel.IsForward);
        Seconds(0.2f);
        Assert.False(_hud.crowBarPanel.IsForward);
    }

    [Fact]
    public void Corn_plays_its_pick_and_count_sounds_and_the_countdown_ticks()
    {
        Open();
        var source = _hud.GetComponent<AudioSource>()!;
        Seconds(0.55f); // "4", then "3": one tick
        Assert.Equal(["countdown1"], OneShots(source));
        // This brings the clock to 3.55 s, just past the end of the "1" at 3.5 s, where the
        // closing sound differs from the tick.
        Seconds(3.0f);
        Assert.Contains("countdown2", OneShots(source));
        Seconds(2f);

        var corn = Pickups().First(p => p.pickupObjectType == PickupObject.PickupObjectType.corn);
        InView(corn);
        corn.PickUp(corn.Transform.Position - new Vector3(0f, 1f, 0f));
        Assert.Contains("cornPick", OneShots(source));
        for (int i = 0; i < 300 && _hud.FlightsUnderway > 0; i++) Frames(1, Dt);
        // The HUD carries a second source for the count. Pitch belongs to a source, so raising it
        // there leaves the other sounds alone. Single throws unless exactly one other source
        // exists.
        var count = _hud.SceneObject.GetComponents<AudioSource>().Single(s => s != source);
        Assert.Equal(["cornCount"], OneShots(count));
        Assert.Equal(1f, count.pitch);
    }

    /// <summary>
    /// The size in inches is the screen's diagonal divided by its dpi: √(1080² + 1920²) ≈ 2203
    /// pixels at 440 dpi is about 5. A dpi of 0 allows no such sum, which is why it has its own
    /// row.
    /// </summary>
    public static TheoryData<PlatformKind, int, int, float, bool, bool, bool> Devices => new()
    {
        // kind, screen, dpi → phone buttons, tablet buttons, pause button
        { PlatformKind.Android, 1080, 1920, 440f, true, false, true },  // a 5 inch phone
        { PlatformKind.Android, 1536, 2048, 264f, false, true, true },  // a 9.7 inch tablet
        { PlatformKind.IPhonePlayer, 750, 1334, 0f, false, true, true }, // no dpi: the tablet layout
        { PlatformKind.TvOS, 1920, 1080, 0f, false, false, false },     // no on-screen controls at all
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Each_kind_of_device_gets_its_on_screen_controls(PlatformKind kind, int width, int height, float dpi, bool phone, bool tablet, bool pause)
    {
        Open(kind, width, height, dpi);
        Seconds(5.5f);
        Assert.Equal((phone, tablet), (_hud.btnJump_phone!.ActiveSelf, _hud.btnJump_tablet!.ActiveSelf));
        Assert.Equal((phone, tablet), (_hud.btnLeft_phone!.ActiveSelf, _hud.btnLeft_tablet!.ActiveSelf));
        // Asks for the state in the hierarchy, so a pause button under a hidden parent counts as
        // hidden too.
        Assert.Equal(pause, _hud.btnPauze!.ActiveInHierarchy);
        Assert.Equal(kind == PlatformKind.TvOS ? 0.7f : 1f, _hud.ingameHudPanel!.Transform.LocalScale.X); // the TV shrinks its HUD
    }

    [Theory]
    [InlineData(null, false, true)]
    [InlineData("shown", true, true)]
    [InlineData("hidden", false, false)]
    public void On_a_desktop_the_controls_follow_the_setting_by_default_hidden_until_the_mouse_is_used(string? setting, bool atStart, bool afterMouse)
    {
        // With null nothing is written, so that case runs on the default for a missing key.
        if (setting != null) StoredSettings.SetString(GuiManager.OnScreenControlsSetting, setting);
        Open();
        Frames(2, Dt);
        Assert.Equal(atStart, _hud.controlsPanel!.ActiveSelf);
        // The mouse moves with its button up, so movement alone must bring the controls out. The
        // "hidden" setting outweighs it.
        keys.SetMouse(new Vector2(400f, 300f), false);
        Frames(2, Dt);
        Assert.Equal(afterMouse, _hud.controlsPanel.ActiveSelf);
    }
}
