/*
 * Builds a trigger volume in code, walks a character mover through it and checks which reactions
 * ran. Volume assembles the trigger with two recording reactions that write their labels to the
 * shared _journal, and Walker makes the character whose tag decides whether the trigger responds.
 * Frames advances the world after each move so that the overlap is noticed, and the tests then
 * compare the journal with the expected labels in order. The last two tests read the renderer and
 * the log lines straight after creation instead.
 */
using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Level.Reactions;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Level.Reactions;

/// <summary>A trigger volume that fires reactions when the hero walks in and out.</summary>
public sealed class PlayerTriggerTests : CoreFixture
{
    private readonly List<string> _journal = new();

    /// <summary>A trigger volume at x = 3 firing 1 on entry and 2 on exit; the manager may come after the trigger.</summary>
    private TReactionPlayerTrigger Volume(bool exitOnStart, bool managerLast = false, bool draw = false)
    {
        var o = new SceneObject("gate trigger");
        // The object stays inactive while it is put together, so the trigger wakes with its id
        // lists and flags already set. Waking it earlier would let it act on the defaults.
        o.SetActive(false);
        o.Transform.Position = new Vector3(3f, 1f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        o.AddComponent<MeshRenderer>();
        if (!managerLast) o.AddComponent<TReactionManager>();
        var trigger = o.AddComponent<TReactionPlayerTrigger>();
        trigger.reactionsOnEnter = [1];
        trigger.reactionsOnExit = [2];
        trigger.triggerExitOnStart = exitOnStart;
        trigger.drawTrigger = draw;
        o.AddComponent<RecordingReaction>().Set(1, "in", _journal);
        o.AddComponent<RecordingReaction>().Set(2, "out", _journal);
        if (managerLast) o.AddComponent<TReactionManager>();
        o.SetActive(true);
        return trigger;
    }

    private static CharacterMover Walker(string tag)
    {
        var o = new SceneObject("walker") { Tag = tag };
        var m = o.AddComponent<CharacterMover>();
        m.center = new Vector3(0f, 1f, 0f);
        m.skinWidth = 0.02f;
        return m;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)] // the manager takes its reactions before the exit list fires, whatever the order
    public void The_hero_fires_the_entry_list_on_each_entry_and_the_exit_list_on_each_exit(bool exitOnStart, bool managerLast)
    {
        Volume(exitOnStart, managerLast);
        var hero = Walker("player");
        Frames(2);
        Assert.Equal(exitOnStart ? ["out"] : [], _journal);
        // With exitOnStart the journal already holds "out" from the start; clearing it leaves just
        // what the walking causes.
        _journal.Clear();

        string[] steps = ["in", "out", "in", "out"];
        for (int i = 0; i < steps.Length; i++)
        {
            // The walker starts at x = 0, so even steps bring it to x = 3, where the trigger
            // stands, and odd steps take it back to 0.
            hero.Move(new Vector3(i % 2 == 0 ? 3f : -3f, 0f, 0f));
            Frames(2);
        }
        Assert.Equal(steps, _journal);
    }

    [Fact]
    public void An_exit_list_fired_before_the_first_frame_reaches_reactions_on_objects_made_after_the_trigger()
    {
        // The trigger is already awake when the reroute, the longer exit list and the second
        // object are added, so the list has to fire after that, within the first frame. Id 2 then
        // writes "out", and id 3 passes on to id 1 of the later object.
        var trigger = Volume(exitOnStart: true);
        var reroute = trigger.SceneObject.AddComponent<TReaction_RerouteReaction>();
        reroute.id = 3;
        trigger.reactionsOnExit = [2, 3];
        var later = new SceneObject("made later");
        later.AddComponent<TReactionManager>();
        later.AddComponent<RecordingReaction>().Set(1, "later out", _journal);
        reroute.target = later;
        reroute.targetReactionIds = [1];
        Frames(1);
        Assert.Equal(["out", "later out"], _journal);
    }

    [Fact]
    public void Anything_but_the_hero_fires_nothing()
    {
        Volume(exitOnStart: false);
        var walker = Walker("enemy");
        Frames(1);
        // This is the hero's walk in and out with another tag, so both lists get their chance to
        // fire.
        walker.Move(new Vector3(3f, 0f, 0f));
        Frames(2);
        walker.Move(new Vector3(-3f, 0f, 0f));
        Frames(2);
        Assert.Empty(_journal);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_volume_is_drawn_only_when_asked(bool draw, bool drawn)
    {
        var trigger = Volume(exitOnStart: false, draw: draw);
        // No frame has run, so the trigger must have set the renderer by the time Volume returns.
        Assert.Equal(drawn, trigger.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_trigger_without_a_manager_says_so_when_created()
    {
        var o = new SceneObject("lonely trigger");
        o.AddComponent<TReactionPlayerTrigger>();
        Assert.Contains(logLines, l => l.Contains("'lonely trigger'") && l.Contains("no TReactionManager"));
    }
}
