/*
 * Checks how a touch posted as a Player_TouchInteractiveObject note travels through
 * InteractiveObjectManager to the object named in it. A recording subclass stores what it is
 * handed, so the tests can compare the forwarded values directly. The manager listens only once a
 * world frame has run, so each test adds it and runs frames before expecting a delivery. The last
 * test uses the real hero on a pad instead of hand-made notes and also measures allocation.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level.Interactive;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Player;
using Xunit;

namespace Corntrail.Game.Tests.Level.Interactive;

/// <summary>The level's manager hands the hero's touches to the object touched.</summary>
public sealed class InteractiveObjectManagerTests : IDisposable
{
    private readonly HeroRig _rig = new HeroRig().StraightPath(60f);

    public void Dispose() => _rig.Dispose();

    private sealed class RecordingObject : InteractiveObject
    {
        /// <summary>
        /// Value tuples are stored inline, so adding one costs no heap memory as long as the list
        /// has spare capacity; the allocation test relies on that.
        /// </summary>
        public readonly List<(Vector3 Point, Vector3 Direction, bool Slamming)> touches = new();

        public override void CheckInteraction(Vector3 touchPoint, Vector3 moveDirection, bool isSlamming) =>
            touches.Add((touchPoint, moveDirection, isSlamming));
    }

    /// <summary>
    /// The target may be null to imitate a tagged object without a behaviour; the scene object
    /// travels separately, so there is still a name to report.
    /// </summary>
    private static void Touch(InteractiveObject? target, SceneObject go, Vector3 point, Vector3 direction, bool slamming) =>
        NotificationManager.postEvent(new Note_Player_TouchInteractiveObject(NotificationType.Player_TouchInteractiveObject,
            target, go, point, direction, slamming));

    [Fact]
    public void A_touch_reaches_the_touched_object_with_its_point_direction_and_slam_once_the_manager_has_started()
    {
        var first = new SceneObject("first").AddComponent<RecordingObject>();
        var second = new SceneObject("second").AddComponent<RecordingObject>();
        new SceneObject("managers").AddComponent<InteractiveObjectManager>();
        // Before its first frame the manager does not listen yet.
        Touch(first, first.SceneObject, Vector3.One, -Vector3.UnitY, true);
        Assert.Empty(first.touches);

        _rig.world.RunFrame(HeroRig.Dt);
        Touch(first, first.SceneObject, Vector3.One, -Vector3.UnitY, true);
        Touch(second, second.SceneObject, Vector3.UnitX, Vector3.UnitX, false);
        // The single entry also shows that the touch posted before the first frame was dropped,
        // not queued for later.
        Assert.Equal([(Vector3.One, -Vector3.UnitY, true)], first.touches);
        Assert.Equal([(Vector3.UnitX, Vector3.UnitX, false)], second.touches);
    }

    [Fact]
    public void A_tagged_object_without_its_behaviour_is_reported_once_by_name_and_play_goes_on()
    {
        using var log = Curves.CurveFixture.CaptureLog();
        new SceneObject("managers").AddComponent<InteractiveObjectManager>();
        _rig.world.RunFrame(HeroRig.Dt);
        var bare = new SceneObject("Bare Button") { Tag = Bezier_charController.InteractiveObjectTag };
        for (int i = 0; i < 3; i++) Touch(null, bare, Vector3.Zero, -Vector3.UnitY, true);
        // Three touches, one line: the message has to name both the object and the missing type.
        Assert.Single(log.Lines, l => l.Text.Contains("'Bare Button'", StringComparison.Ordinal) && l.Text.Contains(nameof(InteractiveObject), StringComparison.Ordinal));
    }

    [Fact]
    public void Standing_on_a_button_reports_every_frame_without_allocating()
    {
        var target = new SceneObject("pad") { Tag = Bezier_charController.InteractiveObjectTag }.AddComponent<RecordingObject>();
        target.Transform.Position = new Vector3(10f, -0.5f, 0f);
        // One unit high and centred at y -0.5, the box has its top at y 0.
        target.SceneObject.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(40f, 1f, 40f);
        new SceneObject("managers").AddComponent<InteractiveObjectManager>();
        _rig.Hero(10f).Settle();
        _rig.Frames(30);
        target.touches.Clear();
        // Room for far more than the 60 touches below, so growth of the list cannot show up as an
        // allocation.
        target.touches.Capacity = 200;

        // The counter covers this thread only, and no frame runs before the second reading, so
        // just the hero's reporting path is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) _rig.hero.CheckInteractiveObjects(target.SceneObject, -Vector3.UnitY, Vector3.Zero);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(60, target.touches.Count);
        Assert.Equal(0, allocated);
        // The calls above went straight to the method; these frames show that the hero's own
        // update reports the pad too.
        _rig.Frames(10);
        Assert.True(target.touches.Count > 60, "standing on the pad reports no touch");
    }
}
