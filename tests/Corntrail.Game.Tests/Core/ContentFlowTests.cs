using Corntrail.Engine.Animation;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Gui.Widgets;
using Corntrail.Game.Player;
using Xunit;

namespace Corntrail.Game.Tests.Core;

/// <summary>The shipped scenes, run headless: logo slides, the main menu, the loading screen.</summary>
public sealed class ContentFlowTests : ContentSceneFixture
{
    public ContentFlowTests()
    {
        world.AddSystem(new AnimationSystem());
        world.Scenes.RegisterCodeScene("sample", built => _ = new SceneObject("sample marker"));
    }

    [Fact]
    public void The_logo_leads_to_the_menu_and_jump_goes_through_the_loading_screen()
    {
        Assert.True(world.Scenes.LoadSceneNow("logo"));
        var show = SceneObject.FindFirstOfType<VeskLogoPresentation>()!;
        Frames(58); // two slides: fade in, hold, fade out
        Assert.Equal(2, show.currentSlide);
        // The menu is parsed on a worker thread, so how many frames that takes depends on the machine.
        int frames = 0;
        while (world.Scenes.CurrentSceneName != "mainmenu" && frames++ < 5000)
        {
            world.RunFrame(0.1f);
            Thread.Sleep(1);
        }
        Assert.Equal("mainmenu", world.Scenes.CurrentSceneName);

        Frames(10); // the opening transition uncovers the menu and removes itself
        Assert.Null(SceneObject.Find("Opening transition"));
        // Jump on the title, on the first world and on its first level: each step waits for the menu's slides.
        Frames(30);
        foreach (int wait in new[] { 40, 40 })
        {
            keys.SetKeys(true, Key.Space);
            Frames(1);
            keys.ReleaseAll();
            Frames(wait);
        }
        keys.SetKeys(true, Key.Space);
        Frames(1);
        var leaving = SceneObject.FindFirstOfType<SceneTransition_FillMask>()!;
        Assert.Equal(("cutoff", true), (leaving.customMat!.Shader, leaving.reverse));
        float startCutoff = leaving.customMat.GetFloat("_Cutoff");
        Frames(4);
        Assert.True(leaving.customMat.GetFloat("_Cutoff") < startCutoff); // the cover grows as the cutoff falls
        Assert.True(FramesUntilScene("LoadingScene", limit: 20) > 0);
        keys.ReleaseAll();
        Frames(1);
        Assert.Null(SceneObject.Find(SceneLoader.CarrierName));
        Assert.NotNull(SceneObject.Find("Keyboard and controller help"));
        Assert.Equal((512, 384), SceneObject.Find("Evening farmland")!.GetComponent<CustomUITexture>()!.MainTexture is { } picture ? (picture.Width, picture.Height) : (0, 0));
        Assert.Null(SceneObject.Find("Remote help"));
        Assert.Null(SceneObject.Find("Advert message"));

        // The first level is parsed on a worker thread too.
        frames = 0;
        while (world.Scenes.CurrentSceneName != "world1-level1" && frames++ < 5000)
        {
            world.RunFrame(0.1f);
            Thread.Sleep(1);
        }
        Assert.Equal("world1-level1", world.Scenes.CurrentSceneName);
        Assert.NotNull(SceneObject.Find("Hero Path"));
        // The level's own rig runs it: the game manager and the hero of this scene, not of the menu.
        Assert.NotNull(GameManager.Instance);
        Assert.Same(LevelRig.Instance!.hero, Bezier_charController.Instance);
        Assert.DoesNotContain(logLines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_loading_screen_shows_the_remote_help_on_the_tv()
    {
        GamePlatform.Kind = PlatformKind.TvOS;
        SceneLoader.Instance.LoadScene("sample", "LoadingScene");
        Frames(2);
        Assert.Equal("LoadingScene", world.Scenes.CurrentSceneName);
        Assert.NotNull(SceneObject.Find("Remote help"));
        Assert.Null(SceneObject.Find("Keyboard and controller help"));

        // While it waits to start loading, the screen animates without allocating.
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Frames(4)));
        Assert.Equal("LoadingScene", world.Scenes.CurrentSceneName);
    }
}
