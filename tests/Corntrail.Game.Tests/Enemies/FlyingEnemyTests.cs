using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Flying;
using Corntrail.Game.Player;
using Xunit;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The bat from its template: its hover between two heights, its rests, and a slam counting as a stomp.</summary>
public class FlyingEnemyTests
{
    private static FlyingEnemy Bat(EnemyYard yard, float min, float max, float speed, bool rest)
    {
        var o = EnemyYard.Place("bat", new Vector3(20f, min, 0f));
        var bat = o.GetComponent<FlyingEnemy>()!;
        bat.minHeight = min;
        bat.maxHeight = max;
        bat.startHeight = min;
        bat.speed = speed;
        bat.idleAtEndpoints = rest;
        bat.idleTime = 1f;
        return bat;
    }

    [Theory]
    // rests at the ends -> frames from the bottom to the top, frames to come back down
    [InlineData(false, 120, 120)]
    [InlineData(true, 120, 180)]
    public void From_0_to_4_at_2_a_second_it_takes_2_s_each_way_resting_1_s_at_each_end_with_its_hover_clip(bool rest, int up, int roundTrip)
    {
        using var yard = new EnemyYard();
        yard.PutPlayer(70f);
        var bat = Bat(yard, 0f, 4f, 2f, rest);
        yard.Frame();
        var heights = new List<float>();
        var anims = new List<FlyingEnemy_animator.animStateFlyingEnemy>();
        for (int i = 0; i < 60 * 7; i++)
        {
            yard.Frame();
            heights.Add(bat.Height);
            anims.Add(bat.animator!.myState);
        }
        int top = heights.FindIndex(h => h >= 4f);
        int bottom = heights.FindIndex(top, h => h <= 0f);
        Assert.InRange(top, up - 2, up + 1);
        // A rest costs a frame or two more: the turn is seen a frame late, and the unclamped blend has overshot the end.
        Assert.InRange(bottom - top, roundTrip - 2, roundTrip + 4);
        Assert.Equal(FlyingEnemy_animator.animStateFlyingEnemy.GoingUp, anims[top / 2]);
        Assert.Equal(FlyingEnemy_animator.animStateFlyingEnemy.GoingDown, anims[top + (bottom - top) * 3 / 4]);
        int resting = anims.Skip(top + 1).TakeWhile(a => a == FlyingEnemy_animator.animStateFlyingEnemy.Idle).Count();
        Assert.InRange(resting, rest ? 59 : 0, rest ? 61 : 1);
        Assert.All(heights, h => Assert.InRange(h, 0f, 4f));
    }

    [Fact]
    public void Equal_heights_hold_it_in_place_instead_of_sending_it_away()
    {
        using var yard = new EnemyYard();
        var bat = Bat(yard, 2f, 2f, 2f, rest: false);
        yard.Frames(60);
        Assert.Equal(2f, bat.Height);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stomp_or_a_slam_takes_its_one_hit_point_and_its_squash_takes_it_out_of_the_level(bool slam)
    {
        using var yard = new EnemyYard();
        yard.PutPlayer(70f);
        var bat = Bat(yard, 1f, 3f, 1f, rest: false);
        yard.Frames(5);
        var top = bat.Transform.Position + new Vector3(0f, 0.4f, 0f);
        bat.CheckPlayerContact(-Vector3.UnitY, top, PlayerEnemyContactRegion.Bottom, false, -5f, slam);
        Assert.True(bat.IsDying());
        Assert.Equal(1, EnemyYard.Out(yard.pools, "Enemy Poof"));
        float at = bat.Height;
        yard.Frames(5);
        Assert.Equal(at, bat.Height); // dead, it no longer hovers
        Assert.Equal(FlyingEnemy_animator.animStateFlyingEnemy.Dying, bat.animator!.myState);
        yard.FramesUntil(() => !EngineObject.Exists(bat), 60);
        Assert.DoesNotContain(bat, yard.manager.enemies);
        yard.FramesUntil(() => EnemyYard.Out(yard.pools, "Enemy Poof") == 0, 90); // the puff goes back after its clip
    }
}
