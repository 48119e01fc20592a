using System.Numerics;
using Corntrail.Game.Curves;
using Corntrail.Game.Enemies.Projectiles;
using Corntrail.Game.Enemies.Walking;
using Xunit;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The shooter from its template: when it fires, where its seeds fly and go, and how it backs off a hero who comes near.</summary>
public class ShooterTests
{
    private static int State(WalkingShootingEnemy s) => s.FSMGMachine1!.CurrentState!.StateId;

    [Theory]
    // hero's curve distance, hero's height -> fires (it stands at 30 and sees 11 units)
    [InlineData(25f, 0.62f, true)]   // on its left, in sight
    [InlineData(19.5f, 0.62f, true)] // just in sight
    [InlineData(35f, 0.62f, false)]  // on its right
    [InlineData(18.5f, 0.62f, false)] // too far along the path
    [InlineData(25f, 12f, false)]     // too far above
    public void It_fires_only_at_a_hero_in_sight_on_its_left(float heroAt, float heroHeight, bool fires)
    {
        using var yard = new EnemyYard();
        yard.PutPlayer(heroAt, heroHeight);
        var shooter = yard.FromTemplate<WalkingShootingEnemy>("shooter", 30f, 42f);
        yard.Frames(30);
        Assert.Equal(30f, shooter.Distance, 3); // it waits at the near end
        Assert.Equal(fires ? (int)WalkingShootingEnemyStateID.Shoot : (int)WalkingShootingEnemyStateID.Idle, State(shooter));
        Assert.Equal(fires ? 1 : 0, EnemyYard.Out(yard.pools, "Seed Shot"));
    }

    [Fact]
    public void A_seed_leaves_a_tenth_of_a_second_after_the_shot_flies_left_along_the_path_hopping_and_goes_back_with_its_trail()
    {
        using var yard = new EnemyYard();
        yard.PutPlayer(22f);
        var shooter = yard.FromTemplate<WalkingShootingEnemy>("shooter", 30f, 42f);
        yard.Frame();
        Assert.Equal((int)WalkingShootingEnemyStateID.Shoot, State(shooter));
        // It faces the way it fires (the path runs along +x here), cannon first.
        Assert.True(Vector3.Transform(Vector3.UnitZ, shooter.Transform.Rotation).X < -0.99f, "it does not face the way it fires");
        int frames = yard.FramesUntil(() => EnemyYard.Out(yard.pools, "Seed Shot") == 1, 30);
        Assert.InRange(frames, 5, 7);
        var seed = yard.pools.poolDict.Single(p => p.Key.Name == "Seed Shot").Value;
        var all = new List<CurveProjectile>();
        Engine.Scenes.SceneObject.FindAllOfType(all);
        var shot = Assert.Single(all, c => c.SceneObject.ActiveInHierarchy);
        var mover = shot.GetComponent<BezierMover_automatic>()!;
        Assert.InRange(mover.myDistance, 29.1f, 29.3f); // 0.7 in front of the muzzle, less a frame of flight
        Assert.Equal(shooter.Transform.Position.Y + 0.86f, shot.Transform.Position.Y, 1);
        Assert.Equal(1, EnemyYard.Out(yard.pools, "Seed Trail"));

        float start = mover.myDistance, lowest = float.MaxValue, highest = float.MinValue;
        var trail = yard.pools.poolDict.Single(p => p.Key.Name == "Seed Trail").Key;
        for (int i = 0; i < 60; i++)
        {
            yard.Frame();
            lowest = MathF.Min(lowest, shot.Transform.Position.Y);
            highest = MathF.Max(highest, shot.Transform.Position.Y);
        }
        Assert.Equal(start - 4.5f, mover.myDistance, 0); // 4.5 units a second toward the path's start
        Assert.True(lowest >= 0.2f, $"sank into the floor: {lowest}");
        Assert.True(highest - lowest > 0.4f, "never hopped");

        // It lives 3 s; its trail stops then and goes back once its last sparks are gone. Later shots reuse the clones.
        yard.PutPlayer(60f);
        yard.FramesUntil(() => EnemyYard.Out(yard.pools, "Seed Shot") == 0 && EnemyYard.Out(yard.pools, "Seed Trail") == 0, 200);
        Assert.True(seed.poolQueue.Count >= 1);
        Assert.Equal(seed.poolQueue.Count, seed.poolQueue.Distinct().Count());
        Assert.NotNull(trail);
    }

    [Fact]
    public void A_hero_who_keeps_close_makes_it_back_off_four_units_a_burst_to_the_far_end_and_fire_on_from_there()
    {
        using var yard = new EnemyYard();
        var shooter = yard.FromTemplate<WalkingShootingEnemy>("shooter", 30f, 42f);
        yard.PutPlayer(27f);
        yard.Frame();
        var stops = new List<float>();
        int shots = 0, wasOut = 0;
        for (int i = 0; i < 60 * 14; i++)
        {
            int before = State(shooter);
            yard.PutPlayer(shooter.Distance - 3f);
            yard.Frame();
            if (before == (int)WalkingShootingEnemyStateID.Walk && State(shooter) != before) stops.Add(shooter.Distance);
            int now = EnemyYard.Out(yard.pools, "Seed Shot");
            if (now > wasOut) shots++;
            wasOut = now;
        }
        Assert.Equal(3, stops.Count);
        Assert.InRange(stops[0], 34f, 34.1f);
        Assert.InRange(stops[1], 38f, 38.2f);
        Assert.InRange(stops[2], 42f, 42.1f);
        Assert.Equal((int)WalkingShootingEnemyStateID.Shoot, State(shooter));
        Assert.True(shots >= 6, $"{shots} shots");
    }
}
