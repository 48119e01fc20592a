/*
 * Covers how the manager finds and runs reactions by id, how a clip event passes an id, and how
 * reroutes carry a call to other objects. Object and Reroute build the wiring, and recording
 * reactions write their labels to the shared _journal, so its order is the order of execution. The
 * manager collects its reactions by the first frame, so most tests finish the wiring, run one
 * frame and then trigger.
 */
using Corntrail.Engine.Animation;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Level.Reactions;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Level.Reactions;

/// <summary>Reactions run by id: the first one per id, ids from clip events, and chains across objects.</summary>
public sealed class ReactionManagerTests : CoreFixture
{
    private readonly List<string> _journal = new();

    /// <summary>An object with a manager and one recording reaction per (id, label), in that component order.</summary>
    private TReactionManager Object(string name, params (int Id, string Label)[] reactions)
    {
        var o = new SceneObject(name);
        var manager = o.AddComponent<TReactionManager>();
        foreach (var (id, label) in reactions) o.AddComponent<RecordingReaction>().Set(id, label, _journal);
        return manager;
    }

    private static TReaction_RerouteReaction Reroute(TReactionManager on, int id, SceneObject? target, params int[] ids)
    {
        // The reroute goes after the components already on the object, so an earlier reaction with
        // the same id shadows it.
        var r = on.SceneObject.AddComponent<TReaction_RerouteReaction>();
        r.id = id;
        r.target = target;
        r.targetReactionIds = ids;
        return r;
    }

    [Fact]
    public void Only_the_first_reaction_with_an_id_runs_and_the_list_is_fixed_before_the_first_frame()
    {
        var manager = Object("switch", (2, "first 2"), (3, "the 3"), (2, "second 2"));
        manager.TriggerReaction(2);
        Assert.Empty(_journal); // not collected yet: nothing runs

        Frames(1);
        manager.SceneObject.AddComponent<RecordingReaction>().Set(7, "added late", _journal);

        // Id 2 runs its first reaction both times it is listed, 9 has no reaction and is passed
        // over, 3 runs, and 7 was added after collection and stays unknown.
        manager.TriggerReactions([2, 9, 3, 2, 7]);
        Assert.Equal(["first 2", "the 3", "first 2"], _journal);
        Assert.Equal("first 2", ((RecordingReaction)manager.GetReaction(2)!).label);
        Assert.Null(manager.GetReaction(7));
    }

    [Theory]
    [InlineData(2.0f, "two")]
    [InlineData(2.9f, "two")]
    [InlineData(0.4f, "zero")]
    [InlineData(-0.7f, "zero")] // toward zero, not down
    [InlineData(-1.2f, "minus one")]
    [InlineData(3e10f, "")]      // no whole id in range: nothing
    [InlineData(float.NaN, "")]
    public void A_clip_event_fires_the_id_its_number_truncates_to(float number, string expected)
    {
        // Id 3 is present so that rounding would show: 2.9 must give "two", and rounding it up
        // would give "three".
        var manager = Object("animated", (0, "zero"), (2, "two"), (-1, "minus one"), (3, "three"));
        Frames(1);
        manager.TriggerReaction_AnimationEvent(number);
        Assert.Equal(expected.Length == 0 ? [] : [expected], _journal);
    }

    [Fact]
    public void A_clip_event_fires_its_reaction_when_the_clip_reaches_it()
    {
        var manager = Object("door", (1, "opened"), (2, "the 2"));
        var clip = new AnimationClip("open") { Length = 0.5f };
        // The event sits at 0.3 s and names the manager's method. Two frames of 0.1 s stop short
        // of it and two more pass it; its number 2.6 truncates to id 2.
        clip.AddEvent(AnimationEvent.WithFloat(0.3f, nameof(TReactionManager.TriggerReaction_AnimationEvent), 2.6f));
        var player = manager.SceneObject.AddComponent<Animation>();
        // The clip must not start by itself, or the event could come earlier than the frames
        // counted below.
        player.playAutomatically = false;
        player.clips = [clip];
        Frames(1);

        player.Play("open");
        Frames(2, 0.1f);
        Assert.Empty(_journal);
        Frames(2, 0.1f);
        Assert.Equal(["the 2"], _journal);
    }

    [Fact]
    public void A_chain_runs_depth_first_across_objects_within_the_call()
    {
        var a = Object("a", (1, "a1 before"));
        var b = Object("b");
        var c = Object("c", (5, "c5"));
        Reroute(a, 1, b.SceneObject, 1, 2); // shadowed by "a1 before": never runs
        Reroute(a, 4, b.SceneObject, 1, 2);
        Reroute(b, 1, c.SceneObject, 5);
        b.SceneObject.AddComponent<RecordingReaction>().Set(2, "b2", _journal);
        a.SceneObject.AddComponent<RecordingReaction>().Set(4, "a4 shadowed", _journal);
        Frames(1);

        // Id 4 reroutes to b's 1 and 2. b's 1 goes on to c and writes "c5" before b's 2 writes
        // "b2", and a's own 1 follows once the whole chain is done.
        a.TriggerReactions([4, 1]);
        Assert.Equal(["c5", "b2", "a1 before"], _journal);
    }

    [Fact]
    public void A_chain_that_comes_back_to_a_running_reaction_stops_there_with_a_log_line()
    {
        var x = Object("x", (2, "x2"));
        var y = Object("y", (3, "y3"));
        Reroute(x, 1, y.SceneObject, 1);
        Reroute(y, 1, x.SceneObject, 2, 1, 2); // back to x's reaction 1, which is running
        Reroute(y, 4, y.SceneObject, 3, 4);    // to itself
        Frames(1);

        // x's 1 calls y's 1, which calls x's 2, 1 and 2. The middle call is refused because x's 1
        // is still running, but the rest of the list goes on, hence "x2" twice.
        x.TriggerReaction(1);
        Assert.Equal(["x2", "x2"], _journal);
        Assert.Single(logLines, l => l.Contains("reaction 1 (TReaction_RerouteReaction) on 'x'") && l.Contains("cycle"));

        _journal.Clear();
        y.TriggerReaction(4);
        Assert.Equal(["y3"], _journal);

        // Once a chain is over, the same reactions run again.
        _journal.Clear();
        x.TriggerReaction(1);
        Assert.Equal(["x2", "x2"], _journal);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]   // a target without a manager counts as missing
    [InlineData(false, true, false)]
    public void A_reroute_without_a_target_runs_nothing_and_reports_it_only_when_asked(bool errorOnNull, bool targetWithoutManager, bool reported)
    {
        var a = Object("a");
        var r = Reroute(a, 1, targetWithoutManager ? new SceneObject("bare") : null, 1);
        r.errorOnNull = errorOnNull;
        Frames(1);
        a.TriggerReaction(1);
        // In these four rows errorOnNull alone decides whether the line is logged; the kind of
        // missing target makes no difference.
        Assert.Equal(reported, logLines.Any(l => l.Contains("TReaction_RerouteReaction 1 on 'a'")));
    }

    [Fact]
    public void Subjects_and_components_are_visited_in_order_and_missing_entries_skipped()
    {
        var one = new SceneObject("one");
        var two = new SceneObject("two");
        var gone = new SceneObject("gone");
        // Destroyed at once, this entry is a dead object and not a null, so the list holds both
        // kinds of missing entry.
        SceneObject.DestroyImmediate(gone);
        var seen = new List<string>();
        TReaction.ReactAllSubjects([one, null, gone, two], s => seen.Add(s.Name));
        // The components are listed two before one, so the last two names show that list order
        // counts and not the order of creation.
        TReaction.ReactAllComponents([two.AddComponent<RecordingReaction>(), null, one.AddComponent<RecordingReaction>()], c => seen.Add(c.Name));
        Assert.Equal(["one", "two", "two", "one"], seen);
    }
}
