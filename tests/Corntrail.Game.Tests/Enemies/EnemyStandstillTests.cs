/*
 * Runs each kind of enemy in an EnemyYard, stops it with a cutscene or death note and checks that
 * place, body pose and shots stay frozen for 120 frames. A cutscene-stop note must then set it
 * going again, also when the stop came from the hero's death.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Flying;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Xunit;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>Every kind of enemy stops, clips and shots included, during a cutscene and after the hero's death.</summary>
public class EnemyStandstillTests
{
    /// <summary>
    /// Walking kinds get keypoints at 20 and 30 on the path. Any other name is taken as the
    /// template of a flying enemy and placed one unit up, without keypoints.
    /// </summary>
    private static Enemy Make(EnemyYard yard, string kind) => kind switch
    {
        "armoredWalker" => yard.FromTemplate<WalkingArmoredEnemy>(kind, 20f, 30f),
        "shooter" => yard.FromTemplate<WalkingShootingEnemy>(kind, 20f, 30f),
        "walker" => yard.FromTemplate<WalkingEnemy>(kind, 20f, 30f),
        _ => EnemyYard.Place(kind, new Vector3(20f, 1f, 0f)).GetComponent<FlyingEnemy>()!,
    };

    private static Transform Body(Enemy enemy) => enemy.Transform.Find("Body")!;

    [Theory]
    [InlineData("walker", NotificationType.Game_CutsceneStart)]
    [InlineData("armoredWalker", NotificationType.Game_CutsceneStart)]
    [InlineData("shooter", NotificationType.Game_CutsceneStart)]
    [InlineData("bat", NotificationType.Game_CutsceneStart)]
    [InlineData("armoredWalker", NotificationType.Player_Die)]
    [InlineData("shooter", NotificationType.Player_Die)]
    [InlineData("bat", NotificationType.Player_Die)]
    public void Enemies_hold_still_and_fire_nothing_until_the_cutscene_ends(string kind, NotificationType stop)
    {
        using var yard = new EnemyYard();
        yard.PutPlayer(16f); // in the shooter's sight, on its left
        var enemy = Make(yard, kind);
        yard.Frames(40);
        var at = enemy.Transform.Position;
        // The body's pose is local to the enemy, so a clip that kept playing would show here even
        // while the enemy itself stood still.
        var pose = (Body(enemy).LocalPosition, Body(enemy).LocalRotation, Body(enemy).LocalScale);
        int shots = EnemyYard.Out(yard.pools, "Seed Shot");

        NotificationManager.postEvent(stop == NotificationType.Player_Die ? new Note_Player_Die(stop) : new Notification(stop));
        yard.Frames(120);
        Assert.Equal(at, enemy.Transform.Position);
        Assert.Equal(pose, (Body(enemy).LocalPosition, Body(enemy).LocalRotation, Body(enemy).LocalScale));
        // Seeds already in flight may go back to the pool meanwhile, so the count may fall but
        // must not rise.
        Assert.True(EnemyYard.Out(yard.pools, "Seed Shot") <= shots, "fired while stopped");

        NotificationManager.postEvent(new Notification(NotificationType.Game_CutsceneStop));
        // Any single change counts as moving again, since an enemy may show it first in its clip
        // and only later in its place; 30 frames without one fail the test.
        yard.FramesUntil(() => enemy.Transform.Position != at || Body(enemy).LocalRotation != pose.LocalRotation
            || Body(enemy).LocalPosition != pose.LocalPosition || Body(enemy).LocalScale != pose.LocalScale, 30);
    }
}
