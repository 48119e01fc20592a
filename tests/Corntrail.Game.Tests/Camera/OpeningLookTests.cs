/*
 * Plays the opening of the first level and checks the handover between the cutscene camera and the
 * game camera. Listeners record each notification with the frame it arrived in, while the loop
 * samples whether world input is open. The first frame is run on its own so the view of the goal
 * can be checked before the sweep back, and the loop then runs until the level has started.
 */
using Corntrail.Engine.Content;
using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Core.LevelRun;
using Xunit;

namespace Corntrail.Game.Tests.Camera;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>World 1, level 1 opens on its goal while the start counts down, then sweeps back to the hero.</summary>
public sealed class OpeningLookTests
{
    [Fact]
    public void The_level_opens_on_the_goal_with_input_closed_and_is_back_on_the_hero_when_the_level_starts()
    {
        PlayerStat.SetPlayerStat(new PlayerStat());
        using var run = new LevelRunWorld(InputReplayDevice.Open(ContentFiles.PathOf($"replays/{LevelReplays.Goal}.replay")));
        Assert.True(run.World.Scenes.LoadSceneNow(LevelReplays.Scene));
        var cutscene = SceneObject.Find("Opening Look")!.GetComponent<Cutscene>()!;
        var game = cutscene.gameCamera!;
        var look = cutscene.cutsceneCamera!;
        Assert.Same(LevelRig.Instance!.levelCamera, game);
        var goal = LevelRig.Instance.goalMarker!.Position;
        var input = InputManager.Instance!;
        var hero = Bezier_charController.Instance!;
        var start = hero.Transform.Position;
        var notes = new List<(NotificationType Type, int Frame)>();
        // Shared with the listeners below, which read its value when a notification arrives; the
        // loop therefore counts with this same variable.
        int frame = 0;
        foreach (var type in new[] { NotificationType.Game_CutsceneStart, NotificationType.Game_CutsceneStop, NotificationType.Game_StartedLevel })
            NotificationManager.addListener(_ => notes.Add((type, frame)), type);

        run.World.RunFrame(1f / 60f);
        Assert.True(cutscene.running);
        Assert.True(look.Enabled && !game.Enabled);
        var v = look.WorldToViewportPoint(goal);
        // Z above 0 puts the goal in front of the camera, and the ranges keep it within the middle
        // 60 percent of the picture each way.
        Assert.True(v.Z > 0f && v.X is > 0.2f and < 0.8f && v.Y is > 0.2f and < 0.8f, $"the goal at {v} of the opening look");

        bool inputWhileRunning = false, inputBeforeStart = false;
        for (frame = 1; frame < 400 && !notes.Exists(n => n.Type == NotificationType.Game_StartedLevel); frame++)
        {
            run.World.RunFrame(1f / 60f);
            inputWhileRunning |= cutscene.running && input.WorldInputEnabled();
            // Sampled after the frame has run, so input that opens in the same frame as the start
            // notification is accepted.
            inputBeforeStart |= input.WorldInputEnabled() && !notes.Exists(n => n.Type == NotificationType.Game_StartedLevel);
        }
        Assert.Equal([NotificationType.Game_CutsceneStart, NotificationType.Game_CutsceneStop, NotificationType.Game_StartedLevel], notes.Select(n => n.Type));
        // At 60 frames a second 1.6 s is 96 frames. Index 1 is the stop notification, as the order
        // was asserted just before.
        Assert.InRange(notes[1].Frame, 90, 100);   // the look lasts 1.6 s
        Assert.False(inputWhileRunning, "world input opened during the look");
        Assert.False(inputBeforeStart, "world input opened before the level started");
        // Back on the game camera before the level starts, and the hero still where it stood.
        Assert.False(cutscene.running);
        Assert.True(game.Enabled && !look.Enabled);
        Assert.Same(game, Camera.Main);
        Assert.Equal(start.X, hero.Transform.Position.X, 2);
        Assert.True(input.WorldInputEnabled());
    }
}
