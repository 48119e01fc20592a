using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Gui;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Xunit;

namespace Corntrail.Game.Tests.Core.LevelRun;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>What the player sees of the kept fall run of world 1, level 1: the gap's camera trigger, then the death's close-up and mask.</summary>
public sealed class LevelDeathViewTests
{
    [Fact]
    public void Falling_into_a_gap_tilts_the_camera_down_and_the_death_masks_the_world_leaving_the_hero_drawn_over_it()
    {
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf($"replays/{LevelReplays.Fall}.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        var follow = Camera.Main!.GetComponent<Bezier_charCamera>()!;
        var hero = Bezier_charController.Instance!;
        float pitchAtDeath = float.NaN;
        int deathFrame = -1;
        NotificationManager.addListener(_ =>
        {
            pitchAtDeath = follow.targetRotX;
            deathFrame = Time.FrameCount;
        }, NotificationType.Player_Die);
        float startPitch = follow.targetRotX;

        for (int i = 0; i < 3000 && (deathFrame < 0 || Time.FrameCount < deathFrame + 260); i++) run.World.RunFrame(1f / 60f);
        Assert.True(deathFrame > 0, "the hero never died");
        Assert.True(startPitch < 20f, $"the level starts at {startPitch}°");
        Assert.Equal(34f, pitchAtDeath);   // the gap's trigger, passed on the way down

        // 4.3 s after the death (the mask runs on the slowed game time), before the restart at 4.8 s, the mask is over: the world camera draws only the mask's layer, the hero-only camera the hero.
        var world = follow.mainCamera!;
        Assert.Equal(1 << CameraMask.MaskLayer, world.cullingMask);
        var overlay = OverlayCamera.Instance!;
        var heroCamera = overlay.GetComponent<Camera>()!;
        Assert.True(heroCamera.IsActiveAndEnabled);
        Assert.True(heroCamera.SeesLayer(hero.SceneObject.Layer) && !heroCamera.SeesLayer(0));
        Assert.Equal(world.fieldOfView, heroCamera.fieldOfView);
        Assert.True(heroCamera.depth > world.depth);
        var figure = hero.GetComponentInChildren<HeroFigure>()!;
        Assert.Equal(hero.SceneObject.Layer, figure.BodyRenderer.SceneObject.Layer);
    }

    [Fact]
    public void When_the_menu_after_the_death_shows_the_mask_lifts_to_a_dim_veil_over_the_level_drawn_again()
    {
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf($"replays/{LevelReplays.Fall}.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        var follow = Camera.Main!.GetComponent<Bezier_charCamera>()!;
        run.World.RunFrame(1f / 60f);
        var world = follow.mainCamera!;
        var mask = follow.dieMask!;
        var gui = SceneObject.FindFirstOfType<GuiManager>()!;
        int layers = world.cullingMask;

        for (int frame = 0; frame < 3000 && !gui.deathMenuShown; frame++)
        {
            run.World.RunFrame(1f / 60f);
            if (mask.worldCut) Assert.Equal(1 << CameraMask.MaskLayer, world.cullingMask); // the close-up: only the mask's layer
        }
        Assert.True(gui.deathMenuShown, "the menu after the death never showed");
        Assert.Equal(layers, world.cullingMask);

        // The veil lifts over real time (the death's slow motion holds game time) and stays at the menu's dim.
        var alphas = new List<float>();
        for (int i = 0; i < 30 && gui.deathMenuShown; i++)
        {
            run.World.RunFrame(1f / 60f);
            alphas.Add(mask.maskAlpha);
        }
        Assert.True(alphas.Count >= 2, "the replay left the menu at once");
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);
        Assert.InRange(alphas[^1], gui.deathMenuDim, 0.99f);
        Assert.Equal(layers, world.cullingMask);
        Assert.True(mask.mask!.ActiveSelf);
    }
}
