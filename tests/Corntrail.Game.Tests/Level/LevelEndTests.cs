/*
 * Tests the goal by counting the Game_EndLevel notes it posts. The constructor lays a floor and
 * subscribes before a goal exists, and MakeGoal builds one with a trigger volume, a hang point and
 * confetti. One test walks the hero into it; the other starts with a hidden goal, posts the boss's
 * defeat and plays out the delay in three ways.
 */
using System.Numerics;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;
using Corntrail.Game.Level;
using Corntrail.Game.Tests.Player;
using Xunit;

namespace Corntrail.Game.Tests.Level;

/// <summary>The goal: entered, it ends the level once and celebrates; in a boss level it waits hidden for the boss's defeat.</summary>
public sealed class LevelEndTests : IDisposable
{
    private const float Dt = HeroRig.Dt;
    private readonly HeroRig _rig = new HeroRig().StraightPath(60f);
    private readonly List<Note_Game_EndLevel> _ends = new();

    public LevelEndTests()
    {
        HeroRig.Floor();
        // The cast makes a test fail if a plain notification is ever posted under this type.
        NotificationManager.addListener(n => _ends.Add((Note_Game_EndLevel)n), NotificationType.Game_EndLevel);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The goal is activated only when its fields are set, and one frame runs before it is
    /// returned, so a goal with disableAtStart is already hidden then.
    /// </summary>
    private LevelEnd MakeGoal(float x, bool disableAtStart = false)
    {
        var o = new SceneObject("goal");
        o.SetActive(false);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        var volume = o.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, 1.4f, 0f);
        // With the centre at 1.4 the volume spans y 0.2 to 2.6, and for a goal at x 8 it spans x
        // 7.4 to 8.6.
        volume.size = new Vector3(1.2f, 2.4f, 3f);
        var hang = new SceneObject("hang point");
        hang.Transform.SetParent(o.Transform);
        hang.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        var confetti = new SceneObject("confetti").AddComponent<ParticleSystem>();
        confetti.Transform.SetParent(o.Transform);
        confetti.looping = true;
        var end = o.AddComponent<LevelEnd>();
        end.hangPoint = hang.Transform;
        end.particleSystems = [confetti];
        end.disableAtStart = disableAtStart;
        o.SetActive(true);
        _rig.world.RunFrame(Dt);
        return end;
    }

    [Fact]
    public void Walking_into_the_goal_ends_the_level_once_celebrates_and_the_hero_glides_onto_the_hang_point()
    {
        _rig.Hero(2f).Settle();
        var goal = MakeGoal(8f);
        var confetti = goal.particleSystems[0];
        Assert.False(confetti.SceneObject.ActiveSelf);

        _rig.FramesUntil(() => _ends.Count > 0, 240, dpad: 1f);
        var note = Assert.Single(_ends);
        Assert.Same(goal, note.levelEnd);
        Assert.Same(goal.hangPoint, note.hangPoint);
        Assert.True(confetti.SceneObject.ActiveSelf && confetti.IsPlaying);

        // Still inside the volume, pushing on, and entering it again: no second end.
        _rig.Frames(60, dpad: 1f);
        // Calls the goal directly, so the rule of one end is tested apart from how the volume
        // reports the hero.
        goal.EndLevel();
        Assert.Single(_ends);
        // The hero ends up at the hang point although the walk input was held for all 60 frames.
        Assert.True(Vector3.Distance(_rig.Position, goal.hangPoint!.Position) < 0.1f, $"the hero is at {_rig.Position}");
    }

    [Theory]
    [InlineData(false, false, 1)]  // the wait runs out: the goal ends the level by itself
    [InlineData(true, false, 1)]   // touched during the wait: one end, not two
    [InlineData(false, true, 0)]   // the hero dies during the wait: no end
    public void A_boss_goal_waits_hidden_pops_up_at_the_defeat_and_ends_the_level_after_the_delay(bool touchDuringWait, bool dieDuringWait, int ends)
    {
        var goal = MakeGoal(30f, disableAtStart: true);
        Assert.False(goal.SceneObject.ActiveSelf);
        goal.EndLevel(); // hidden, it is not reached
        // Both are reset so that the call on the hidden goal cannot affect the count each case
        // expects.
        _ends.Clear();
        goal.levelEndTriggered = false;

        // The 1 is the delay in seconds; the goal must be visible as soon as the note is posted,
        // before a frame runs.
        NotificationManager.postEvent(new Note_Game_DefeatBoss(NotificationType.Game_DefeatBoss, 1f));
        Assert.True(goal.SceneObject.ActiveSelf);
        // Half of the delay passes, so the touch or the death falls inside the wait.
        for (int i = 0; i < 30; i++) _rig.world.RunFrame(Dt);
        if (touchDuringWait) goal.EndLevel();
        if (dieDuringWait) NotificationManager.postEvent(new Notification(NotificationType.Player_Die));
        // 75 frames in all are 1.25 seconds, past the delay, so an end still pending would have
        // come by now.
        for (int i = 0; i < 45; i++) _rig.world.RunFrame(Dt);

        Assert.Equal(ends, _ends.Count);
        if (dieDuringWait) Assert.Equal(0, goal.SceneObject.Layer);
    }
}
