/*
 * Each test builds its own EnemyYard, puts one object into it, steps the scene frame by frame, and
 * reads the outcome from posted notes, transforms and pool counts. The blast and the marker are
 * drawn from the second pool manager, so their tests finish by checking that nothing of theirs is
 * still out. The projectile sits on a bare scene object, so no pool takes part in its flight.
 */
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Projectiles;
using Corntrail.Game.Level;
using Xunit;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The pooled blast, the lobbed projectile and its ground marker.</summary>
public class ExplosionTests
{
    /// <summary>
    /// The hero stands at the same height as the blast's centre, so the offset along x is the whole
    /// distance. The edge of its reach lies between the 2.6 and 3.6 rows.
    /// </summary>
    [Theory]
    // hero's distance from the blast's centre -> hurt
    [InlineData(0.5f, true)]
    [InlineData(2.6f, true)]
    [InlineData(3.6f, false)]
    [InlineData(6f, false)]
    public void A_blast_hurts_only_a_hero_inside_its_radius_and_only_at_its_clips_moment_then_goes_back_to_its_pool(float away, bool hurt)
    {
        using var yard = new EnemyYard();
        var centre = new Vector3(20f, 0.62f, 0f); // the blast's centre: its position plus its offset of 0.5
        yard.player.Transform.Position = centre + new Vector3(away, 0f, 0f);
        var template = Templates.Get("explosion");
        var blast = yard.pools2.InstantiatePooledGO(template, centre - new Vector3(0f, 0.5f, 0f))!;
        var frames = new List<int>();
        // 100 frames are about 1.7 s, which must outlast the blast's clip: the pool checks at the
        // end rely on it having finished.
        for (int i = 0; i < 100; i++)
        {
            int before = yard.notes.Count;
            yard.Frame();
            if (yard.notes.Count > before) frames.Add(i);
        }
        if (hurt)
        {
            int frame = Assert.Single(frames);
            // The index counts from zero, so frame + 1 frames have run: index 8 gives 0.15 s and 9
            // gives 0.167 s, while 7 and 10 fall outside the range.
            Assert.InRange((frame + 1) / 60f, 0.14f, 0.18f);
            var note = Assert.IsType<Note_Object_DamagePlayer>(Assert.Single(yard.notes));
            Assert.Equal(dangerObstacleType.fire, note.dangerObstacleType);
            Assert.True(note.throwBackPlayer);
            Assert.Equal(5f, note.throwBackForce);
            Assert.Same(blast, note.dangerObstacleGO);
        }
        else Assert.Empty(frames);
        Assert.Equal(0, EnemyYard.Out(yard.pools2, "Explosion"));
        Assert.False(blast.ActiveInHierarchy);
    }

    [Fact]
    public void A_projectile_flies_its_arc_to_the_target_and_stays_put_facing_its_last_way_when_stopped()
    {
        using var yard = new EnemyYard();
        var o = new SceneObject("rock");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        var rock = o.AddComponent<Projectile>();
        rock.targetPosition = new Vector3(12f, 0f, 0f);
        rock.initialVelocity = 14f;
        yard.Frame();
        var flight = rock.trajectory!;
        float t = flight.GetTimeOfFlight(0f, true);
        int frames = (int)MathF.Round(t * 60f);
        // One frame was already spent to get the trajectory, so one fewer is left. Rounding to
        // whole frames can stop the rock slightly off the target, hence the tolerance below.
        yard.Frames(frames - 1);
        Assert.True(Vector3.Distance(rock.Transform.Position, rock.targetPosition) < 0.35f, $"landed at {rock.Transform.Position}");
        rock.SetMove(false);
        var at = rock.Transform.Position;
        var facing = rock.Transform.Rotation;
        yard.Frames(10);
        Assert.Equal(at, rock.Transform.Position);
        Assert.Equal(facing, rock.Transform.Rotation);
    }

    /// <summary>
    /// The share is capped at 1 once the time passed exceeds the flight, and a flight of zero
    /// counts as finished instead of dividing by zero.
    /// </summary>
    [Theory]
    // flight time, time passed -> share of the way from the start colour and spin to the end ones
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(2f, 3f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void The_marker_turns_to_its_end_colour_and_spin_as_the_flight_runs_out(float flight, float passed, float share)
    {
        using var yard = new EnemyYard();
        var marker = yard.pools2.InstantiatePooledGO(Templates.Get("targetMarker"), new Vector3(10f, 0f, 0f))!.GetComponent<Projectile_target>()!;
        marker.InitCountdown(flight);
        marker.UpdateCountdown(passed);
        Assert.Equal(marker.rotationStartSpeed + (marker.rotationEndSpeed - marker.rotationStartSpeed) * share, marker.currentRotationSpeed, 3);
        Assert.Equal(marker.startColor.R + (marker.endColor.R - marker.startColor.R) * share, marker.currentColor.R, 3);
        marker.DestroyMe();
        marker.DestroyMe(); // a second return is ignored
        Assert.Equal(0, EnemyYard.Out(yard.pools2, "Target Marker"));
        // A clone queued twice could be handed out to two users at once, so the queue must hold
        // exactly one entry.
        Assert.Single(yard.pools2.poolDict.Single(p => p.Key.Name == "Target Marker").Value.poolQueue);
    }
}
