/*
 * Follows a scene change from the covering transition, through the loading screen, to the
 * activated target, and checks the parts it is made of: fill mask, advert counter, help panels and
 * GUI scaling. The constructor registers the three scenes of that path and enters "start";
 * SceneLoader then brings up "LoadingScene", whose loader takes the target from a carrier object
 * and loads it asynchronously. Other tests build a loader or transition alone in "start", with its
 * fields set before it wakes. Time scale, screen size, platform and stored settings are global
 * state, which SceneFixture sets or restores around each test.
 */
using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.SceneLoading;
using Xunit;

namespace Corntrail.Game.Tests.Core;

using Gui = Corntrail.Engine.Gui.Gui;

public sealed class SceneLoadingTests : SceneFixture
{
    /// <summary>
    /// This field and the two below are filled when "LoadingScene" is built, so they are null until
    /// a test has entered that scene.
    /// </summary>
    private LoadingScene_AutoStart? _loader;
    private UiLabel? _adLabel;
    private UiPlayTween? _tween;

    public SceneLoadingTests()
    {
        world.Scenes.RegisterCodeScene("start", built => _ = new SceneObject("start marker"));
        world.Scenes.RegisterCodeScene("target", built => _ = new SceneObject("target marker"));
        world.Scenes.RegisterCodeScene("LoadingScene", _ =>
        {
            var loading = new SceneObject("loading text");
            _adLabel = new SceneObject("ad label").AddComponent<UiLabel>();
            // A panel's pop, played when the target is ready.
            var pop = new SceneObject("tween");
            // Disabled so that the scale tween does not run by itself; it waits for the
            // UiPlayTween beside it, which the loader triggers once the target is ready.
            pop.AddComponent<UiTweenScale>().Enabled = false;
            _tween = pop.AddComponent<UiPlayTween>();
            _loader = Build<LoadingScene_AutoStart>("loader", l =>
            {
                l.lblLoading = loading;
                l.lblMessageAd = _adLabel;
                l.playTweenOnLevelLoaded = _tween;
            });
        });
        world.Scenes.LoadSceneNow("start");
    }

    /// <summary>
    /// The duration is assigned while the object is inactive, so the transition already has it when
    /// it wakes.
    /// </summary>
    private static SceneTransition Transition(float duration) => Build<SceneTransition>("transition", t => t.duration = duration);

    [Fact]
    public void Leaving_announces_first_then_covers_on_real_time_then_loads_through_the_carrier()
    {
        Time.TimeScale = 0f; // a paused game still leaves
        var transition = Transition(1f);
        // Records the progress at the moment of the announcement. The journal is checked right
        // after the call, before any frame, so the post must be synchronous and come while the
        // progress is still 0.
        NotificationManager.addListener(_ =>
        {
            journal.Add("LoadSceneStarted");
            journal.Add("lerp " + transition.transitionLerp);
        }, NotificationType.Game_LoadSceneStarted);

        SceneLoader.Instance.LoadSceneWithTransition(transition, "target", "LoadingScene");
        Assert.Equal(["LoadSceneStarted", "lerp 0"], journal);

        // Started outside a frame, so its first step counted no time; each frame then adds real seconds.
        var lerps = new List<float> { transition.transitionLerp };
        for (int i = 0; i < 4; i++)
        {
            world.RunFrame(0.25f);
            lerps.Add(transition.transitionLerp);
        }
        // Progress has reached 1 but the scene is unchanged: the full cover gets a frame of its
        // own before the switch.
        Assert.Equal("start", world.Scenes.CurrentSceneName);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], lerps);

        world.RunFrame(0.25f); // the transition finishes: carrier made, switch at the end of the frame
        Assert.Equal("LoadingScene", world.Scenes.CurrentSceneName);
        Assert.NotNull(SceneObject.Find(SceneLoader.CarrierName)); // read by the loading screen's first frame

        world.RunFrame(0.25f);
        Assert.Null(SceneObject.Find(SceneLoader.CarrierName));
        Assert.Equal("target", _loader!.asyncLoad!.SceneName);
    }

    [Fact]
    public void The_loading_screen_holds_the_load_at_the_activation_point_until_asked()
    {
        SceneLoader.Instance.LoadScene("target", "LoadingScene");
        Frames(1);
        Assert.Equal("LoadingScene", world.Scenes.CurrentSceneName);
        var loading = SceneObject.Find("loading text")!;

        // More frames than the small load needs, to show that it stops by itself. Progress stays
        // at 0.9 until activation is allowed; by then the loading text is hidden and the tween is
        // playing. StartLoadedLevel releases the load, and the target is current one frame later.
        Frames(10);
        Assert.Equal("LoadingScene", world.Scenes.CurrentSceneName);
        Assert.Equal(0.9f, _loader!.asyncLoad!.Progress);
        Assert.False(loading.ActiveSelf);
        Assert.True(_tween!.IsPlaying);

        _loader.StartLoadedLevel();
        Frames(1);
        Assert.Equal("target", world.Scenes.CurrentSceneName);
    }

    [Fact]
    public void Without_a_carrier_the_loading_screen_uses_its_own_target_or_stays()
    {
        // With autoStartLoadedScene set there is no stop at the activation point, so the target is
        // current after a single frame. FramesUntilScene would return −1 if the limit of 5 ran
        // out.
        var own = Build<LoadingScene_AutoStart>("own", l => { l.sceneToLoad = "target"; l.autoStartLoadedScene = true; });
        Assert.Equal(1, FramesUntilScene("target", limit: 5));

        world.Scenes.LoadSceneNow("start");
        // With neither a carrier nor a target of its own, the loader starts no load and the scene
        // stays.
        var idle = Build<LoadingScene_AutoStart>("idle");
        Frames(5);
        Assert.Null(idle.asyncLoad);
        Assert.Equal("start", world.Scenes.CurrentSceneName);
    }

    [Fact]
    public void A_real_time_delay_comes_before_the_load()
    {
        Time.TimeScale = 0f;
        var l = Build<LoadingScene_AutoStart>("delayed", l => { l.sceneToLoad = "target"; l.StartLoadingDelay = 0.5f; });
        // Four frames are 0.4 s, short of the 0.5 s delay, and two more pass it. The time scale is
        // 0 throughout, so the delay has to count real time.
        Frames(4);
        Assert.Null(l.asyncLoad);
        Frames(2);
        Assert.NotNull(l.asyncLoad);
    }

    [Fact]
    public void An_opening_transition_plays_once_and_removes_itself()
    {
        // It starts by itself and is given no scene to go to, so finishing only removes the
        // object: no carrier is made and the scene stays. The 0.5 s take five frames, and the
        // sixth removes it.
        var t = Build<SceneTransition>("fade in", t => { t.autoStart = true; t.duration = 0.5f; });
        Frames(5);
        // The local is not reassigned, yet it equals null one frame later: the engine's == treats
        // a destroyed object as null.
        Assert.True(t != null);
        Frames(1);
        Assert.True(t == null);
        Assert.Equal("start", world.Scenes.CurrentSceneName);
        Assert.Null(SceneObject.Find(SceneLoader.CarrierName));
    }

    /// <summary>
    /// The cutoff equals the progress, or 1 minus the progress when reversed: 0.25 gives 0.75.
    /// Quarters are exact in binary floating point, so the lists can be compared without a
    /// tolerance.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(true, new[] { 1f, 0.75f, 0.5f, 0.25f, 0f })]
    public void The_fill_mask_cutoff_follows_the_progress(bool reverse, float[] expected)
    {
        var mat = new Material { Shader = "cutoff" };
        var t = Build<SceneTransition_FillMask>("mask", t => { t.customMat = mat; t.reverse = reverse; t.duration = 1f; });

        t.StartTransition("", "");
        var cutoffs = new List<float> { mat.GetFloat("_Cutoff") };
        for (int i = 0; i < 4; i++)
        {
            world.RunFrame(0.25f);
            cutoffs.Add(mat.GetFloat("_Cutoff"));
        }

        Assert.Equal(expected, cutoffs);
    }

    [Fact]
    public void The_fill_mask_draws_the_whole_reference_screen_through_its_material_on_repaint()
    {
        var backend = new RecordingBackend();
        Gui.Backend = backend;
        try
        {
            var tex = new Texture { Width = 4, Height = 4 };
            var mat = new Material { Shader = "cutoff" };
            Build<SceneTransition_FillMask>("mask", t => { t.background = tex; t.customMat = mat; });
            Build<SceneTransition>("plain", t => t.background = tex);
            Frames(1);
            // The mask fills the whole 1920x1080 reference area, while the plain transition draws
            // 1024x768 centred across it: (1920 − 1024) / 2 = 448. The texture's own 4x4 size
            // plays no part in either.
            Assert.Equal(["material 0,0 1920x1080", "texture 448,0 1024x768"], backend.calls);
        }
        finally
        {
            // The backend is static, so it is cleared even when an assertion fails; otherwise
            // later tests would draw into this recorder.
            Gui.Backend = null;
        }
    }

    /// <summary>
    /// Stored counter, message shown, counter saved afterwards. A missing value counts as 0 and the
    /// message gives 3 minus the counter: 2 yields "1 more" and saves 3. From 4 upward the advert
    /// is due and the counter returns to 0, also for an out-of-range 9.
    /// </summary>
    public static TheoryData<int?, string, int> AdCases => new()
    {
        { null, "An ad will be shown after 3 more loading screens", 1 },
        { 2, "An ad will be shown after 1 more loading screens", 3 },
        { 3, "The next loading screen will show an ad", 4 },
        { 4, "About to show an ad...", 0 },
        { 9, "About to show an ad...", 0 },
    };

    [Theory]
    [MemberData(nameof(AdCases))]
    public void The_advert_counter_advances_wraps_and_is_saved(int? stored, string text, int next)
    {
        if (stored is { } s) StoredSettings.SetInt("loadScreenCounter", s);
        var label = new SceneObject("ad").AddComponent<UiLabel>();
        var l = Build<LoadingScene_AutoStart>("ads", l => { l.useAds = true; l.lblMessageAd = label; });
        Frames(1);

        Assert.Equal(text, label.text);
        StoredSettings.Reload(); // read back from the file
        // The default of −1 tells a key that was not written from a saved 0.
        Assert.Equal(next, StoredSettings.GetInt("loadScreenCounter", -1));
    }

    [Fact]
    public void Consecutive_loading_screens_from_an_empty_store_show_the_advert_sequence()
    {
        var label = new SceneObject("ad").AddComponent<UiLabel>();
        var l = Build<LoadingScene_AutoStart>("ads", l => l.lblMessageAd = label);
        var texts = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // Called directly, with no frames in between, so the stored counter alone carries the
            // sequence: 0, 1, 2, 3, 4, then 0 again.
            l.CheckShowAd();
            texts.Add(label.text);
        }
        Assert.Equal(
        [
            "An ad will be shown after 3 more loading screens",
            "An ad will be shown after 2 more loading screens",
            "An ad will be shown after 1 more loading screens",
            "The next loading screen will show an ad",
            "About to show an ad...",
            "An ad will be shown after 3 more loading screens",
        ], texts);
    }

    /// <summary>
    /// Only the TV platform gets the remote panel; desktop and phone both get the touch panel. With
    /// useAds left unset, the counter must not be written either.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.TvOS, true)]
    [InlineData(PlatformKind.WindowsPlayer, false)]
    [InlineData(PlatformKind.IPhonePlayer, false)]
    public void Without_adverts_the_messages_hide_and_the_platform_picks_the_help_panel(PlatformKind kind, bool tv)
    {
        GamePlatform.Kind = kind;
        var free = new SceneObject("free").AddComponent<UiLabel>();
        var ad = new SceneObject("ad").AddComponent<UiLabel>();
        var touch = new SceneObject("touch help");
        var remote = new SceneObject("remote help");
        Build<LoadingScene_AutoStart>("loader", l =>
        {
            l.lblMessageFreegame = free;
            l.lblMessageAd = ad;
            l.touchControlsPanel = touch;
            l.tvControlPanel = remote;
        });
        Frames(1);

        Assert.False(free.SceneObject.ActiveSelf || ad.SceneObject.ActiveSelf);
        Assert.Equal((tv, !tv), (remote.ActiveSelf, touch.ActiveSelf));
        Assert.False(StoredSettings.HasKey("loadScreenCounter"));
    }

    /// <summary>
    /// The virtual screen is 1080 high and as wide as the aspect asks: 1080 × 1024 / 768 = 1440.
    /// The x value is an offset from the anchor, so right gives 1440 − 200 = 1240, center gives 720
    /// − 512 = 208, and left keeps 30.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920f, GuiManagerTemplate.alignment.right, -200f, 1720f)]
    [InlineData(1280, 720, 1920f, GuiManagerTemplate.alignment.center, -512f, 448f)]
    [InlineData(1024, 768, 1440f, GuiManagerTemplate.alignment.right, -200f, 1240f)]
    [InlineData(1024, 768, 1440f, GuiManagerTemplate.alignment.center, -512f, 208f)]
    [InlineData(1024, 768, 1440f, GuiManagerTemplate.alignment.left, 30f, 30f)]
    public void Gui_rectangles_align_to_the_virtual_screen(int w, int h, float nativeWidth, GuiManagerTemplate.alignment align, float x, float expectedX)
    {
        Screen.Width = w;
        Screen.Height = h;
        var gui = new SceneObject("gui").AddComponent<GuiManagerTemplate>();
        gui.CalculateGuiScaling();

        Assert.Equal(nativeWidth, GuiManagerTemplate.guiNativeWidth, 3);
        Assert.Equal(new GuiRect(expectedX, 10f, 200f, 50f), gui.GetRect(align, x, 10f, 200f, 50f));
        Assert.Equal(h / 1080f, gui.GuiScale.X, 5);
        Assert.Equal(gui.GuiScale.X, gui.GuiScale.Y, 5);
        Assert.Equal(Gui.Scale, gui.GuiScale.Y, 5);
    }

    [Fact]
    public void Gui_point_conversions_flip_the_mouse_to_a_top_left_origin()
    {
        Screen.Width = 1024;
        Screen.Height = 768;
        var gui = new SceneObject("gui").AddComponent<GuiManagerTemplate>();
        gui.CalculateGuiScaling();

        Assert.Equal(new Vector2(1024, 768), gui.GuiToScreen(new Vector2(1440, 1080)));
        // The scale is 768 / 1080, about 0.711. The mouse's y runs upward, so y = 0 is the bottom
        // edge: (768 − 0) / 0.711 = 1080, and x gives 512 / 0.711 = 720.
        Assert.Equal(new Vector2(720, 1080), gui.MouseToGui(new Vector2(512, 0)));
        Assert.Equal(new Vector2(720, 1080), gui.guiMousePosition);
    }

    /// <summary>
    /// Writes down texture draws only, with position and size. Text and plain rectangles are
    /// dropped, so they cannot disturb the expected list.
    /// </summary>
    private sealed class RecordingBackend : IGuiBackend
    {
        public readonly List<string> calls = new();

        public void DrawTexture(GuiRect r, Texture texture, Color tint) => calls.Add($"texture {r.X},{r.Y} {r.Width}x{r.Height}");

        public void DrawTextureWithMaterial(GuiRect r, Texture texture, Material material) => calls.Add($"material {r.X},{r.Y} {r.Width}x{r.Height}");

        public void DrawText(string text, Vector2 position, float size, Color color) { }

        public Vector2 MeasureText(string text, float size) => Vector2.Zero;

        public void DrawRect(GuiRect rect, Color color) { }
    }
}
