/*
 * Drives the armoured walker built from its level template and checks armour, health, state
 * machine, animation and pooled effects together. Some tests hand a contact straight to
 * CheckPlayerContact, which fixes region, speed and slam exactly; the last one lets a real hero
 * fall, bounce and slam. Results are read from the notes the rig collects, from the enemy's fields
 * and from the pools. Because some effects happen inside the contact call and others frames later,
 * the place of an assertion before or after a frame matters.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Player;
using Xunit;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The armoured shell bug from its template: only a slam cracks the stone, then a stomp finishes it.</summary>
public class ArmoredEnemyTests
{
    /// <summary>
    /// Adds the spawn count and the queue length of the pools whose key has this name. With no such
    /// pool the sum is 0, which the cases expecting no effect rely on.
    /// </summary>
    private static int Handed(FPoolManager pools, string template) =>
        pools.poolDict.Where(p => p.Key.Name == template).Sum(p => p.Value.spawnCount + p.Value.poolQueue.Count);

    /// <summary>
    /// The armoured rows start from 2 health: a stomp without a slam costs nothing and raises one
    /// dust puff, a slam takes 1 and the armour, and a touch from the side changes nothing even
    /// with the slam flag set. The bare rows start from 1, so a stomp of either kind leaves 0.
    /// </summary>
    [Theory]
    // armoured, region, slam -> health left, still armoured, state, stomp note (else a hurt note), stone puffs
    [InlineData(true, PlayerEnemyContactRegion.Bottom, false, 2f, true, WalkingArmoredEnemyStateID.Walk, true, 1)]
    [InlineData(true, PlayerEnemyContactRegion.Bottom, true, 1f, false, WalkingArmoredEnemyStateID.BreakArmor, true, 0)]
    [InlineData(true, PlayerEnemyContactRegion.Side, true, 2f, true, WalkingArmoredEnemyStateID.Walk, false, 0)]
    [InlineData(false, PlayerEnemyContactRegion.Bottom, false, 0f, false, WalkingArmoredEnemyStateID.Walk, true, 0)]
    [InlineData(false, PlayerEnemyContactRegion.Bottom, true, 0f, false, WalkingArmoredEnemyStateID.Walk, true, 0)]
    [InlineData(false, PlayerEnemyContactRegion.Side, false, 1f, false, WalkingArmoredEnemyStateID.Walk, false, 0)]
    public void Only_a_slam_cracks_the_armour_a_stomp_glances_off_and_without_armour_a_stomp_kills(bool armoured,
        PlayerEnemyContactRegion region, bool slam, float healthLeft, bool armouredAfter, WalkingArmoredEnemyStateID stateAfter, bool stomped, int puffs)
    {
        using var level = new WalkerRig();
        var (pools, _) = WalkerRig.Pools();
        var enemy = level.FromTemplate<WalkingArmoredEnemy>("armoredWalker", 30f, 40f);
        level.rig.Frame();
        if (!armoured)
        {
            // Sets up by hand what a slam would leave behind: no armour and 1 of the 2 health
            // points.
            enemy.isArmored = false;
            enemy.health = 1f;
        }
        // The contact point lies above the middle of the collider, matching a touch from above.
        var hit = enemy.Transform.Position with { Y = enemy.GetColliderCenter().Y + 0.4f };

        enemy.CheckPlayerContact(-Vector3.UnitY, hit, region, false, -4f, slam);

        var note = Assert.Single(level.notes);
        Assert.IsType(stomped ? typeof(Note_Enemy_DamagedByPlayer) : typeof(Note_Enemy_DamagePlayer), note);
        Assert.Equal(healthLeft, enemy.health);
        // Dying is already true when the call returns, although the state machine still reports
        // Walk; a killing stomp does not switch it within the touch.
        Assert.Equal(healthLeft <= 0f, enemy.IsDying());
        Assert.Equal(armouredAfter, enemy.isArmored);
        // The slam switches at once, inside the touch, not at the next update.
        Assert.Equal((int)stateAfter, enemy.FSMGMachine1!.CurrentState!.StateId);
        Assert.Equal(puffs, Handed(pools, "Stone Dust"));
    }

    [Fact]
    public void A_slam_breaks_the_armour_off_then_it_hurries_without_resting_and_a_stomp_squashes_it_out_of_the_level()
    {
        // The hero stands at 2, far from the walk between 20 and 23, so the only contacts are the
        // ones this test makes.
        using var level = new WalkerRig(heroAt: 2f);
        var (pools, pools2) = WalkerRig.Pools();
        var enemy = level.FromTemplate<WalkingArmoredEnemy>("armoredWalker", 20f, 23f);
        level.rig.Frames(2);
        Assert.Equal(enemy.armorMoveSpeed, enemy.moveSpeed);
        var armour = enemy.armor!;
        Assert.True(armour.ActiveInHierarchy);
        var top = enemy.Transform.Position with { Y = enemy.GetColliderCenter().Y + 0.45f };

        enemy.CheckPlayerContact(-Vector3.UnitY, top, PlayerEnemyContactRegion.Bottom, false, -8f, true);
        var animator = enemy.Animator1!;
        // The armour flag falls at once, but the visible armour stays until the break clip reaches
        // its moment, 24 to 30 frames later.
        int frames = level.rig.FramesUntil(() => !armour.ActiveInHierarchy, 60);
        Assert.InRange(frames * (1f / 60f), 0.4f, 0.5f); // the break clip's moment
        Assert.Equal(1, Handed(pools2, "Stone Burst"));
        Assert.Equal(WalkingArmoredEnemy_animator.animStateWalkingArmoredEnemy.BreakingArmor, animator.myState);
        Assert.True(enemy.LookAtCamera);
        level.rig.FramesUntil(() => enemy.FSMGMachine1!.CurrentState!.StateId == (int)WalkingArmoredEnemyStateID.Walk, 60);
        Assert.Equal(enemy.noArmorMoveSpeed, enemy.moveSpeed);
        // Counted again once the clip is over, so the burst must not have been repeated while it
        // played on.
        Assert.Equal(1, Handed(pools2, "Stone Burst"));

        // Without its armour it walks its ends without sitting down.
        for (int i = 0; i < 240; i++)
        {
            level.rig.Frame();
            Assert.NotEqual((int)WalkingArmoredEnemyStateID.Idle, enemy.FSMGMachine1!.CurrentState!.StateId);
        }

        // The contact point is worked out anew because the enemy has moved since the slam.
        top = enemy.Transform.Position with { Y = enemy.GetColliderCenter().Y + 0.45f };
        enemy.CheckPlayerContact(-Vector3.UnitY, top, PlayerEnemyContactRegion.Bottom, false, -4f, false);
        Assert.True(enemy.IsDying());
        // The poof is taken inside the contact call, before another frame runs, while the dying
        // animation below needs that next frame.
        Assert.Equal(1, Handed(pools, "Enemy Poof"));
        level.rig.Frame();
        Assert.Equal(WalkingArmoredEnemy_animator.animStateWalkingArmoredEnemy.Dying, animator.myState);
        // A dying enemy stays listed with the manager until its object is gone, so code walking
        // that list can still meet it.
        Assert.Contains(enemy, level.manager.enemies);
        int gone = level.rig.FramesUntil(() => !EngineObject.Exists(enemy), 90);
        Assert.InRange(gone, 30, 40); // the squash is held before it leaves
        Assert.DoesNotContain(enemy, level.manager.enemies);
    }

    [Fact]
    public void Armoured_it_sits_down_at_each_end_rests_and_stands_up_before_walking_on()
    {
        using var level = new WalkerRig(heroAt: 2f);
        var enemy = level.FromTemplate<WalkingArmoredEnemy>("armoredWalker", 20f, 22f);
        enemy.idleTime = 1.6f;
        // Records state, animation and position for eight seconds, so the order and length of the
        // rest can be measured afterwards.
        var states = new List<(int State, WalkingArmoredEnemy_animator.animStateWalkingArmoredEnemy Anim, float Distance)>();
        for (int i = 0; i < 60 * 8; i++)
        {
            level.rig.Frame();
            states.Add((enemy.FSMGMachine1!.CurrentState!.StateId, enemy.Animator1!.myState, enemy.Distance));
        }
        int sat = states.FindIndex(s => s.State == (int)WalkingArmoredEnemyStateID.Idle);
        // FindIndex gives -1 when no rest was found, and 0 would mean it rested before walking at
        // all.
        Assert.True(sat > 0, "never rested");
        Assert.InRange(states[sat].Distance, 21.95f, 22.05f);
        var rest = states.Skip(sat).TakeWhile(s => s.State == (int)WalkingArmoredEnemyStateID.Idle).ToList();
        // An idle time of 1.6 s is 96 frames at 60 a second, with two frames of slack either way.
        Assert.InRange(rest.Count, 94, 98);
        // Distinct keeps the order of first appearance, so the list shows the sequence of the
        // three animations.
        var anims = rest.Select(s => s.Anim).Distinct().ToList();
        Assert.Equal(
            [WalkingArmoredEnemy_animator.animStateWalkingArmoredEnemy.SittingDown, WalkingArmoredEnemy_animator.animStateWalkingArmoredEnemy.IdleSitting,
             WalkingArmoredEnemy_animator.animStateWalkingArmoredEnemy.StandingUp], anims);
        // It gets up 0.8 s before it walks on.
        int standing = rest.FindIndex(s => s.Anim == WalkingArmoredEnemy_animator.animStateWalkingArmoredEnemy.StandingUp);
        // 0.8 s is 48 frames, counted back from the end of the rest.
        Assert.InRange(rest.Count - standing, 47, 49);
        Assert.Contains(states.Skip(sat + rest.Count), s => s.Distance < 21.5f);
    }

    [Fact]
    public void The_hero_bounces_off_the_armour_unhurt_and_a_slam_from_above_cracks_it()
    {
        // The hero starts 3 units up and is not settled first, so it falls onto the enemy, whose
        // speed is set to 0 below to keep it underneath.
        using var level = new WalkerRig(heroAt: 10f, lift: 3f, settle: false);
        var enemy = level.FromTemplate<WalkingArmoredEnemy>("armoredWalker", 9.5f, 10.5f);
        enemy.armorMoveSpeed = 0f;
        level.rig.FramesUntil(() => level.notes.Count > 0, 120);
        Assert.IsType<Note_Enemy_DamagedByPlayer>(Assert.Single(level.notes));
        Assert.True(level.Hero.verticalSpeed > 0f, "no bounce off the armour");
        Assert.Equal(2f, enemy.health);
        Assert.True(enemy.isArmored);

        // At the top of the bounce the hero slams down onto it.
        level.rig.FramesUntil(() => level.Hero.verticalSpeed <= 0f, 120);
        // The slam is given for a single frame at the top of the bounce; the fall that follows has
        // to carry it to the contact.
        level.rig.Frame(slam: true);
        level.rig.FramesUntil(() => level.notes.Count > 1, 120);
        var slammed = Assert.IsType<Note_Enemy_DamagedByPlayer>(level.notes[1]);
        Assert.True(slammed.playerWasSlamming);
        Assert.False(enemy.isArmored);
        Assert.Equal(1f, enemy.health);
        // Neither the bounce nor the slam may cost the hero a heart.
        Assert.Equal(3, WalkerRig.Hearts);
    }
}
