/*
 * Checks the shell bug walker in a WalkerRig level, partly by calling its contact method directly
 * and partly by letting hero and walker meet through the level's frames. Outcomes are read from
 * the rig's notes, the hero's hearts, the walker's health and its state machine. A stomp marks the
 * walker as dying at once, its state changes on a following frame, and the object leaves the level
 * after the squash. The patrol and standstill tests keep the hero far away so that no contact
 * disturbs the walker.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Xunit;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The shell bug walker: who a touch hurts, its patrol, its death, and its standstill once the hero is dead.</summary>
public class WalkingEnemyTests
{
    [Theory]
    // region, touch above the centre, hero's vertical speed, hero grounded, slamming -> a stomp
    [InlineData(PlayerEnemyContactRegion.Bottom, true, -3f, false, false, true)]
    [InlineData(PlayerEnemyContactRegion.Bottom, true, 0f, false, false, true)]   // level at the apex still stomps
    [InlineData(PlayerEnemyContactRegion.Bottom, true, -3f, false, true, true)]   // a slam stomps too
    [InlineData(PlayerEnemyContactRegion.Bottom, true, 2f, false, false, false)]  // rising into it
    [InlineData(PlayerEnemyContactRegion.Bottom, true, -3f, true, false, false)]  // standing on the ground
    [InlineData(PlayerEnemyContactRegion.Bottom, false, -3f, false, false, false)] // below its centre
    [InlineData(PlayerEnemyContactRegion.Side, true, -3f, false, false, false)]
    [InlineData(PlayerEnemyContactRegion.Top, true, -3f, false, false, false)]
    public void A_touch_stomps_the_walker_only_from_above_while_the_hero_falls_in_the_air_otherwise_it_hurts_the_hero(
        PlayerEnemyContactRegion region, bool above, float verticalSpeed, bool grounded, bool slamming, bool stomp)
    {
        // The hero stands at 5 and the walker patrols from 30 to 40, so the notes can come only
        // from the direct calls below.
        using var level = new WalkerRig();
        var walker = level.Walker(30f, 40f);
        walker.throwBackPlayer = true;
        walker.enemyType = dangerObstacleType.spikes;
        level.rig.Frame();
        float centreY = walker.GetColliderCenter().Y;
        Assert.Equal(walker.Transform.Position.Y + 0.4f, centreY, 3);
        // The collider's centre is 0.4 above the feet and half its height is 0.4, so a touch 0.3
        // above or below the centre still lies on the box, at 0.7 or 0.1.
        var hit = walker.Transform.Position with { Y = centreY + (above ? 0.3f : -0.3f) };

        // The normal is the same in all rows, so the outcome turns on the region, the touch
        // height, the vertical speed and the grounded flag.
        walker.CheckPlayerContact(Vector3.UnitY, hit, region, grounded, verticalSpeed, slamming);

        var note = Assert.Single(level.notes);
        if (stomp)
        {
            var stomped = Assert.IsType<Note_Enemy_DamagedByPlayer>(note);
            Assert.Same(walker, stomped.enemy);
            Assert.Equal(PlayerEnemyContactRegion.Bottom, stomped.playerEnemyContactRegion);
            Assert.Equal(slamming, stomped.playerWasSlamming);
            Assert.True(walker.IsDying());
            Assert.Equal(0f, walker.health);
            // A dying walker ignores every further touch: no note, no damage.
            walker.CheckPlayerContact(Vector3.UnitY, hit, region, grounded, verticalSpeed, slamming);
            Assert.Single(level.notes);
            Assert.Equal(0f, walker.health);
        }
        else
        {
            var hurt = Assert.IsType<Note_Enemy_DamagePlayer>(note);
            Assert.Same(walker, hurt.enemy);
            Assert.Equal(region, hurt.playerEnemyContactRegion);
            Assert.True(hurt.throwBackPlayer);
            Assert.Equal(dangerObstacleType.spikes, hurt.dangerObstacleType);
            Assert.False(walker.IsDying());
            // The touch is only announced here: the walker posts the note and keeps its own hit
            // point.
            Assert.Equal(1f, walker.health);
        }
    }

    [Fact]
    public void The_hero_falling_onto_a_walker_squashes_it_and_bounces_and_the_squashed_walker_leaves_the_level()
    {
        using var level = new WalkerRig(heroAt: 10f, lift: 3f, settle: false);
        // A walker starts halfway between its keypoints, here at 10, right under the hero. Speed 0
        // keeps it there while the hero falls the 3 units.
        var walker = level.Walker(9.5f, 10.5f, speed: 0f);
        level.rig.FramesUntil(() => walker.IsDying(), 120);
        Assert.IsType<Note_Enemy_DamagedByPlayer>(Assert.Single(level.notes));
        Assert.True(level.Hero.verticalSpeed > 0f, "no bounce off the stomped walker");
        // A stomp must not cost a heart as well, although the hero's body touches the walker's.
        Assert.Equal(3, WalkerRig.Hearts);

        // IsDying turns true at the touch, but the state machine moves to the dying state only
        // when the walker is next updated.
        level.rig.Frame();
        Assert.Same(Enemy_Dying<WalkingEnemy>.Instance, walker.FSMGMachine!.CurrentState);
        var body = walker.GetComponent<ShellBugLook>()!.body!;
        level.rig.Frames(10);
        Assert.True(body.LocalScale.Y < 0.4f, $"not squashed: scale {body.LocalScale}");
        // The walker stays registered with the manager while it is being squashed and drops out
        // once the object is destroyed.
        Assert.Contains(walker, level.manager.enemies);
        level.rig.FramesUntil(() => !EngineObject.Exists(walker), 60);
        Assert.DoesNotContain(walker, level.manager.enemies);
        // Bouncing off the squashed walker and landing again must not post a second note.
        Assert.Single(level.notes);
    }

    [Fact]
    public void Walking_into_a_walker_costs_a_heart_and_leaves_it_alive()
    {
        using var level = new WalkerRig(heroAt: 5f);
        // The walker stands still at 8, halfway between its keypoints, so the hero walks about 3
        // units along the floor into its side.
        var walker = level.Walker(7.5f, 8.5f, speed: 0f);
        level.rig.FramesUntil(() => level.notes.Count > 0, 120, dpad: 1f);
        var hurt = Assert.IsType<Note_Enemy_DamagePlayer>(level.notes[0]);
        Assert.Equal(PlayerEnemyContactRegion.Side, hurt.playerEnemyContactRegion);
        // The rig's danger table sets one damage point for enemies, which takes the hero from 3
        // hearts to 2.
        Assert.Equal(2, WalkerRig.Hearts);
        Assert.False(walker.IsDying());
        Assert.Equal(1f, walker.health);
    }

    [Fact]
    public void A_walker_starts_halfway_walks_to_the_far_end_first_rests_at_each_end_and_walks_back()
    {
        using var level = new WalkerRig(heroAt: 2f);
        var walker = level.Walker(20f, 26f, idleAtEnds: true, speed: 2f);
        walker.idleTime = 0.5f;
        level.rig.Frame();
        // Halfway between 20 and 26 is 23, and one frame at 2 units a second adds about 0.03.
        Assert.InRange(walker.Distance, 23f, 23.1f);
        var trace = new List<(float Distance, int State)>();
        // Nine seconds cover the whole round: 1.5 s to the far end, 0.5 s of rest, 3 s back to the
        // near end and 0.5 s of rest there.
        for (int i = 0; i < 60 * 9; i++)
        {
            level.rig.Frame();
            trace.Add((walker.Distance, walker.FSMGMachine!.CurrentState!.StateId));
        }
        float max = trace.Max(t => t.Distance), min = trace.Min(t => t.Distance);
        // The walker may overshoot an end by part of a frame's step, which is about 0.033 at this
        // speed.
        Assert.InRange(max, 26f, 26.05f);
        Assert.InRange(min, 19.95f, 20f);
        // It reaches the far end before the near one, and rests at both.
        int far = trace.FindIndex(t => t.Distance >= 26f), near = trace.FindIndex(t => t.Distance <= 20f);
        // FindIndex gives -1 for an end that was never reached. The first test catches that for
        // the far end, and near > far catches it for the near one.
        Assert.True(far >= 0 && near > far, $"far end at frame {far}, near end at frame {near}");
        // Counting starts on the frame after arrival, because the frame that reaches the end may
        // still report the walking state. A rest of 0.5 s is 30 frames, with two either way
        // allowed.
        int restedFar = trace.Skip(far + 1).TakeWhile(t => t.State == (int)WalkingEnemyStateID.Idle).Count();
        int restedNear = trace.Skip(near + 1).TakeWhile(t => t.State == (int)WalkingEnemyStateID.Idle).Count();
        Assert.InRange(restedFar, 28, 32);
        Assert.InRange(restedNear, 28, 32);
        // It stands on the floor all the while (the ray puts its feet on the floor's top).
        Assert.Equal(0f, walker.Transform.Position.Y, 3);
    }

    [Fact]
    public void After_the_heros_death_walkers_stand_still_and_a_cutscene_end_sets_them_going_again()
    {
        using var level = new WalkerRig(heroAt: 2f);
        var walker = level.Walker(20f, 30f);
        level.rig.Frames(10);
        float before = walker.Distance;
        // Shows that the walker really moves before the death, otherwise the standstill below
        // would prove nothing.
        level.rig.Frame();
        Assert.NotEqual(before, walker.Distance);

        NotificationManager.postEvent(new Note_Player_Die(NotificationType.Player_Die));
        // The position is read straight after the note with no frame between, so the walker may
        // not take even one more step.
        float frozen = walker.Distance;
        var pose = walker.GetComponent<ShellBugLook>()!.body!.LocalRotation;
        level.rig.Frames(30);
        Assert.Equal(frozen, walker.Distance);
        // The body's pose must hold as well, so the walk animation stops together with the
        // movement.
        Assert.Equal(pose, walker.GetComponent<ShellBugLook>()!.body!.LocalRotation);

        // The hero is not revived here: the cutscene's end alone lifts the standstill, and the
        // walker must move again within one frame.
        NotificationManager.postEvent(new Notification(NotificationType.Game_CutsceneStop));
        level.rig.Frame();
        Assert.NotEqual(frozen, walker.Distance);
    }
}
