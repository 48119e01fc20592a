/*
 * Posts the player damage notification by hand, with the damage profile of the level's own spikes,
 * and looks at which pooled effect copies become active in the scene. No real contact with the
 * spikes is needed, so the touch point can be chosen freely. The first hit checks place, particles
 * and return to the pool; the second, posted after those copies have gone, checks the fallback
 * position and that no further pools were made.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Player;

/// <summary>The flash of stars and the puff a hit leaves, from the level rig's damage profiles and its pool.</summary>
public sealed class HeroHitEffectTests : ContentSceneFixture
{
    protected override void TearDown()
    {
        // The stat is set through a static call and would outlive the test, so a fresh one
        // replaces whatever the hits left.
        PlayerStat.SetPlayerStat(new PlayerStat());
        base.TearDown();
    }

    private static List<FPoolObject_Particle> Shown()
    {
        var all = new List<FPoolObject_Particle>();
        SceneObject.FindAllOfType(all);
        // Copies waiting in the pool are inactive, so filtering on the hierarchy leaves just the
        // effects on show.
        return all.Where(e => e.SceneObject.ActiveInHierarchy).ToList();
    }

    [Fact]
    public void A_hit_flashes_stars_and_a_puff_at_the_touch_point_from_the_pool_and_they_go_back_when_done()
    {
        Load("playground");
        for (int i = 0; i < 30; i++) world.RunFrame(Dt);
        var hero = Bezier_charController.Instance!;
        var spikes = SceneObject.FindFirstOfType<DangerObstacleSettings>()!.spikeSettings;
        Assert.NotNull(spikes.enemyContactPointEffect1);
        Assert.NotNull(spikes.enemyContactPointEffect2);

        var touch = hero.Transform.Position + new Vector3(0.3f, -0.5f, 0f);
        NotificationManager.postEvent(new Note_Player_TakeDamage(NotificationType.Player_TakeDamage, spikes, hero.Transform.Position, touch));
        // Read without running a frame in between: the effects must already be out when the post
        // returns.
        var shown = Shown();
        // Sorted by name, so the order in which the scene search finds the copies does not matter.
        Assert.Equal(["Hit Puff", "Hit Stars"], shown.Select(e => e.masterTemplate!.Name).Order());
        Assert.All(shown, e => Assert.Equal(touch, e.Transform.Position));
        Assert.All(shown, e => Assert.True(e.myParticleSystem!.ParticleCount > 0, $"{e.Name} shows nothing"));

        for (int i = 0; i < 60; i++) world.RunFrame(Dt);
        Assert.Empty(Shown());

        // A touch with no point found flashes on the hero, not at the level's origin; the copies come from the pool again.
        var heroAt = hero.Transform.Position;
        NotificationManager.postEvent(new Note_Player_TakeDamage(NotificationType.Player_TakeDamage, spikes, heroAt, Vector3.Zero));
        Assert.All(Shown(), e => Assert.Equal(heroAt, e.Transform.Position));
        var pools = new List<FPoolManager>();
        SceneObject.FindAllOfType(pools);
        // Counts pools, not copies: after two hits with two effects each there must still be one
        // pool per template.
        Assert.Equal(2, pools.Sum(p => p.poolDict.Values.Count(pool => pool.templateObject!.Name is "Hit Stars" or "Hit Puff")));
    }
}
