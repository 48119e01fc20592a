using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Curves;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.WheelBoss;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Reactions;
using Xunit;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The wheel boss: its start reaction, the obstacle a button raises into its track, its stages, its death, and the hero's touches.</summary>
public class WheelBossTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Moves the level's platforms each frame, as the game manager does.</summary>
    private sealed class PlatformDriver : Behaviour
    {
        protected internal override void Update() => PlatformManager.Instance?.UpdateMe();
    }

    private sealed class Arena : IDisposable
    {
        public readonly WalkerRig level;
        public readonly Boss_wheel wheel;
        public readonly Boss_wheel_ButtonPlatform button;
        public readonly Boss_wheel_Platform lift;
        public readonly List<Notification> notes = new();

        public Arena(float wheelAt = 40f, float obstacleAt = 28f, int health = 3, int particles = 4)
        {
            level = new WalkerRig(heroAt: 3f);
            WalkerRig.Pools();
            var platforms = new SceneObject("platforms");
            platforms.AddComponent<PlatformManager>();
            platforms.AddComponent<PlatformDriver>();
            var obstacle = SceneObject.Instantiate(Templates.Get("wheelObstacle"));
            obstacle.Transform.Position = level.rig.curve.GetPositionOnBezier_ByLength(obstacleAt) with { Y = -2.2f };
            lift = obstacle.GetComponent<Boss_wheel_Platform>()!;
            button = new SceneObject("button") { Tag = "interactiveObject" }.AddComponent<Boss_wheel_ButtonPlatform>();
            button.platform = lift;
            obstacle.Transform.Find("Block")!.SceneObject.GetComponent<Boss_wheel_Obtacle>()!.platformButton = button;

            var o = SceneObject.Instantiate(Templates.Get("wheelBoss"));
            var mover = o.GetComponent<BezierMover>()!;
            mover.myCurve = level.rig.curve;
            mover.myDistance = wheelAt;
            mover.loopCurve = false;
            wheel = o.GetComponent<Boss_wheel>()!;
            wheel.health = health;
            wheel.triggerHitParticles = wheel.triggerHitParticles.Take(particles).ToArray();
            wheel.buttons = [button];
            wheel.stages =
            [
                new Boss_Wheel_stage { moveSpeed = 4f, crashTime = 1f, enabledButtons = [button] },
                new Boss_Wheel_stage { moveSpeed = 6f, crashTime = 0.8f, enabledButtons = [button] },
            ];
            foreach (var type in new[] { NotificationType.Endboss_HealthDescreased, NotificationType.Game_DefeatBoss, NotificationType.Enemy_DamagePlayer })
                NotificationManager.addListener(notes.Add, type);
            Frame();
        }

        public BossWheelStateID State => (BossWheelStateID)wheel.FSMGMachine!.CurrentState!.StateId;

        public float Distance => wheel.bezierMover!.myDistance;

        public void Frame() => level.rig.Frame(dt: Dt);

        public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

        public int FramesUntil(Func<bool> until, int max = 1200)
        {
            for (int i = 0; i < max; i++)
            {
                if (until()) return i;
                Frame();
            }
            throw new Xunit.Sdk.XunitException($"not reached in {max} frames; wheel {State} at {Distance}");
        }

        /// <summary>Starts the wheel through its start reaction, as the arena's trigger does.</summary>
        public void Start()
        {
            var reaction = wheel.SceneObject.AddComponent<TReaction_WheelBossInit>();
            reaction.boss = wheel;
            reaction.ExecuteReaction();
        }

        public void Dispose() => level.Dispose();
    }

    [Fact]
    public void The_wheel_stands_still_until_its_start_reaction_then_rides_its_track_at_the_stages_speed()
    {
        using var arena = new Arena();
        float at = arena.Distance;
        arena.Frames(60);
        Assert.Equal(at, arena.Distance);
        Assert.False(arena.wheel.GetComponent<Corntrail.Engine.Physics.SphereCollider>()!.Enabled);

        arena.Start();
        arena.Frames(60);

        Assert.True(arena.wheel.GetComponent<Corntrail.Engine.Physics.SphereCollider>()!.Enabled);
        Assert.InRange(at - arena.Distance, 3.8f, 4.3f); // a second at 4 units a second, towards the start of the track
        Assert.Equal(BossWheelStateID.Riding, arena.State);
    }

    [Fact]
    public void An_obstacle_a_button_raises_into_the_track_stuns_the_wheel_costs_a_hit_and_sends_it_back_faster()
    {
        using var arena = new Arena();
        arena.Start();
        arena.button.PressButton();
        Assert.True(arena.lift.isMoving());

        arena.FramesUntil(() => arena.State == BossWheelStateID.Crashing, 600);
        float crashedAt = arena.Distance;
        // It crashed in front of the raised block and took a hit.
        Assert.InRange(crashedAt, 28f, 31f);
        Assert.Equal(2f, arena.wheel.health);
        var hit = Assert.IsType<Note_EndBoss_HealthDecreased>(Assert.Single(arena.notes, n => n is Note_EndBoss_HealthDecreased));
        Assert.Equal((3f, 2f), (hit.beginHealth, hit.currentHealth));
        // The obstacle goes back down: the button was released.
        Assert.False(arena.button.isPressed);
        Assert.Equal(1, arena.wheel.currentStageIndex);

        // Stunned for the stage's crash time, without moving.
        arena.Frames(50);
        Assert.Equal(BossWheelStateID.Crashing, arena.State);
        Assert.Equal(crashedAt, arena.Distance);
        Assert.Equal(animStateBossWheel.StunnedAfterCrash, arena.wheel.Animator!.State);
        arena.FramesUntil(() => arena.State == BossWheelStateID.Riding, 60);

        // Then it rides the other way at the next stage's speed.
        Assert.Equal(1, arena.wheel.horizontalDirection);
        float from = arena.Distance;
        arena.Frames(60);
        Assert.InRange(arena.Distance - from, 5.7f, 6.3f);
        // The block went back below the floor and stays there until the button is pressed again.
        arena.Frames(240);
        Assert.Equal(-2.2f, arena.lift.Transform.Position.Y, 3);
        Assert.False(arena.lift.isMoving());
    }

    [Fact]
    public void A_press_while_the_block_goes_back_down_raises_it_again_from_where_it_is_and_the_next_crash_brings_it_down()
    {
        using var arena = new Arena();
        arena.Start();
        arena.button.PressButton();
        arena.FramesUntil(() => arena.State == BossWheelStateID.Crashing, 600);
        arena.Frames(15);
        float y = arena.lift.Transform.Position.Y;
        Assert.InRange(y, -1.5f, -0.2f); // on its way down

        arena.button.PressButton();
        arena.Frame();

        // It turned round near where it was (the way up eases differently from the way down), no jump to the top.
        Assert.InRange(arena.lift.Transform.Position.Y, y, y + 0.35f);
        arena.Frames(60);
        Assert.Equal(0f, arena.lift.Transform.Position.Y, 3);
        Assert.True(arena.button.isPressed);
        // The next crash into it releases the button and takes it down again.
        arena.lift.Transform.Find("Block")!.SceneObject.GetComponent<Boss_wheel_Obtacle>()!.CrachedInto();
        Assert.False(arena.button.isPressed);
        arena.Frames(60);
        Assert.Equal(-2.2f, arena.lift.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_fatal_hit_rides_one_more_step_then_dies_and_announces_the_defeat()
    {
        using var arena = new Arena(health: 1);
        arena.Start();
        arena.button.PressButton();
        arena.FramesUntil(() => arena.wheel.IsDying(), 600);

        // The ride state did not switch to crashing; the next update moves it to the dying state.
        Assert.Equal(BossWheelStateID.Riding, arena.State);
        var defeat = Assert.IsType<Note_Game_DefeatBoss>(Assert.Single(arena.notes, n => n is Note_Game_DefeatBoss));
        Assert.Equal(4f, defeat.waitForLevelEnd);
        arena.Frame();
        Assert.Equal(BossWheelStateID.Dying, arena.State);
        float at = arena.Distance;
        var bursts = new BurstCounter();
        for (int i = 0; i < 30; i++) { arena.Frame(); bursts.Look(); }
        Assert.Equal(at, arena.Distance);
        Assert.Equal(animStateBossWheel.Dying, arena.wheel.Animator!.State);
        // Its death clip sets off six small blasts and two big ones from the second pool, which all go back.
        for (int i = 0; i < 210; i++) { arena.Frame(); bursts.Look(); }
        Assert.Equal((6, 2), (bursts.Started("Boss Explosion Small"), bursts.Started("Boss Explosion Big")));
        foreach (var name in new[] { "Boss Explosion Small", "Boss Explosion Big" }) Assert.Equal(0, EnemyYard.Out(FPoolManager2.Instance!, name));
    }

    [Fact]
    public void An_obstacle_hit_with_fewer_hit_effects_than_it_uses_still_counts()
    {
        using var arena = new Arena(particles: 1);
        arena.Start();
        arena.button.PressButton();

        arena.FramesUntil(() => arena.State == BossWheelStateID.Crashing, 600);

        Assert.Equal(2f, arena.wheel.health);
    }

    [Theory]
    // touch in front of the wheel, a second touch in the same ride -> direction after
    [InlineData(true, false, 1)]   // from the front: it turns round
    [InlineData(false, false, -1)] // from behind: it rides on
    [InlineData(true, true, 1)]    // a second touch in the same ride changes nothing more
    public void Running_into_the_hero_hurts_it_pulls_up_and_turns_round_only_at_a_first_touch_from_the_front(bool front, bool twice, int direction)
    {
        using var arena = new Arena();
        arena.Start();
        arena.Frames(10);
        var w = arena.wheel.Transform;
        var point = w.TransformPoint(new Vector3(0f, 1.3f, front ? 1.4f : -1.4f));

        arena.wheel.CrashPlayer(point);
        if (twice) arena.wheel.CrashPlayer(point);

        Assert.Equal(direction, arena.wheel.horizontalDirection);
        Assert.Equal(BossWheelStateID.CrashingPlayer, arena.State);
        var hurt = Assert.IsType<Note_Enemy_DamagePlayer>(arena.notes.First(n => n is Note_Enemy_DamagePlayer));
        Assert.Equal(dangerObstacleType.enemySpikes, hurt.dangerObstacleType);
        Assert.True(hurt.throwBackPlayer);
        // It pulls up for 2.5 s, then rides again.
        float at = arena.Distance;
        arena.Frames(120);
        Assert.Equal(at, arena.Distance);
        arena.FramesUntil(() => arena.State == BossWheelStateID.Riding, 60);
    }
}
