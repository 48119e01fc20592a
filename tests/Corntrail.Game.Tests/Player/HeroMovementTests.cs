/*
 * Checks the hero's motion along its curve on still ground: standing, running, walls, curve ends,
 * ledges, falling and turning. The rig feeds one frame of input at a time, and the hero turns it
 * into a path distance, a position and a move note, which the tests compare. Distance and position
 * are checked separately because the distance places the hero along the curve while gravity and
 * contacts decide its height. Frames have a fixed length, so expected travel is simply speed ×
 * frames × Dt. Tests settle the hero on the floor first unless the fall itself is the subject.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Time;
using Xunit;
using static Corntrail.Game.Tests.Player.HeroRig;

namespace Corntrail.Game.Tests.Player;

public class HeroMovementTests
{
    [Fact]
    public void Standing_still_on_flat_ground_does_not_drift_and_pushes_down_every_grounded_frame()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        rig.Hero(10f).Settle();
        var start = rig.Position;
        for (int i = 0; i < 300; i++)
        {
            rig.Frame();
            Assert.True(rig.hero.grounded, $"frame {i}: grounded");
            // On the ground the vertical speed is held at minus one frame time instead of building
            // up, so a later fall starts from almost nothing.
            Assert.Equal(-Dt, rig.hero.verticalSpeed, 6);
            // No horizontal step, so the push-down is the step offset; the move met the floor.
            Assert.Equal(rig.body.stepOffset, rig.hero.pushDownOffset, 6);
            Assert.True(rig.hero.groundNormal.Y > 0.99f, $"frame {i}: ground contact");
        }
        Assert.True(Vector3.Distance(start, rig.Position) < 1e-4f, $"drifted from {start} to {rig.Position}");
        Assert.Equal(10f, rig.Distance, 5);
        // One note for each of the 300 frames; those posted while settling are not in the list.
        Assert.Equal(300, rig.moves.Count);
    }

    [Fact]
    public void Running_reaches_move_speed_along_a_winding_curve_and_stays_on_its_track()
    {
        // The points wind in X and Z at height 0, so the speed must hold along the arc and not
        // along one axis.
        using var rig = new HeroRig().Path(
            new Vector3(0, 0, 0), new Vector3(12, 0, 6), new Vector3(22, 0, -4), new Vector3(34, 0, 2), new Vector3(44, 0, 14));
        HeroRig.Floor(fromX: -20f, toX: 70f);
        rig.Hero(2f).Settle();
        float before = rig.Distance;
        rig.Frames(120, dpad: 1f);
        // Full input gives moveSpeed along the curve from the first frame.
        Assert.Equal(rig.hero.moveSpeed * 120 * Dt, rig.Distance - before, 3);
        Assert.True(rig.hero.movingRight && !rig.hero.movingLeft);

        var onCurve = rig.curve.GetPositionOnBezier_ByLength(rig.Distance);
        // Only X and Z are compared, because the height comes from the floor contact and not from
        // the curve.
        Assert.True(new Vector2(onCurve.X - rig.Position.X, onCurve.Z - rig.Position.Z).Length() < 1e-3f, $"{rig.Position} is off the curve point {onCurve}");
        Assert.Equal(RestHeight, rig.Position.Y, 2);
        Assert.True(rig.hero.IsLookingRight());

        rig.Frames(60, dpad: -1f);
        Assert.True(rig.hero.movingLeft && !rig.hero.movingRight);
        Assert.False(rig.hero.IsLookingRight());
    }

    [Fact]
    public void The_d_pad_must_report_every_frame_and_the_input_is_cleared_after_each_frame()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        rig.Hero(10f).Settle();
        rig.Frame(dpad: 1f);
        float after = rig.Distance;
        Assert.Equal(0f, rig.hero.input_dpad_horizontal);
        Assert.Equal(0f, rig.hero.horizontalSpeed);
        // Runs the world directly, past the rig's input, so leftover input from the last frame
        // would show as movement.
        rig.world.RunFrame(Dt); // no note this frame
        Assert.Equal(after, rig.Distance, 6);
    }

    [Fact]
    public void A_wall_seen_by_the_forward_fan_stops_the_distance_while_the_hero_still_turns_to_it()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        // The wall is 1 thick around 14, so its near face is at 13.5.
        HeroRig.Box(new Vector3(14f, 1.5f, 0f), new Vector3(1f, 3f, 6f), name: "wall");
        rig.Hero(10f).Settle();
        // Face away from the wall first.
        rig.Frames(40, dpad: -1f);
        Assert.False(rig.hero.IsLookingRight());
        rig.FramesUntil(() => rig.hero.hitFront, 120, dpad: 1f);
        float stopped = rig.Distance;
        var rotation = rig.hero.Transform.Rotation;
        // One more frame against the wall: the distance stays frozen while the rotation still
        // changes.
        rig.Frame(dpad: 1f);
        Assert.Equal(stopped, rig.Distance, 6);
        Assert.False(rig.hero.movingRight);
        Assert.NotEqual(rotation, rig.hero.Transform.Rotation);
        rig.Frames(60, dpad: 1f);
        Assert.Equal(stopped, rig.Distance, 6);
        Assert.True(rig.hero.IsLookingRight());
        // Stopped by the distance, not by the capsule: a gap stays, and the capsule is where the curve says.
        float face = 13.5f - rig.Position.X;
        // Lower bound: the capsule would touch the wall at its radius plus skin. Upper bound: the
        // rays reach no farther than their length from the centre.
        Assert.InRange(face, Radius + Skin, rig.hero.collisionRaylength + 0.001f);
        Assert.Equal(rig.curve.GetPositionOnBezier_ByLength(stopped).X, rig.Position.X, 3);
        // Walking away is not blocked.
        rig.Frame(dpad: -1f);
        Assert.True(rig.Distance < stopped);
    }

    [Fact]
    public void Wedged_between_two_walls_only_the_one_behind_counts()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        // The near faces are at 10.4 and 9.6, each 0.4 from the hero's centre, so neither wall is
        // closer than the other.
        HeroRig.Box(new Vector3(10.9f, 1.5f, 0f), new Vector3(1f, 3f, 6f), name: "front");
        HeroRig.Box(new Vector3(9.1f, 1.5f, 0f), new Vector3(1f, 3f, 6f), name: "back");
        rig.Hero(10f).Settle();
        Assert.True(rig.hero.hitBack);
        Assert.False(rig.hero.hitFront);
        // So the distance logic lets the hero push toward increasing distance (the capsule itself is stopped).
        rig.Frame(dpad: 1f);
        Assert.True(rig.hero.movingRight);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 30f)]
    public void The_distance_is_clamped_at_both_ends_of_an_open_curve(float dpad, float end)
    {
        using var rig = new HeroRig().StraightPath(30f);
        HeroRig.Floor();
        rig.Hero(dpad < 0 ? 2f : 28f).Settle();
        rig.Frames(120, dpad);
        Assert.Equal(end, rig.Distance, 4);
        Assert.Equal(end, rig.Position.X, 2);
        // Catches a NaN or infinite height, which a curve evaluated at its very end could bring
        // in.
        Assert.True(float.IsFinite(rig.Position.Y));
    }

    [Fact]
    public void Walking_off_a_ledge_leaves_the_ground_lifts_back_the_push_down_and_falls_from_minus_frame_time()
    {
        using var rig = new HeroRig().StraightPath();
        // The ground drops from 0 to -5 at distance 12, which leaves time to watch the first
        // falling frames.
        HeroRig.Floor(toX: 12f);
        HeroRig.Floor(top: -5f, fromX: 12f, toX: 100f);
        rig.Hero(10f).Settle();
        // Past the edge the capsule rounds the corner (still ground) until a move finds no ground at all.
        float before;
        // Keeps the height from before the move that loses the ground; the limit of 20 ends the
        // loop if the ground is never lost.
        do
        {
            before = rig.Position.Y;
            rig.Frame(dpad: 1f);
        }
        while (rig.hero.grounded && rig.Distance < 20f);
        Assert.False(rig.hero.grounded);
        // That move went down by the push-down and was lifted back: only −dt × dt remains.
        Assert.Equal(before - Dt * Dt, rig.Position.Y, 5);
        rig.Frame();
        // The first falling frame adds one frame of gravity to the grounded speed of -Dt, so
        // nothing from the push-down is carried into the fall.
        Assert.Equal(-Dt - rig.hero.gravity * Dt, rig.hero.verticalSpeed, 5);
        Assert.False(rig.hero.jump.jumping);
        rig.FramesUntil(() => rig.hero.grounded, 200);
        Assert.Equal("Landed", rig.animator.calls.Last());
        Assert.Equal(-5f + RestHeight, rig.Position.Y, 2);
    }

    [Fact]
    public void Fall_speed_is_clamped_to_the_largest_fall_speed()
    {
        using var rig = new HeroRig().StraightPath();
        // Deep enough that 60 frames at no more than 12 units a second, 12 units in all, cannot
        // reach the floor.
        HeroRig.Floor(top: -60f);
        rig.Hero(10f, tune: h => h.maxFallSpeed = 12f).Frames(60);
        Assert.False(rig.hero.grounded);
        Assert.Equal(-12f, rig.hero.verticalSpeed, 4);
    }

    [Fact]
    public void Time_scale_zero_moves_nothing_although_the_frame_runs()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        rig.Hero(10f).Settle();
        var start = rig.Position;
        // Set only after settling, because a hero without running time could not fall to rest.
        Time.TimeScale = 0f;
        rig.Frames(30, dpad: 1f);
        Assert.Equal(start, rig.Position);
        Assert.Equal(10f, rig.Distance);
        Assert.Equal(0f, rig.hero.verticalSpeed); // −frame time
        Assert.True(rig.hero.grounded);
        Assert.True(rig.animator.processCount >= 30);
        // The notes keep coming once per frame even though no time passes.
        Assert.Equal(30, rig.moves.Count);
    }

    [Fact]
    public void Each_frame_posts_one_move_note_with_the_distance_and_position_after_the_move()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        rig.Hero(10f).Settle();
        rig.Frames(5, dpad: 1f);
        Assert.Equal(5, rig.moves.Count);
        var last = rig.moves[^1];
        // Compared exactly: the note must carry the values after the move, so one sent before it
        // would be a step behind.
        Assert.Equal(rig.Distance, last.playerCurvedistance);
        Assert.Equal(rig.Position, last.playerPosition);
    }

    [Fact]
    public void Facing_turns_gradually_toward_the_direction_of_travel_and_stays_when_still()
    {
        using var rig = new HeroRig().StraightPath();
        HeroRig.Floor();
        rig.Hero(10f).Settle();
        var ahead = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
        rig.Frame(dpad: 1f);
        // The angle still left to turn: 90 degrees at the start, about 75 after a sixth of it.
        float turned = MathUtil.Angle(rig.hero.Transform.Rotation, ahead);
        Assert.InRange(turned, 1f, 89f); // started facing +z, one frame turns a sixth of the way
        rig.Frames(60, dpad: 1f);
        Assert.True(MathUtil.Angle(rig.hero.Transform.Rotation, ahead) < 1f);
        var still = rig.hero.Transform.Rotation;
        rig.Frames(10);
        // Exact equality: without input the facing is left alone and not eased any further.
        Assert.Equal(still, rig.hero.Transform.Rotation);
    }
}
