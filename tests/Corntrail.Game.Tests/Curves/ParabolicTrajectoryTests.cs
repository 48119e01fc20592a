/*
 * Checks the ballistic flight used for thrown or leaping objects: solving the launch angle for a
 * given speed, solving the speed for a given angle, and then stepping the flight through time. A
 * flight is created with its start, its target and the yaw and pitch switches, aimed by one of the
 * two solvers, and only then updated, after which position and look-at point can be read. Expected
 * values come from the projectile equations with gravity 9.81. The last tests cover reuse, where a
 * restarted flight must match a newly built one exactly.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;
using Corntrail.Game.Enemies.Projectiles;
using Xunit;
using static Corntrail.Game.Tests.Curves.CurveFixture;

namespace Corntrail.Game.Tests.Curves;

public class ParabolicTrajectoryTests
{
    private static readonly Vector3 Start = new(1, 2, 3);

    [Theory]
    [InlineData(false, 39.41f)]
    [InlineData(true, 50.59f)]
    public void Level_ground_at_10_units_and_speed_10_has_a_low_and_a_high_arc(bool high, float expected)
    {
        // The offsets 6 and 8 give a horizontal distance of 10. On level ground sin(2a) = 9.81 ·
        // 10 / 10² = 0.981, so 2a is 78.8 or 101.2 degrees, which are the low arc of 39.41 and the
        // high arc of 50.59.
        var flight = new ParabolicTrajectory(Start, Start + new Vector3(6, 0, 8), true, true);
        flight.CalculateAngle(10f, high, false, 0f, 0f);
        Assert.Equal(10f, flight.v0);
        Assert.Equal(expected, flight.alpha, 1);
        Assert.Equal(Start, flight.startPosition);
    }

    [Theory]
    [InlineData(false, 20f, 60f, 39.41f)]
    [InlineData(false, 45f, 60f, 45f)]
    [InlineData(true, 20f, 48f, 48f)]
    public void A_constrained_angle_is_raised_to_the_minimum_then_lowered_to_the_maximum(bool high, float min, float max, float expected)
    {
        var flight = new ParabolicTrajectory(Start, Start + new Vector3(10, 0, 0), true, true);
        // The free solutions are 39.41 low and 50.59 high. A minimum of 20 leaves the low one
        // alone, a minimum of 45 lifts it to 45, and a maximum of 48 brings the high one down.
        flight.CalculateAngle(10f, high, true, min, max);
        Assert.Equal(expected, flight.alpha, 1);
    }

    [Fact]
    public void Out_of_reach_gives_45_degrees()
    {
        var flight = new ParabolicTrajectory(Start, Start + new Vector3(30, 5, 0), true, true);
        // Speed 5 carries only 25 / 9.81, about 2.5 units, over level ground, so no angle reaches
        // a target 30 away and 5 up. The request for the high arc makes no difference.
        flight.CalculateAngle(5f, true, false, 0f, 0f);
        Assert.Equal(45f, flight.alpha);
    }

    [Fact]
    public void The_speed_for_45_degrees_over_10_units_of_level_ground_is_about_9_90()
    {
        var flight = new ParabolicTrajectory(Start, Start + new Vector3(0, 0, 10), true, true);
        flight.CalculateInitialVelocity(45f, 3f, false, 0f, 0f);
        // This is the trajectory equation solved for speed: sqrt(g / (2 · (x · tan a - y))) · x /
        // cos a, with x = 10, y = 0 and tan 45° = 1. The default of 3 must not be used, since a
        // solution exists.
        Assert.Equal(MathF.Sqrt(9.81f / 20f) * 10f / MathF.Cos(MathF.PI / 4f), flight.v0, 4);
        Assert.Equal(9.90f, flight.v0, 2);
    }

    [Theory]
    [InlineData(10f, 5f, 4f)] // the angle's line passes below the target
    [InlineData(45f, 10f, 4f)] // the angle's line passes exactly through it: no finite speed
    public void No_speed_for_the_angle_gives_the_default(float angle, float height, float fallback)
    {
        var flight = new ParabolicTrajectory(Start, Start + new Vector3(10, height, 0), true, true);
        // The speed depends on x · tan a - y being positive. At 10 degrees it is 1.76 - 5, a
        // negative number under the root, and at 45 degrees it is 10 - 10, a division by zero.
        flight.CalculateInitialVelocity(angle, fallback, false, 0f, 0f);
        Assert.Equal(fallback, flight.v0);
        Assert.Equal(fallback, flight.defaultInitialVelocity);
    }

    [Fact]
    public void A_constrained_speed_is_clamped()
    {
        var flight = new ParabolicTrajectory(Start, Start + new Vector3(10, 0, 0), true, true);
        flight.CalculateInitialVelocity(45f, 3f, true, 12f, 20f);
        // The free solution is 9.90, below the allowed range of 12 to 20, so the minimum wins.
        Assert.Equal(12f, flight.v0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flight_passes_through_the_target_at_its_time_of_flight(bool high)
    {
        var target = Start + new Vector3(8, -3, -6);
        var flight = new ParabolicTrajectory(Start, target, true, true);
        flight.CalculateAngle(14f, high, false, 0f, 0f);
        // Asks for the later crossing of the target's world height. The target lies 3 below the
        // launch, so that crossing is on the way down.
        float tDown = flight.GetTimeOfFlight(target.Y, true);
        // In two steps: the position depends on the total time only.
        flight.UpdateTrajectory(tDown * 0.3f, Vector3.UnitX);
        flight.UpdateTrajectory(tDown * 0.7f, Vector3.UnitX);
        AssertNear(target, flight.GetNewPosition(), 2e-3f);
    }

    [Fact]
    public void At_time_0_the_object_is_at_the_launch_point_looking_one_velocity_ahead()
    {
        var flight = new ParabolicTrajectory(Start, Start + new Vector3(10, 0, 0), true, true);
        flight.CalculateAngle(10f, false, false, 0f, 0f);
        flight.UpdateTrajectory(0f, Vector3.UnitZ);
        Assert.Equal(Start, flight.GetNewPosition());
        var velocity = flight.GetTangent(0f, 0f, 0f, 1f, 0f);
        AssertNear(velocity, flight.tangentPos, 1e-5f);
        AssertNear(Start + velocity, flight.GetNewLookAtVector(), 1e-5f);
        // The tangent is the velocity itself and not a unit direction, so at launch its length is
        // the initial speed.
        Assert.Equal(10f, velocity.Length(), 4);
    }

    [Fact]
    public void Without_yaw_the_look_at_point_is_the_position_plus_forward_and_without_pitch_it_stays_level()
    {
        var target = Start + new Vector3(10, 0, 0);
        var noYaw = new ParabolicTrajectory(Start, target, false, true);
        noYaw.CalculateAngle(10f, false, false, 0f, 0f);
        // The forward vector has length 2 on purpose: it must be added as given, without being
        // normalised.
        noYaw.UpdateTrajectory(0.3f, new Vector3(0, 0, 2));
        AssertNear(noYaw.newPos + new Vector3(0, 0, 2), noYaw.lookatPos, 1e-5f);

        var noPitch = new ParabolicTrajectory(Start, target, true, false);
        noPitch.CalculateAngle(10f, false, false, 0f, 0f);
        noPitch.UpdateTrajectory(0.3f, Vector3.UnitZ);
        // Exact equality is meant here, as the look-at point takes over the height of the position
        // and only moves ahead horizontally.
        Assert.Equal(noPitch.newPos.Y, noPitch.lookatPos.Y);
        Assert.True(noPitch.lookatPos.X > noPitch.newPos.X);
    }

    [Fact]
    public void Start_and_target_on_one_vertical_line_fly_straight_up_and_down_without_nan()
    {
        var above = Start + new Vector3(0, 3, 0);
        var flight = new ParabolicTrajectory(Start, above, true, true);
        // With no horizontal distance the usual angle formula would divide by zero and the
        // direction over the ground would be undefined, so the solver has to answer straight up or
        // straight down.
        Assert.Equal(0f, flight.xzDist);
        flight.CalculateAngle(10f, true, false, 0f, 0f);
        Assert.Equal(90f, flight.alpha);
        flight.UpdateTrajectory(0.5f, Vector3.UnitZ);
        var p = flight.GetNewPosition();
        Assert.Equal((Start.X, Start.Z), (p.X, p.Z));
        // Plain vertical motion: 2 + 10 · 0.5 - 0.5 · 9.81 · 0.25 is about 5.77.
        Assert.Equal(Start.Y + 10f * 0.5f - 0.5f * 9.81f * 0.25f, p.Y, 4);
        Assert.True(float.IsFinite(flight.lookatPos.X) && float.IsFinite(flight.lookatPos.Y));

        var below = new ParabolicTrajectory(Start, Start - new Vector3(0, 3, 0), true, true);
        below.CalculateAngle(10f, false, false, 0f, 0f);
        Assert.Equal(-90f, below.alpha);
        below.CalculateInitialVelocity(30f, 5f, false, 0f, 0f);
        Assert.True(float.IsFinite(below.v0));
        var same = new ParabolicTrajectory(Start, Start, true, true);
        same.CalculateInitialVelocity(30f, 5f, false, 0f, 0f);
        // With start and target in one place there is neither distance nor height to solve from,
        // so the default speed is expected.
        Assert.Equal(5f, same.v0);
        same.UpdateTrajectory(0.1f, Vector3.UnitZ);
        // Normalising a zero ground vector would give NaN, and one NaN coordinate would spoil the
        // object's position from then on.
        Assert.True(float.IsFinite(same.newPos.X) && float.IsFinite(same.newPos.Z));
    }

    [Fact]
    public void Time_of_flight_gives_both_crossings_of_a_height()
    {
        var flight = new ParabolicTrajectory(Vector3.Zero, new Vector3(10, 0, 0), true, true);
        flight.CalculateInitialVelocity(45f, 0f, false, 0f, 0f);
        float vy = flight.v0 * MathF.Sin(MathF.PI / 4f);
        // The flight leaves height 0 at time 0 and returns after 2 · 7.0 / 9.81, about 1.43 s. The
        // flag picks the later crossing when true and the earlier one when false.
        Assert.Equal(2f * vy / 9.81f, flight.GetTimeOfFlight(0f, true), 4);
        Assert.Equal(0f, flight.GetTimeOfFlight(0f, false), 4);
        float apexTime = vy / 9.81f;
        float apex = vy * apexTime - 0.5f * 9.81f * apexTime * apexTime;
        // At the apex, 2.5 units up, both crossings fall together and the root is taken of nearly
        // zero, which magnifies rounding. Two decimals are therefore the most that can be asked.
        Assert.Equal(apexTime, flight.GetTimeOfFlight(apex, true), 2);
    }

    // Flights a shooter or leaper may start one after another on one object: by speed or by angle, either way.
    public static TheoryData<Vector3, Vector3, bool, bool, bool> Flights => new()
    {
        { new(0, 1, 0), new(12, 0, 2), true, true, true },
        { new(5, 3, -1), new(-4, 0, -1), false, true, true },
        { new(2, 0, 0), new(9, 4, 0), true, false, false },
        { new(3, 0, 3), new(3, 0, 3), false, false, false },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_flight_started_again_flies_as_a_new_one_would(Vector3 from, Vector3 to, bool yaw, bool pitch, bool bySpeed)
    {
        // Aims either flight by the same solver and numbers, so a difference afterwards can come
        // only from what the used flight carried over.
        void Aim(ParabolicTrajectory f)
        {
            if (bySpeed) f.CalculateAngle(14f, true, false, 0f, 0f);
            else f.CalculateInitialVelocity(70f, 100f, false, 0f, 0f);
        }
        // The old flight differs in start, target, both switches and a clamped speed, and has
        // flown 50 frames. Any of that surviving the restart would show in the comparisons below.
        var used = new ParabolicTrajectory(new Vector3(40, 9, 7), new Vector3(31, -5, 2), !yaw, !pitch);
        used.CalculateInitialVelocity(30f, 3f, true, 5f, 6f);
        for (int i = 0; i < 50; i++) used.UpdateTrajectory(1f / 60f, Vector3.UnitX);

        used.Restart(from, to, yaw, pitch);
        var fresh = new ParabolicTrajectory(from, to, yaw, pitch);
        // Compared before aiming, so the restart itself has to put the position back to the new
        // start.
        Assert.Equal(fresh.GetNewPosition(), used.GetNewPosition());
        Aim(used);
        Aim(fresh);
        // No tolerance is given: both flights run the same arithmetic on the same input, so even
        // the last bit should agree.
        Assert.Equal((fresh.v0, fresh.alpha), (used.v0, used.alpha));
        Assert.Equal(fresh.GetTimeOfFlight(to.Y, true), used.GetTimeOfFlight(to.Y, true));
        for (int i = 0; i < 90; i++)
        {
            used.UpdateTrajectory(1f / 60f, Vector3.UnitZ);
            fresh.UpdateTrajectory(1f / 60f, Vector3.UnitZ);
            Assert.Equal(fresh.GetNewPosition(), used.GetNewPosition());
            Assert.Equal(fresh.GetNewLookAtVector(), used.GetNewLookAtVector());
        }
    }

    [Fact]
    public void A_shot_launched_again_flies_on_the_flight_it_had()
    {
        NewWorld();
        var shot = new SceneObject("shot").AddComponent<Projectile>();
        shot.Transform.Position = new Vector3(0, 2, 0);
        shot.SetTargetPosition(new Vector3(8, 0, 0));
        shot.InitProjectile();
        var flight = shot.trajectory;
        // Half a second of flight moves the elapsed time away from its starting value, so the
        // comparison of t at the end has something to catch.
        for (int i = 0; i < 30; i++) flight!.UpdateTrajectory(1f / 60f, Vector3.UnitX);

        shot.Transform.Position = new Vector3(1, 3, 0);
        shot.SetTargetPosition(new Vector3(-6, 0, 0));
        shot.InitProjectile();
        // The second launch must reuse the object it already holds, so a reference kept from the
        // first launch now shows the new flight.
        Assert.Same(flight, shot.trajectory);
        var fresh = new ParabolicTrajectory(new Vector3(1, 3, 0), new Vector3(-6, 0, 0), true, true);
        // The expected flight is aimed with the shot's own settings, so the test holds whatever
        // defaults the projectile carries.
        fresh.CalculateAngle(shot.initialVelocity, shot.getHighAngle, shot.constrainAngle, shot.minAngle, shot.maxAngle);
        Assert.Equal((fresh.v0, fresh.alpha, fresh.t), (flight!.v0, flight.alpha, flight.t));
    }
}
