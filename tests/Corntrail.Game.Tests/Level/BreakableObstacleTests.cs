using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Player;
using Xunit;

namespace Corntrail.Game.Tests.Level;

/// <summary>Crates the hero slams: hit points, the break, and the reward on removal.</summary>
public sealed class BreakableObstacleTests : IDisposable
{
    private const float Dt = HeroRig.Dt;
    private readonly HeroRig _rig = new HeroRig().StraightPath(60f);
    private readonly List<Note_Player_PickupObject> _picked = new();
    private readonly Transform _hero = new SceneObject("hero") { Tag = "player" }.Transform;

    public BreakableObstacleTests()
    {
        var managers = new SceneObject("managers");
        managers.AddComponent<ObstacleManager>();
        _rig.world.RunFrame(Dt);
        NotificationManager.addListener(n => _picked.Add((Note_Player_PickupObject)n), NotificationType.Player_PickupObject);
    }

    public void Dispose() => _rig.Dispose();

    private static BreakableObstacle Crate(int hitPoints, Action<BreakableObstacle>? setup = null)
    {
        var o = new SceneObject("crate") { Tag = "breakable" };
        o.SetActive(false);
        o.Transform.Position = new Vector3(5f, 0f, 0f);
        o.AddComponent<BoxCollider>().center = new Vector3(0f, 0.5f, 0f);
        var crate = o.AddComponent<BreakableObstacle>();
        crate.hitPoints = hitPoints;
        setup?.Invoke(crate);
        o.SetActive(true);
        return crate;
    }

    private static PickupObject Pickup(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.AddComponent<SphereCollider>().isTrigger = true;
        var p = o.AddComponent<PickupObject>();
        p.popUpTime = 1f;
        p.popUpHeight = 1f;
        o.SetActive(true);
        return p;
    }

    private void Slam(BreakableObstacle crate) => NotificationManager.postEvent(
        new Note_Player_SlamBreakableObstacle(NotificationType.Player_SlamBreakableObstacle, crate.SceneObject, _hero, crate.Transform.Position, -Vector3.UnitY));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void A_crate_breaks_on_the_slam_that_takes_its_last_hit_point(int hitPoints, int slamsToBreak)
    {
        var crate = Crate(hitPoints);
        var solid = crate.GetComponent<BoxCollider>()!;
        for (int i = 1; i < slamsToBreak; i++)
        {
            Slam(crate);
            Assert.True(solid.Enabled, $"broken after {i} of {slamsToBreak} slams");
        }
        Slam(crate);
        Assert.False(solid.Enabled);
        Assert.Same(_hero, crate.player);
    }

    public static TheoryData<bool, bool, bool, int, string> Rewards => new()
    {
        // template, placed pickup, collected at once, pickups announced, which one is the reward
        { true, true, false, 0, "made" },     // the template wins over the placed pickup; it pops up to be touched
        { true, false, true, 1, "made" },     // made and handed straight to the hero
        { false, true, true, 1, "placed" },   // the placed pickup handed to the hero
        { false, true, false, 0, "none" },    // a placed pickup not handed over stays where it is
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Removing_a_broken_crate_releases_its_reward(bool template, bool placed, bool autoGet, int announced, string reward)
    {
        var rewardTemplate = Pickup("reward template");
        var placedPickup = Pickup("placed reward");
        var crate = Crate(1, c =>
        {
            c.containsReward = true;
            c.autoGetReward = autoGet;
            c.rewardTemplate = template ? rewardTemplate.SceneObject : null;
            c.rewardTransform = placed ? placedPickup : null;
            c.rewardPositionOffset = new Vector3(0f, 0.5f, 0f);
        });
        Slam(crate);
        crate.DestroyMe();
        _rig.world.RunFrame(Dt);

        Assert.False(crate.IsAlive);
        Assert.Equal(announced, _picked.Count);
        Assert.Equal(reward == "placed" && autoGet, placedPickup.isPicked);
        if (reward == "made")
        {
            var made = crate.releasedReward!;
            Assert.NotSame(rewardTemplate, made);
            Assert.Equal(autoGet, made.isPicked);
            // Made at the offset; not handed over, it rises and cannot be touched in the first half of its rise.
            Assert.False(made.readyToPick);
            if (autoGet) Assert.InRange(made.Transform.Position.Y, 0.5f, 0.6f); // its first rise runs before the hand-over
            else Assert.True(made.Transform.Position.Y > 0.5f, $"the reward stayed at {made.Transform.Position}");
        }
        else
        {
            Assert.Null(crate.releasedReward);
        }
    }
}
