using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Projectiles;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Game.Tests.Player;

/// <summary>The shipped playground and hero template, played with keys at 60 frames a second.</summary>
public sealed class PlaygroundTests : ContentSceneFixture
{
    private readonly ITestOutputHelper _output;
    private Bezier_charController _hero = null!;

    public PlaygroundTests(ITestOutputHelper output) => _output = output;

    private float Distance => _hero.bezierMover!.myDistance;

    private float Y => _hero.Transform.Position.Y;

    private void Load()
    {
        Assert.True(world.Scenes.LoadSceneNow("playground"));
        _hero = Bezier_charController.Instance!;
        Assert.NotNull(_hero);
        Run(60);
        Assert.True(_hero.grounded);
    }

    private void Run(int frames, params Key[] held)
    {
        keys.ReleaseAll();
        keys.SetKeys(true, held);
        for (int i = 0; i < frames; i++) world.RunFrame(Dt);
    }

    private int RunUntil(Func<bool> until, int max, params Key[] held)
    {
        keys.ReleaseAll();
        keys.SetKeys(true, held);
        for (int i = 0; i < max; i++)
        {
            if (until()) return i;
            world.RunFrame(Dt);
        }
        Assert.Fail($"not reached within {max} frames: hero at distance {Distance}, height {Y}");
        return max;
    }

    /// <summary>Presses jump for one frame while running (a new press each call).</summary>
    private void Jump(params Key[] held)
    {
        Run(1, held);
        Run(1, [.. held, Key.Space]);
    }

    /// <summary>Highest point until the hero lands, with a second press when the hero starts to fall.</summary>
    private float JumpAndMeasure(bool doubleJump, Key[] held)
    {
        float start = Y, peak = Y;
        Jump(held);
        bool pressedAgain = false;
        for (int i = 0; i < 400 && !_hero.grounded; i++)
        {
            bool press = doubleJump && !pressedAgain && _hero.verticalSpeed <= 0f;
            pressedAgain |= press;
            Run(1, press ? [.. held, Key.Space] : held);
            peak = MathF.Max(peak, Y);
        }
        return peak - start;
    }

    [Fact]
    public void The_hero_template_jumps_about_two_body_heights_and_about_five_with_the_double_jump()
    {
        Load();
        float body = _hero.characterController!.height;
        float single = JumpAndMeasure(false, []);
        Run(10);
        float both = JumpAndMeasure(true, []);
        _output.WriteLine($"body {body}: jump {single:F2} ({single / body:F2} bodies), double jump {both:F2} ({both / body:F2} bodies)");
        Assert.InRange(single / body, 1.8f, 2.3f);
        Assert.InRange(both / body, 4.5f, 5.5f);
    }

    [Fact]
    public void A_slam_from_the_top_of_a_double_jump_is_fast_but_lasts_long_enough_to_see()
    {
        Load();
        float Fall(bool slam)
        {
            Jump();
            bool doubled = false;
            while (!_hero.jump.doubleJumping || _hero.verticalSpeed > 0f)
            {
                bool press = !doubled && _hero.verticalSpeed <= 0f;
                doubled |= press;
                Run(1, press ? [Key.Space] : []);
            }
            if (slam) Run(1, Key.X);
            int frames = 0;
            while (!_hero.grounded) { Run(1); frames++; }
            Run(10);
            return frames * Dt;
        }
        float plain = Fall(false), slammed = Fall(true);
        _output.WriteLine($"from the double jump's top: plain fall {plain:F2} s, slam {slammed:F2} s");
        Assert.InRange(slammed, 0.2f, 0.65f * plain);
    }

    [Fact]
    public void The_playground_can_be_played_from_start_to_the_platform_course()
    {
        Load();
        // The low wall stops the run.
        RunUntil(() => _hero.hitFront, 300, Key.Right);
        Run(10, Key.Right);
        float atWall = Distance;
        Assert.InRange(atWall, 8.5f, 9.6f);
        _output.WriteLine($"stopped at the wall at {atWall:F2}");

        // Jump it and run on under the low ceiling to the cliff.
        Jump(Key.Right);
        RunUntil(() => _hero.hitFront && Distance > 25f, 300, Key.Right);
        Assert.True(Y < 1f);
        _output.WriteLine($"stopped at the cliff at {Distance:F2}");

        // A plain jump slides down the cliff face slowly (the wall stick); the double jump reaches its top.
        float fallSpeed = 0f;
        Jump(Key.Right);
        while (!_hero.grounded)
        {
            Run(1, Key.Right);
            if (_hero.verticalSpeed < 0f && _hero.hitFront) fallSpeed = _hero.verticalSpeed;
        }
        // Dropping the jump's whole height in free fall would end at the launch speed, about 14.
        Assert.True(fallSpeed > -0.5f * _hero.CalculateJumpVerticalSpeed(_hero.jump.height), $"fell at {fallSpeed} along the cliff");
        JumpAndMeasure(true, [Key.Right]);
        Assert.True(Y > 5f, $"on the cliff top at {Y}");

        // Down the slide onto the lower ground.
        bool slid = false;
        RunUntil(() => { slid |= _hero.slide.sliding; return Distance > 56f && _hero.grounded; }, 300, Key.Right);
        Assert.True(slid);
        Assert.True(Y < 1f);

        // The gaps: a jump each, and a double jump for the widest.
        float[] takeOffs = [62.6f, 69.5f, 78.6f, 89.6f];
        for (int g = 0; g < takeOffs.Length; g++)
        {
            RunUntil(() => Distance > takeOffs[g], 300, Key.Right);
            JumpAndMeasure(g == takeOffs.Length - 1, [Key.Right]);
            Assert.True(Y > 0f, $"fell into gap {g + 1} at {Distance}");
        }
        // The shell bug patrolling the long strip: jump it as it comes close; touching it would cost a heart.
        var walker = Engine.Scenes.SceneObject.Find("Walker")!.GetComponent<WalkingEnemy>()!;
        Assert.Contains(walker, EnemyManager.Instance!.enemies);
        RunUntil(() => walker.Distance - Distance < 2.4f, 600, Key.Right);
        Jump(Key.Right);
        RunUntil(() => _hero.grounded, 200, Key.Right);
        Assert.True(Distance > walker.Distance + 1f, $"not past the walker: hero at {Distance}, walker at {walker.Distance}");
        Assert.Equal(3, Corntrail.Game.Progress.PlayerStat.Instance.currentHearts);

        // The armoured bug, the spiked wheel (run under it, never jump there) and the shooter, noticed only once the
        // hero is out from under the wheel: jump any walking enemy or seed coming close, and keep every heart.
        var armoured = Engine.Scenes.SceneObject.Find("Armored Walker")!.GetComponent<WalkingArmoredEnemy>()!;
        var shooter = Engine.Scenes.SceneObject.Find("Shooter")!.GetComponent<WalkingShootingEnemy>()!;
        var (seedsJumped, fewestHearts) = RunRightJumpingThreats(until: 149f, noJumpFrom: 133.2f, noJumpTo: 138.6f);
        Assert.True(Distance > armoured.Distance && Distance > shooter.Distance,
            $"not past the enemies: hero at {Distance}, armoured at {armoured.Distance}, shooter at {shooter.Distance}");
        Assert.True(seedsJumped >= 1, "the shooter fired nothing at the hero");
        Assert.Equal(3, fewestHearts);

        // The platform course starts at the ferry gap (played on in PlaygroundCourseTests).
        Assert.True(Y > 0f);
    }

    /// <summary>
    /// Runs right to a curve distance, jumping (a fresh press each time, from the ground) when a live walking enemy is
    /// within 2.4 ahead or a seed within 1.7, except between two distances; returns the jumps made for seeds and the
    /// fewest hearts the hero had on the way.
    /// </summary>
    private (int SeedJumps, int FewestHearts) RunRightJumpingThreats(float until, float noJumpFrom, float noJumpTo)
    {
        var stat = Corntrail.Game.Progress.PlayerStat.Instance;
        var seeds = new List<CurveProjectile>();
        bool pressed = false;
        int seedJumps = 0, fewestHearts = stat.currentHearts;
        for (int f = 0; f < 900 && Distance < until; f++)
        {
            float here = Distance;
            bool enemyAhead = false, seedAhead = false;
            foreach (var enemy in EnemyManager.Instance!.enemies)
                if (enemy is WalkingEnemy w && !w.IsDying() && w.Distance - here is > 0f and < 2.4f) enemyAhead = true;
            seeds.Clear();
            Engine.Scenes.SceneObject.FindAllOfType(seeds);
            foreach (var seed in seeds)
                if (seed.SceneObject.ActiveInHierarchy && seed.bezierMover!.myDistance - here is > 0f and < 1.7f) seedAhead = true;
            bool jump = _hero.grounded && (enemyAhead || seedAhead) && (here <= noJumpFrom || here >= noJumpTo) && !pressed;
            pressed = jump;
            if (jump && seedAhead) seedJumps++;
            Run(1, jump ? [Key.Right, Key.Space] : [Key.Right]);
            fewestHearts = Math.Min(fewestHearts, stat.currentHearts);
        }
        Assert.True(Distance >= until, $"not at {until} within 900 frames: hero at {Distance}");
        return (seedJumps, fewestHearts);
    }

    [Fact]
    public void Standing_still_on_the_tip_of_the_rounded_ledge_pushes_the_hero_off_into_the_gap()
    {
        Load();
        var curve = _hero.bezierMover!.myCurve!;
        var above = curve.GetPositionOnBezier_ByLength(63.95f);
        _hero.bezierMover.myDistance = 63.95f;
        _hero.Transform.Position = new System.Numerics.Vector3(above.X, 0.8f, above.Z);
        _hero.grounded = false;
        bool pushed = false;
        for (int i = 0; i < 120; i++)
        {
            Run(1);
            pushed |= _hero.edgeCurrentPushing;
        }
        Assert.True(pushed);
        Assert.True(Distance > 64.2f, $"at distance {Distance}");
        Assert.True(Y < -1f, $"still up at {Y}");
    }
}
