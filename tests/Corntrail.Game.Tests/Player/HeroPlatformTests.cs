/*
 * Puts the hero on moving, tilting and one-way platforms and on passable ground, and checks that
 * it is carried, stays grounded and changes layers under and around itself as it should. The kit
 * builds platforms on the rig's own curve, so the hero's path distance and a platform's can be
 * compared directly. Platforms are built before the hero is placed, since settling needs a surface
 * to land on. The one-way tests follow the layer of each piece: solid only when it lies straight
 * below the hero, otherwise passable. The last test measures the allocations of a ride.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Level;
using Xunit;

namespace Corntrail.Game.Tests.Player;

/// <summary>The hero on platforms: carried, keeping its place on path platforms, rocking, one-way pieces, dropping through.</summary>
public sealed class HeroPlatformTests : IDisposable
{
    private readonly HeroRig _rig = new HeroRig().StraightPath(80f);
    private readonly PlatformKit _kit;

    public HeroPlatformTests() => _kit = new PlatformKit(_rig.curve);

    public void Dispose() => _rig.Dispose();

    private Bezier_charController Hero => _rig.hero;

    /// <summary>
    /// The height is that of the surface to stand on; the hero's centre comes to rest RestHeight
    /// above it.
    /// </summary>
    private void HeroAt(float distance, float groundY) => _rig.Hero(distance, groundY, PlatformKit.Tune).Settle();

    [Fact]
    public void Standing_on_a_platform_that_travels_the_path_for_ten_seconds_the_hero_rides_it_without_sliding()
    {
        // Three units long and centred at 10, the platform reaches from 8.5 to 11.5, so a hero at
        // 10.5 stands off centre and an offset has to be kept.
        var ride = _kit.PathPlatform([10f, 20f], 3f, PlatformType.pingpong, top: 0f, length: 3f);
        HeroAt(10.5f, 0f);
        Assert.True(Hero.StandingOnPlatform());
        Assert.True(Hero.platform.isHorizontalPlatform);
        // Taken after settling, because the platform already moves while the hero comes to rest.
        float offset = _rig.Distance - ride.GetDistance();
        float lowest = float.MaxValue, farthest = 0f;
        // Ten seconds at 3 units a second are 30 units, so the 10-unit stretch is covered about
        // three times and both turning points are included.
        for (int i = 0; i < 600; i++)
        {
            _rig.Frame();
            Assert.True(Hero.grounded, $"frame {i}: the hero left the platform");
            Assert.Equal(offset, _rig.Distance - ride.GetDistance(), 2);
            lowest = MathF.Min(lowest, _rig.Position.Y);
            farthest = MathF.Max(farthest, _rig.Distance);
        }
        Assert.True(farthest > 19f, $"the platform carried the hero only to {farthest}");
        Assert.True(lowest > HeroRig.RestHeight - 0.05f, $"the hero sank to {lowest}");
    }

    [Fact]
    public void Walking_on_a_path_platform_adds_the_step_to_the_platforms_distance_plus_the_offset()
    {
        // Six units long, so a hero starting 1.5 behind the centre has room for 20 steps without
        // walking off.
        var ride = _kit.PathPlatform([10f, 20f], 2f, PlatformType.pingpong, top: 0f, length: 6f);
        HeroAt(8.5f, 0f);
        float before = _rig.Distance - ride.GetDistance();
        _rig.Frames(20, dpad: 1f);
        float after = _rig.Distance - ride.GetDistance();
        // The offset grows by the hero's own steps alone; the platform's travel cancels out in the
        // subtraction.
        Assert.Equal(before + 20 * Hero.moveSpeed * HeroRig.Dt, after, 2);
    }

    [Fact]
    public void The_hero_rides_a_platform_across_a_gap_and_walks_off_on_the_far_side()
    {
        HeroRig.Floor(0f, -10f, 8f);
        HeroRig.Floor(0f, 24f, 90f);
        // The ground is missing from 8 to 24. At its stops the ferry's ends lie at 8.1 and 23.9,
        // leaving gaps of 0.1 that the hero can walk across.
        var ferry = _kit.PathPlatform([9.6f, 22.4f], 4f, PlatformType.pingpong, top: 0f, length: 3f);
        HeroAt(6.5f, 0f);
        // Wait at the edge for the ferry to come back, step on, ride it across, then walk off.
        _rig.FramesUntil(() => ferry.direction < 0, 400);
        // Near the left stop on the way back, so the hero boards at the start of a crossing.
        _rig.FramesUntil(() => ferry.GetDistance() < 10.5f, 400);
        // Walks on until close to the ferry's middle; stopping at the first contact would leave
        // the hero on the very edge.
        _rig.FramesUntil(() => Hero.StandingOnPlatform() && _rig.Distance > ferry.GetDistance() - 0.5f, 60, dpad: 1f);
        _rig.FramesUntil(() => ferry.GetDistance() > 22f, 400);
        // 27 is well beyond the edge of the far ground at 24, so the hero has certainly left the
        // ferry.
        _rig.FramesUntil(() => _rig.Distance > 27f, 120, dpad: 1f);
        _rig.Frames(10);
        Assert.True(Hero.grounded);
        Assert.False(Hero.StandingOnPlatform());
        Assert.Equal(HeroRig.RestHeight, _rig.Position.Y, 1);
    }

    [Fact]
    public void Standing_still_on_a_rising_lift_the_hero_rises_with_it_and_stays_grounded()
    {
        HeroRig.Floor(-5f);
        // The lift is half a unit thick, so its centre at -0.25 puts its top at 0 and the
        // waypoints raise the top to 4.
        var lift = PlatformKit.Lift(new Vector3(10f, -0.25f, 0f), [-0.25f, 3.75f], PlatformType.pingpong, 2f);
        HeroAt(10f, 0f);
        // A second and a half at 2 units a second gives about 3 units of rise, which the last
        // check relies on.
        for (int i = 0; i < 90; i++)
        {
            _rig.Frame();
            float top = lift.Transform.Position.Y + 0.25f;
            Assert.True(Hero.grounded, $"frame {i}");
            Assert.Equal(top + HeroRig.RestHeight, _rig.Position.Y, 1);
        }
        Assert.True(_rig.Position.Y > 2.5f);
    }

    [Fact]
    public void Jumping_off_a_platform_detaches_the_hero_in_the_first_move_without_it()
    {
        _kit.PathPlatform([10f, 20f], 2f, PlatformType.pingpong, top: 0f, length: 3f);
        HeroAt(10.5f, 0f);
        _rig.Frame(jump: true);
        _rig.Frame();
        Assert.False(Hero.StandingOnPlatform());
        Assert.False(Hero.platform.isHorizontalPlatform);
    }

    [Fact]
    public void Walking_from_a_path_platform_onto_a_still_one_moves_the_hero_only_by_its_steps()
    {
        // The slow platform ends between 11.5 and 12, and the still one covers 12 to 17, so the
        // hero can walk across the seam.
        _kit.PathPlatform([10f, 10.5f], 0.2f, PlatformType.pingpong, top: 0f, length: 3f);
        PlatformKit.OneWay(new Vector3(14.5f, 0f, 0f), length: 5f);
        HeroAt(10f, 0f);
        float last = _rig.Distance, step = Hero.moveSpeed * HeroRig.Dt;
        for (int i = 0; i < 60; i++)
        {
            _rig.Frame(dpad: 1f);
            // At most one step plus a little for the slow platform, 0.2 / 60 a frame. An offset
            // kept from the old platform would show here as a jump in distance.
            Assert.InRange(_rig.Distance - last, -0.01f, step + 0.05f);
            last = _rig.Distance;
        }
        Assert.True(Hero.StandingOnPlatform());
        // The still platform does not travel the path, so the flag from the first one must be
        // cleared.
        Assert.False(Hero.platform.isHorizontalPlatform);
        Assert.InRange(_rig.Distance, 13f, 17f);
    }

    [Fact]
    public void On_a_rocking_platform_the_hero_slides_along_the_path_with_the_surface()
    {
        HeroRig.Floor(-5f);
        var rocking = PlatformKit.Make<Platform>("rocking", new Vector3(10f, -0.2f, 0f), new Vector3(6f, 0.4f, 3f), p =>
        {
            p.tiltingPlatform = true;
            // A quarter turn about X makes the local Z axis vertical, which is why the box below
            // has its thin side of 0.4 in Z instead of Y.
            p.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
            var box = p.GetComponent<BoxCollider>()!;
            box.size = new Vector3(6f, 3f, 0.4f);
            var tilt = p.SceneObject.AddComponent<Platform_tilt>();
            tilt.rotationAngle = 8f;
            tilt.rotationSpeed = 8f;
        });
        // Two units from the centre of rotation; at the centre the surface would hardly move the
        // hero.
        HeroAt(12f, 0f);
        Assert.True(Hero.platform.isTiltingPlatform);
        float start = _rig.Distance;
        _rig.Frames(30);
        // Off centre the surface turns under the hero: it is carried along the path (and up or down) with it.
        Assert.True(MathF.Abs(_rig.Distance - start) > 0.01f, $"the hero stayed at {_rig.Distance}");
        Assert.True(Hero.grounded);
        Assert.Equal(rocking.Transform, Hero.platform.activePlatform);
    }

    [Fact]
    public void The_hero_jumps_up_through_a_one_way_platform_and_lands_on_it()
    {
        HeroRig.Floor(0f);
        // The height given to the kit is that of the top surface: the hero comes to rest at 1.5
        // plus RestHeight.
        var shelf = PlatformKit.OneWay(new Vector3(10f, 1.5f, 0f), length: 4f);
        HeroAt(10f, 0f);
        // From below the shelf must already be passable, or the jump would end against its
        // underside.
        Assert.Equal(Platform.PassablePlatformLayer, shelf.SceneObject.Layer);
        _rig.Frame(jump: true);
        _rig.FramesUntil(() => Hero.grounded, 120);
        _rig.Frames(5);
        Assert.Equal(1.5f + HeroRig.RestHeight, _rig.Position.Y, 1);
        Assert.Equal(Platform.SolidPlatformLayer, shelf.SceneObject.Layer);
        Assert.True(Hero.StandingOnPlatform());
    }

    [Fact]
    public void In_a_shaft_of_stacked_one_way_platforms_only_the_one_straight_below_is_solid()
    {
        HeroRig.Floor(0f);
        var low = PlatformKit.OneWay(new Vector3(10f, 1.5f, 0f), length: 4f);
        // The shelves are 1.8 apart, so one jump reaches the next shelf but not more.
        var high = PlatformKit.OneWay(new Vector3(10f, 3.3f, 0f), length: 4f);
        HeroAt(10f, 0f);
        // Reads both layers afresh at each call, so the pairs can be compared before and after
        // each jump.
        var layers = () => (low.SceneObject.Layer, high.SceneObject.Layer);
        Assert.Equal((Platform.PassablePlatformLayer, Platform.PassablePlatformLayer), layers());

        _rig.Frame(jump: true);
        _rig.FramesUntil(() => Hero.grounded, 120);
        _rig.Frames(5);
        Assert.Equal((Platform.SolidPlatformLayer, Platform.PassablePlatformLayer), layers());

        _rig.Frame(jump: true);
        _rig.FramesUntil(() => Hero.grounded, 120);
        _rig.Frames(5);
        Assert.Equal(3.3f + HeroRig.RestHeight, _rig.Position.Y, 1);
        // Standing on the upper shelf turns the lower one passable again, although it is also
        // below the hero.
        Assert.Equal((Platform.PassablePlatformLayer, Platform.SolidPlatformLayer), layers());
    }

    [Fact]
    public void A_slam_press_on_a_one_way_platform_drops_the_hero_through_to_the_ground_below()
    {
        HeroRig.Floor(0f);
        var shelf = PlatformKit.OneWay(new Vector3(10f, 2f, 0f), length: 4f);
        HeroAt(10f, 2f);
        Assert.True(Hero.StandingOnPlatform());
        _rig.Frame(slam: true);
        // The shelf ignores the hero for a while; otherwise it would turn solid again under it
        // before it has fallen clear.
        Assert.True(shelf.IsIgnored());
        _rig.FramesUntil(() => Hero.grounded, 120);
        _rig.Frames(5);
        Assert.Equal(HeroRig.RestHeight, _rig.Position.Y, 1);
        Assert.False(Hero.StandingOnPlatform());
        Assert.Equal(Platform.PassablePlatformLayer, shelf.SceneObject.Layer);
        // Once its ignore time is over, a jump lands on it again.
        _rig.Frames(60);
        // The second jump starts from the ground, so it shows that the shelf has recovered and can
        // be landed on again.
        _rig.Frame(jump: true);
        _rig.FramesUntil(() => Hero.grounded, 120);
        Assert.Equal(2f + HeroRig.RestHeight, _rig.Position.Y, 1);
    }

    [Fact]
    public void An_ignored_platform_takes_no_rider_and_stays_passable_until_its_time_is_over()
    {
        HeroRig.Floor(0f);
        var shelf = PlatformKit.OneWay(new Vector3(10f, 1.5f, 0f), length: 4f);
        HeroAt(10f, 0f);
        // Two seconds are 120 frames, chosen to outlast the whole jump.
        shelf.ignoreTime = 2f;
        shelf.Ignore();
        _rig.Frame(jump: true);
        _rig.FramesUntil(() => Hero.grounded, 120);
        Assert.Equal(HeroRig.RestHeight, _rig.Position.Y, 1);
        Assert.False(Hero.StandingOnPlatform());
        // A direct request to turn solid must have no effect while the platform is still being
        // ignored.
        shelf.SetImPassable();
        Assert.Equal(Platform.PassablePlatformLayer, shelf.SceneObject.Layer);
    }

    [Fact]
    public void Passable_ground_is_passable_around_the_hero_and_solid_straight_below_it_and_a_slam_press_drops_through()
    {
        HeroRig.Floor(0f);
        // Covers 12 to 14 along the path and 0 to 2 in height, so it stands in the hero's way once
        // the hero is on the floor.
        var beside = PlatformKit.Make<Ground_passable>("beside", new Vector3(13f, 1f, 0f), new Vector3(2f, 2f, 4f), tag: "ground");
        // Its top is at 2, the height at which the hero is placed.
        var below = PlatformKit.Make<Ground_passable>("below", new Vector3(10f, 1.75f, 0f), new Vector3(3f, 0.5f, 4f), tag: "ground");
        var far = PlatformKit.Make<Ground_passable>("far", new Vector3(30f, 0.5f, 0f), new Vector3(2f, 1f, 4f), tag: "ground");
        // Checked before a hero exists: pieces start solid and turn passable only near one.
        Assert.Equal(Ground_passable.SolidGroundLayer, far.SceneObject.Layer);
        HeroAt(10f, 2f);
        Assert.Equal(Ground_passable.SolidGroundLayer, below.SceneObject.Layer);
        // Its top is level with the hero's feet, but it is not straight below, so it stays
        // passable.
        Assert.Equal(Ground_passable.PassableGroundLayer, beside.SceneObject.Layer);
        Assert.Equal(Ground_passable.SolidGroundLayer, far.SceneObject.Layer);

        // Walking through the piece beside, it stays passable; then it turns solid again once left behind.
        _rig.Frame(slam: true);
        _rig.FramesUntil(() => Hero.grounded, 120);
        Assert.Equal(HeroRig.RestHeight, _rig.Position.Y, 1);
        // Runs 3.5 units past the far side of the piece at 14, far enough for it to turn solid
        // again.
        _rig.FramesUntil(() => _rig.Distance > 17.5f, 200, dpad: 1f);
        // Still at floor height, so the hero went through the piece and did not climb onto it.
        Assert.Equal(HeroRig.RestHeight, _rig.Position.Y, 1);
        Assert.Equal(Ground_passable.SolidGroundLayer, beside.SceneObject.Layer);
    }

    [Fact]
    public void Riding_platforms_among_passable_ground_allocates_only_the_move_note_a_frame()
    {
        HeroRig.Floor(-5f);
        _kit.PathPlatform([10f, 20f], 3f, PlatformType.pingpong, top: 0f, length: 3f);
        // The pieces stand at 9, 12, 15 and 18, off to the side from 0.9 to 1.5 in Z, so the hero
        // keeps passing them while riding.
        for (int i = 0; i < 4; i++)
            PlatformKit.Make<Ground_passable>($"passable {i}", new Vector3(9f + 3f * i, 1.5f, 1.2f), new Vector3(1f, 0.4f, 0.6f), tag: "ground");
        // Nobody rides this lift; it adds a time-driven, looping platform to the work measured in
        // each frame.
        PlatformKit.Lift(new Vector3(30f, 0f, 0f), [0f, 3f, 1f], PlatformType.loop, 0.5f, PlatformMoveType.Time);
        HeroAt(10.5f, 0f);
        _rig.moves.Capacity = 4000;
        _rig.animator.calls.Capacity = 4000;
        // Five seconds of warm-up, so that first-time costs fall before the measurement.
        for (int i = 0; i < 300; i++) _rig.Frame();
        const int frames = 600;
        long allocated = AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < frames; i++) _rig.Frame();
        }, tries: 1);
        // Confirms that the hero was still riding at the end, so the measured frames belong to a
        // ride and not to a fall.
        Assert.True(Hero.StandingOnPlatform());
        // Nothing, as on plain ground.
        Assert.Equal(0, allocated);
    }
}
