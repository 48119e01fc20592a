/*
 * Pins down how the static NotificationManager registers, dispatches and removes listeners, and in
 * which order some notes take their constructor arguments. Most tests register listeners that
 * append to _calls, post notes and compare the whole list, so order, duplicates and missing calls
 * all show. Posting is synchronous: every listener has run when postEvent returns, so the checks
 * follow at once with no frames in between. The listener table is static, so registrations belong
 * to the manager and not to a test's own object.
 */
using System.Numerics;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Xunit;

namespace Corntrail.Game.Tests.Core;

public sealed class NotificationManagerTests : CoreFixture
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// Every call makes a new closure, so two recorders with the same name are not equal; a test
    /// that wants to register one twice or remove it must keep it in a variable.
    /// </summary>
    private OnEventDelegate Recorder(string name) => note => _calls.Add(name + ":" + note.type);

    [Fact]
    public void Every_kind_has_its_fixed_value_and_the_table_counts_46()
    {
        var values = Enum.GetValues<NotificationType>().Select(v => (int)v).ToArray();
        // Values 0 to 46 without gaps or doubles: 46 real kinds and TotalNotifications, which as
        // the last one equals their count.
        Assert.Equal(Enumerable.Range(0, 47), values);
        // Swapping two kinds would leave the range above intact, so one value from the middle is
        // pinned as well.
        Assert.Equal(35, (int)NotificationType.Player_EnemyContact);
        Assert.Equal(46, (int)NotificationType.TotalNotifications);
    }

    [Fact]
    public void Listeners_run_in_registration_order_and_duplicates_run_twice()
    {
        var a = Recorder("a");
        var b = Recorder("b");
        NotificationManager.addListener(a, NotificationType.Game_Pauze);
        NotificationManager.addListener(b, NotificationType.Game_Pauze);
        // The same delegate again, with b in between: the expected a, b, a shows that the second
        // entry keeps its own place and is not merged with the first.
        NotificationManager.addListener(a, NotificationType.Game_Pauze);
        NotificationManager.addListener(b, NotificationType.Game_Resume);

        NotificationManager.postEvent(new Notification(NotificationType.Game_Pauze));
        NotificationManager.postEvent(new Notification(NotificationType.Player_AddLife)); // nobody listens

        Assert.Equal(["a:Game_Pauze", "b:Game_Pauze", "a:Game_Pauze"], _calls);
    }

    [Fact]
    public void Changes_made_during_a_dispatch_apply_to_later_posts_only()
    {
        var type = NotificationType.Player_Move;
        // Declared before the lambda is assigned, because the lambda has to name itself in order
        // to remove itself.
        OnEventDelegate? self = null;
        var late = Recorder("late");
        self = note =>
        {
            _calls.Add("self");
            NotificationManager.removeListener(self!, type);
            NotificationManager.addListener(late, type);
        };
        NotificationManager.addListener(self, type);
        NotificationManager.addListener(Recorder("other"), type);

        // The listener at the front removes itself and appends another. Walking the live list by
        // index would then skip "other" and reach "late"; the expected calls rule out both.
        NotificationManager.postEvent(new Notification(type));
        Assert.Equal(["self", "other:Player_Move"], _calls);

        _calls.Clear();
        NotificationManager.postEvent(new Notification(type));
        Assert.Equal(["other:Player_Move", "late:Player_Move"], _calls);
    }

    [Fact]
    public void A_post_inside_a_listener_is_dispatched_depth_first()
    {
        // The inner post runs to its end inside outer1, so both Player_Die listeners come before
        // outer2. A queue would give outer1, outer2, inner1, inner2 instead.
        NotificationManager.addListener(note =>
        {
            _calls.Add("outer1");
            NotificationManager.postEvent(new Notification(NotificationType.Player_Die));
        }, NotificationType.Player_TakeDamage);
        NotificationManager.addListener(Recorder("outer2"), NotificationType.Player_TakeDamage);
        NotificationManager.addListener(Recorder("inner1"), NotificationType.Player_Die);
        NotificationManager.addListener(Recorder("inner2"), NotificationType.Player_Die);

        NotificationManager.postEvent(new Notification(NotificationType.Player_TakeDamage));

        Assert.Equal(["outer1", "inner1:Player_Die", "inner2:Player_Die", "outer2:Player_TakeDamage"], _calls);
    }

    [Fact]
    public void PurgeAll_during_a_dispatch_finishes_the_post_then_nobody_hears_anything()
    {
        // The purge empties the table while its own post is still going out: "after" is heard
        // once, from the first post, and the two later posts reach nobody.
        NotificationManager.addListener(_ => { _calls.Add("purger"); NotificationManager.PurgeAll(); }, NotificationType.Game_Restart);
        NotificationManager.addListener(Recorder("after"), NotificationType.Game_Restart);
        NotificationManager.addListener(Recorder("music"), NotificationType.Game_QuitLevel);

        NotificationManager.postEvent(new Notification(NotificationType.Game_Restart));
        NotificationManager.postEvent(new Notification(NotificationType.Game_Restart));
        NotificationManager.postEvent(new Notification(NotificationType.Game_QuitLevel));

        Assert.Equal(["purger", "after:Game_Restart"], _calls);
        Assert.Equal(0, NotificationManager.TotalListenerCount());
    }

    [Fact]
    public void A_throwing_listener_ends_the_dispatch_and_reaches_the_poster()
    {
        NotificationManager.addListener(Recorder("first"), NotificationType.Input_Button);
        NotificationManager.addListener(_ => throw new InvalidOperationException("boom"), NotificationType.Input_Button);
        NotificationManager.addListener(Recorder("never"), NotificationType.Input_Button);

        // The exception passes through postEvent unwrapped to whoever posted. The listener after
        // the throwing one is skipped, and all three stay registered.
        var e = Assert.Throws<InvalidOperationException>(() => NotificationManager.postEvent(new Notification(NotificationType.Input_Button)));

        Assert.Equal("boom", e.Message);
        Assert.Equal(["first:Input_Button"], _calls);
        Assert.Equal(3, NotificationManager.ListenerCount(NotificationType.Input_Button));
    }

    [Fact]
    public void Removing_takes_the_first_equal_listener_and_the_last_one_empties_the_slot()
    {
        // Registered as heard, x, heard. Removing one "heard" takes the first, which leaves x,
        // heard; taking the last would leave heard, x.
        var owner = new Listener(_calls);
        NotificationManager.addListener(owner.Heard, NotificationType.Game_Resumed);
        NotificationManager.addListener(Recorder("x"), NotificationType.Game_Resumed);
        NotificationManager.addListener(owner.Heard, NotificationType.Game_Resumed);

        // A fresh delegate to the same object and method is equal to the registered one.
        NotificationManager.removeListener(owner.Heard, NotificationType.Game_Resumed);
        NotificationManager.postEvent(new Notification(NotificationType.Game_Resumed));
        Assert.Equal(["x:Game_Resumed", "heard"], _calls);

        // Same method but another Listener object, so the delegates differ and nothing is removed.
        // Neither this call nor the one on an empty slot may throw.
        NotificationManager.removeListener(new Listener(_calls).Heard, NotificationType.Game_Resumed); // not registered
        NotificationManager.removeListener(owner.Heard, NotificationType.Game_Pauze); // empty slot
        Assert.Equal(2, NotificationManager.ListenerCount(NotificationType.Game_Resumed));

        var single = Recorder("single");
        NotificationManager.addListener(single, NotificationType.Game_Pauze);
        NotificationManager.removeListener(single, NotificationType.Game_Pauze);
        Assert.Equal(0, NotificationManager.ListenerCount(NotificationType.Game_Pauze));
    }

    [Fact]
    public void The_count_kind_is_refused_with_a_clear_message()
    {
        // The count is no kind of its own: valid kinds end at 45, and both posting and listening
        // refuse 46 before anything is stored or sent.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => NotificationManager.postEvent(new Notification(NotificationType.TotalNotifications)));
        Assert.Contains("46", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => NotificationManager.addListener(_ => { }, NotificationType.TotalNotifications));
    }

    [Fact]
    public void Records_keep_their_documented_constructor_orders()
    {
        var go = new Corntrail.Engine.Scenes.SceneObject("hazard");
        // Neighbouring parameters share the type Vector3, so the compiler would not notice a swap;
        // each vector has a different value to make one show.
        var damage = new Note_Object_DamagePlayer(NotificationType.Object_DamagePlayer, new Vector3(1, 0, 0), true, 7f,
            dangerObstacleType.fire, go, new Vector3(0, 2, 0), new Vector3(0, 0, 3));
        Assert.Equal((new Vector3(1, 0, 0), true, 7f, dangerObstacleType.fire), (damage.ojectPosition, damage.throwBackPlayer, damage.throwBackForce, damage.dangerObstacleType));
        Assert.Equal((new Vector3(0, 2, 0), new Vector3(0, 0, 3)), (damage.touchPoint, damage.touchDirection));
        Assert.Same(go, damage.dangerObstacleGO);

        var touch = new Note_Player_TouchDangerObstacle(NotificationType.Player_TouchDangerObstacle, dangerObstacleType.spikes, null, go, Vector3.UnitX, Vector3.UnitY);
        Assert.Equal((Vector3.UnitX, Vector3.UnitY), (touch.touchPoint, touch.touchDirection));

        var slam = new Note_Player_SlamBreakableObstacle(NotificationType.Player_SlamBreakableObstacle, go, go.Transform, Vector3.UnitX, Vector3.UnitZ);
        Assert.Equal((Vector3.UnitX, Vector3.UnitZ), (slam.touchPoint, slam.touchDirection));

        // Only the two heights are passed; the angle of 90 and the force of 0 are the defaults
        // that callers rely on.
        var pad = new Note_JumpPad_Jump(NotificationType.JumpPad_Jump, 3f, 6f);
        Assert.Equal((3f, 6f, 90f, 0f), (pad.autoJumpHeight, pad.boostedJumpHeight, pad.jumpAngle, pad.horizontalForce));
    }

    /// <summary>
    /// Has no equality of its own, so delegates to Heard are equal only when they point to the same
    /// instance.
    /// </summary>
    private sealed class Listener(List<string> calls)
    {
        public void Heard(Notification note) => calls.Add("heard");
    }
}
