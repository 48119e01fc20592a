/*
 * Drives pickups through real frames and direct CheckPickup calls, then checks what they announced
 * and what the progress record holds. Each test places its pickups with Make, runs time with Frame
 * or the rig, and reads the Player_PickupObject notes that the constructor's listener stores.
 * Booking goes through a GuiManager, so tests that check booked corn, hearts or specials create
 * one with Counter first. The current PlayerStat is shared static state: the constructor installs
 * this test's own record and Dispose puts an empty one in its place.
 */
using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui;
using Corntrail.Game.Level;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Player;
using Xunit;
using static Corntrail.Game.Level.PickupObject;

namespace Corntrail.Game.Tests.Level;

/// <summary>Corn, packs, hearts and specials: collected by the hero's touch, announced, and booked by the counter.</summary>
public sealed class PickupTests : IDisposable
{
    private const float Dt = HeroRig.Dt;
    private readonly HeroRig _rig = new HeroRig().StraightPath(60f);
    private readonly List<Note_Player_PickupObject> _picked = new();
    /// <summary>
    /// Filled in step with _picked by the listener, so index i in both lists is the same pickup.
    /// The times come from _clock, which Frame alone advances; frames run inside the rig's own
    /// helpers do not count.
    /// </summary>
    private readonly List<float> _pickedAt = new();
    private readonly PlayerStat _stat = new();
    private float _clock;

    public PickupTests()
    {
        HeroRig.Floor();
        // The record is installed before the level starts on it, and the tests rely on that start
        // when they read currentLevel.
        PlayerStat.SetPlayerStat(_stat);
        _stat.StartNewLevel("world1", "world1-level1");
        // The cast holds because the listener is registered for this one notification type.
        NotificationManager.addListener(n => { _picked.Add((Note_Player_PickupObject)n); _pickedAt.Add(_clock); }, NotificationType.Player_PickupObject);
    }

    public void Dispose()
    {
        _rig.Dispose();
        PlayerStat.SetPlayerStat(new PlayerStat());
    }

    private void Frame()
    {
        // The clock a frame's notes see is the frame's end.
        _clock += Dt;
        _rig.world.RunFrame(Dt);
    }

    /// <summary>
    /// Builds the object switched off and activates it last, so the collider, the type and whatever
    /// setup assigns are in place before the pickup goes live. A pickup made under an inactive
    /// parent stays inactive in the scene until that parent is switched on.
    /// </summary>
    private static T Make<T>(PickupObjectType type, Vector3 at, Action<T>? setup = null, Transform? parent = null) where T : PickupObject, new()
    {
        var o = new SceneObject(type.ToString()) { Layer = 15 };
        o.SetActive(false);
        if (parent != null) o.Transform.SetParent(parent);
        o.Transform.Position = at;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.5f;
        o.AddComponent<MeshRenderer>();
        var pickup = o.AddComponent<T>();
        pickup.pickupObjectType = type;
        setup?.Invoke(pickup);
        o.SetActive(true);
        return pickup;
    }

    private static GuiManager Counter() => new SceneObject("hud").AddComponent<GuiManager>();

    private Vector3 OnPath(float distance) => _rig.curve.GetPositionOnBezier_ByLength(distance) + new Vector3(0f, HeroRig.RestHeight, 0f);

    [Theory]
    [InlineData("player", true)]
    [InlineData("enemy", false)]
    public void Corn_in_the_way_is_collected_once_by_the_hero_and_by_nothing_else(string walkerTag, bool collected)
    {
        _rig.Hero(2f).Settle();
        _rig.hero.SceneObject.Tag = walkerTag;
        var corn = Make<PickupObject>(PickupObjectType.corn, OnPath(6f));
        // The walk goes from 2 to beyond 9, well past the corn at 6, so in the enemy case an empty
        // list means the walker passed through the corn and not that it fell short.
        _rig.FramesUntil(() => _rig.Distance > 9f, 240, dpad: 1f);

        Assert.Equal(collected, corn.isPicked);
        Assert.Equal(collected ? 1 : 0, _picked.Count);
        if (!collected) return;
        // The trigger has radius 0.5 around 6, so its near edge is at 5.5; the lower bound of 4.5
        // leaves room for the hero's own width.
        Assert.Same(corn, _picked[0].pickupObject);
        // From where the hero stood when it touched the cob, and the cob no longer collides.
        Assert.InRange(_picked[0].pickedUpFromPosition.X, 4.5f, 6f);
        Assert.False(corn.GetComponent<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void A_pack_hands_out_its_five_corn_one_by_one_each_booked_and_goes_a_second_after_the_last()
    {
        var counter = Counter();
        _rig.Hero(2f).Settle();
        var pack = Make<PickupObject>(PickupObjectType.cornPack5, OnPath(20f), p =>
        {
            var body = new SceneObject("body");
            body.Transform.SetParent(p.Transform);
            p.packContainerRender = body;
            p.packedObjects = Enumerable.Range(0, 5).Select(i =>
            {
                var item = Make<PickupObject>(PickupObjectType.corn, OnPath(20f), parent: p.Transform);
                // Make ends by activating the item, so it has to be switched off again here, or
                // all five would go live together with the pack.
                item.SceneObject.SetActive(false);
                return item;
            }).ToArray();
        });
        int cornBefore = _stat.cornAmountTotalAllTime;

        pack.CheckPickup(_rig.hero.Transform);
        // The first corn leaves at once, inside the touch.
        Assert.Single(_picked);
        Assert.True(pack.isPicked);
        Assert.False(pack.GetComponent<SphereCollider>()!.Enabled);
        // A second touch while unpacking starts nothing more.
        pack.CheckPickup(_rig.hero.Transform);
        while (_picked.Count < 5) Frame();
        Assert.Equal(5, _picked.Select(n => n.pickupObject).Distinct().Count());
        // Notes can fall only on frame ends, so a gap may exceed the interval by up to one frame;
        // the last term absorbs float rounding in the summed clock.
        for (int i = 1; i < 5; i++) Assert.InRange(_pickedAt[i] - _pickedAt[i - 1], UnpackInterval, UnpackInterval + Dt + 1e-4f);
        // With no HUD on screen to fly into, the HUD books each corn on the spot and removes it.
        Assert.Equal(5, counter.cornCounted);
        Assert.Equal(cornBefore + 5, _stat.cornAmountTotalAllTime);

        Frame();
        Assert.False(pack.packContainerRender!.ActiveSelf);
        float emptied = _clock;
        while (pack.IsAlive) Frame();
        // The clock was read one frame after the fifth corn, so a countdown that began with that
        // corn may look one frame short. The upper side allows for rounding up to whole frames.
        Assert.InRange(_clock - emptied, EmptiedPackLifetime - Dt, EmptiedPackLifetime + 2 * Dt);
        Assert.Equal(5, _picked.Count);
    }

    [Fact]
    public void A_special_found_before_shows_pale_from_the_start_is_still_collected_and_a_second_touch_does_nothing()
    {
        // Marked as found before the pickups exist and before Game_StartedLevel is posted, so the
        // material check below sees the state of a level played earlier.
        _stat.currentLevel!.collectedSpecial2 = true;
        var fresh = Make<PickupSpecialObject>(PickupObjectType.special1, new Vector3(10f, 1f, 0f));
        var foundBefore = Make<PickupSpecialObject>(PickupObjectType.special2, new Vector3(12f, 1f, 0f));
        var freshMaterial = fresh.GetComponent<MeshRenderer>()!.SharedMaterial;

        NotificationManager.postEvent(new Notification(NotificationType.Game_StartedLevel));
        Assert.Same(freshMaterial, fresh.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotNull(foundBefore.alreadyFoundMaterial);
        Assert.Same(foundBefore.alreadyFoundMaterial, foundBefore.GetComponent<MeshRenderer>()!.SharedMaterial);

        _rig.Hero(2f).Settle();
        // Leaves only notes from the touch below to be counted. _pickedAt is not cleared with it,
        // so the two lists need not match by index in this test.
        _picked.Clear();
        foundBefore.CheckPickup(_rig.hero.Transform);
        Assert.Single(_picked);
        Assert.True(foundBefore.isPicked);
        // The collider stays on; only isPicked keeps the touch from counting again.
        Assert.True(foundBefore.GetComponent<SphereCollider>()!.Enabled);
        // Puts the hero right on the special and runs two frames, so the physics contact is tried
        // as well as the direct call.
        _rig.hero.Transform.Position = foundBefore.Transform.Position;
        Frame();
        Frame();
        Assert.Single(_picked);
    }

    [Fact]
    public void Specials_and_hearts_reach_the_progress_record_and_a_plain_pickup_of_a_special_kind_is_taken_silently()
    {
        Counter();
        _rig.Hero(2f).Settle();
        // Starting from 1, a single booked heart must give exactly 2.
        _stat.currentHearts = 1;
        Make<PickupObject>(PickupObjectType.heart, Vector3.Zero).CheckPickup(_rig.hero.Transform);
        Make<PickupSpecialObject>(PickupObjectType.special3, Vector3.Zero).CheckPickup(_rig.hero.Transform);
        // The same kind as a special but built as the base PickupObject: it becomes picked without
        // posting a note. The two notes counted below are therefore the heart and special3.
        var silent = Make<PickupObject>(PickupObjectType.special1, Vector3.Zero);
        silent.CheckPickup(_rig.hero.Transform);

        Assert.Equal(2, _stat.currentHearts);
        Assert.True(_stat.currentLevel!.collectedSpecial3);
        Assert.False(_stat.currentLevel.collectedSpecial1);
        Assert.True(silent.isPicked);
        Assert.Equal(2, _picked.Count);
    }

    [Fact]
    public void A_popped_up_reward_rises_and_can_be_touched_only_after_half_its_time_but_a_direct_hand_over_takes_it_at_once()
    {
        var reward = Make<PickupObject>(PickupObjectType.corn, new Vector3(5f, 1f, 0f), p => { p.popUpTime = 1f; p.popUpHeight = 2f; });
        reward.PopUp();
        Assert.False(reward.readyToPick);
        float highest = 0f;
        // 29 frames are about 0.48 s, just under half of the 1 s pop-up; the three frames after
        // that bring it to about 0.53 s, just past half. An even rise from 1 to 3 would be at only
        // 1.97 by now, so the range below demands a rise that is fast at first.
        for (int i = 0; i < 29; i++) { Frame(); highest = MathF.Max(highest, reward.Transform.Position.Y); }
        Assert.False(reward.readyToPick);
        for (int i = 0; i < 3; i++) Frame();
        Assert.True(reward.readyToPick);
        Assert.InRange(highest, 2.2f, 2.8f);
        for (int i = 0; i < 40; i++) Frame();
        // Risen by its full height, it stays there.
        Assert.Equal(3f, reward.Transform.Position.Y, 2);

        var early = Make<PickupObject>(PickupObjectType.corn, new Vector3(8f, 1f, 0f));
        early.PopUp();
        // Called right after PopUp and with a transform that is not the hero's: CheckPickup itself
        // waits for neither readyToPick nor the hero. Taking the pickup also has to end the rise,
        // which the unchanged position after a frame shows.
        early.CheckPickup(new SceneObject("crate breaker").Transform);
        Assert.True(early.isPicked);
        var stayed = early.Transform.Position;
        Frame();
        Assert.Equal(stayed, early.Transform.Position);
    }

    [Fact]
    public void Pickups_that_look_alike_share_one_mesh_and_a_different_kind_or_measure_gets_its_own()
    {
        // Every call builds a new object, so getting the same mesh twice means it is shared by
        // kind and size, not kept on one component.
        Mesh MeshOf(PickupLook.Kind kind, float size)
        {
            var o = new SceneObject("look");
            var look = o.AddComponent<PickupLook>();
            look.kind = kind;
            look.size = size;
            look.Build();
            return o.GetComponent<MeshRenderer>()!.Mesh!;
        }
        var corn = MeshOf(PickupLook.Kind.Corn, 0.8f);
        Assert.Same(corn, MeshOf(PickupLook.Kind.Corn, 0.8f));
        Assert.NotSame(corn, MeshOf(PickupLook.Kind.Corn, 1.2f));
        Assert.NotSame(corn, MeshOf(PickupLook.Kind.Heart, 0.8f));
        // Guards against the identity checks passing on an empty or trivial mesh.
        Assert.True(corn.TriangleCount > 50);
    }
}
