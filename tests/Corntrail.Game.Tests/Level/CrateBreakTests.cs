/*
 * Breaks a crate made from the shipped template and follows what it leaves: a particle burst
 * borrowed from a pool and a set of boards that stay behind. The pool and obstacle managers are
 * set up before the crate, and frames are then run step by step, since the burst, the crate's
 * removal and the burst's return happen at different times. A second test checks the turning of a
 * single board on its own, including the cases that leave it unturned.
 */
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Level;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Level;

/// <summary>What a breaking crate leaves behind: the pooled burst and the snapped boards, through the shipped templates.</summary>
public sealed class CrateBreakTests : ContentSceneFixture
{
    [Fact]
    public void A_broken_crate_bursts_from_the_pool_leaves_its_boards_turned_and_the_burst_returns_when_its_clip_ends()
    {
        var managers = new SceneObject("managers");
        var pools = managers.AddComponent<FPoolManager>();
        managers.AddComponent<ObstacleManager>();
        var crate = SceneObject.Instantiate(Templates.Get("crate"), new Vector3(4f, 0f, 0f), Quaternion.Identity).GetComponent<BreakableObstacle>()!;
        // Keeps a reward from being released, so only the burst and the boards are left to check.
        crate.containsReward = false;
        // Fetched while the crate is alive, because the boards are looked up through it after the
        // crate has been removed.
        var leaveBoards = crate.GetComponent<Corntrail.Game.Level.Reactions.TReaction_InstantiateTemplate>()!;
        world.RunFrame(Dt);

        crate.Break(null);
        world.RunFrame(Dt);
        var effect = world.FindFirstOfType<BreakableObstacle_breakEffect>()!;
        Assert.NotNull(effect);
        Assert.True(effect.SceneObject.ActiveSelf);
        Assert.Equal(crate.Transform.Position, effect.Transform.Position);
        Assert.True(effect.dustParticleSystem!.IsPlaying || effect.dustParticleSystem.ParticleCount > 0, "no dust");

        for (int i = 0; i < 30; i++) world.RunFrame(Dt);
        Assert.False(crate.IsAlive);
        Assert.True(effect.splintersParticleSystem!.ParticleCount > 0, "no splinters");
        var debris = leaveBoards.spawnedObject!;
        Assert.Equal(crate.Transform.Position.X, debris.Position.X, 3);
        Assert.Equal(3, debris.ChildCount);
        for (int i = 0; i < debris.ChildCount; i++)
        {
            // Each board lies turned about its own z axis (its forward stays level) by one of its angles.
            var board = debris.GetChild(i).SceneObject.GetComponent<BreakableObstable_destroyed>()!;
            var t = board.Transform;
            Assert.Equal(0f, t.Forward.Y, 3);
            // For a turn by angle a about z, the right axis has y = sin a and the up axis y = cos
            // a, so this gives a back within -180 to 180.
            float tilt = MathF.Atan2(t.Right.Y, t.Up.Y) * 180f / MathF.PI;
            // The remainder compares angles modulo a full turn: a listed 350 and a measured -10
            // differ by 360, which becomes 0.
            Assert.Contains(board.randomRotations, a => MathF.Abs(MathF.IEEERemainder(a - tilt, 360f)) < 0.5f);
        }

        for (int i = 0; i < 60; i++) world.RunFrame(Dt);
        Assert.False(effect.SceneObject.ActiveSelf, "the burst did not go back to its pool");
        // Inactive is not enough: the pool kept under the effect's template must also count
        // nothing as handed out.
        Assert.Equal(0, pools.poolDict[effect.masterTemplate!].spawnCount);
    }

    [Theory]
    [InlineData(true, new float[0], false)]        // nothing to pick from: untouched, and said
    [InlineData(false, new[] { 40f }, false)]      // switched off
    [InlineData(true, new[] { 40f }, true)]
    public void A_broken_piece_turns_about_its_z_axis_by_one_of_its_angles(bool randomRotation, float[] angles, bool turned)
    {
        var piece = Build<BreakableObstable_destroyed>("piece", p =>
        {
            p.randomRotation = randomRotation;
            p.randomRotations = angles;
        });
        world.RunFrame(Dt);
        var expected = turned ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 40f * MathF.PI / 180f) : Quaternion.Identity;
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows a difference of about 1.6°.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, piece.Transform.Rotation)) > 0.9999f, $"turned to {piece.Transform.Rotation}");
        // The message is expected only when turning is on and the list is empty, not when turning
        // is switched off.
        Assert.Equal(randomRotation && angles.Length == 0, logLines.Any(l => l.Contains("randomRotations is empty")));
    }
}
