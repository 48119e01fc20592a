using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Time;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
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
}
