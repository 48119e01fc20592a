/*
 * Checks a component that plays a group of tweens on a target object, in either direction, by a
 * direct call or by a click. Panel builds the usual arrangement, and Tween makes its position
 * tweens, which move from y 0 to y 100. The tests then call Play or send mouse input, advance
 * frames of a fixed length, and look at positions, active flags and the frames in which the finish
 * action ran. Expected frame numbers depend on Dt and on the durations given to Panel.
 */
using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Xunit;

namespace Corntrail.Engine.Tests.Ui;

using Time = Corntrail.Engine.Time.Time;

public class UiPlayTweenTests
{
    /// <summary>
    /// One eighth is exact in binary, so sums of it carry no rounding: 0.25 s is two frames and 0.5
    /// s is four.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>A panel with two group-0 tweens (one on a child) and a group-1 tween on another child, none playing.</summary>
    private static (UiPlayTween play, UiTweenPosition own, UiTweenPosition child, UiTweenPosition other) Panel(UiFixture f, float ownSeconds = 0.25f, float childSeconds = 0.5f)
    {
        var panel = f.Child("panel");
        var own = Tween(panel, ownSeconds, 0);
        var child = Tween(f.Child("button", parent: panel), childSeconds, 0);
        var other = Tween(f.Child("label", parent: panel), 0.25f, 1);
        // The player sits on an object outside the panel, so hiding the panel does not deactivate
        // the player too.
        var play = f.Child("trigger").AddComponent<UiPlayTween>();
        play.tweenTarget = panel;
        play.includeChildren = true;
        return (play, own, child, other);
    }

    private static UiTweenPosition Tween(SceneObject o, float duration, int group)
    {
        var tw = o.AddComponent<UiTweenPosition>();
        // An enabled tween would start by itself; these must wait for the player.
        tw.Enabled = false;
        tw.to = new Vector3(0, 100, 0);
        tw.duration = duration;
        tw.tweenGroup = group;
        return tw;
    }

    [Fact]
    public void Plays_its_group_forward_and_backward_and_finishes_after_the_slowest()
    {
        using var f = new UiFixture();
        var (play, own, child, other) = Panel(f);
        var log = new List<int>();
        play.AddOnFinished(() => log.Add(Time.FrameCount));

        play.Play(true);
        Assert.True(own.IsPlaying && child.IsPlaying);
        Assert.False(other.IsPlaying);
        f.Frames(8, Dt);
        Assert.Equal([4], log); // the child's 0.5 s ends in frame 4; the group, updated after its tweens, sees it then
        Assert.Equal(100f, child.Transform.LocalPosition.Y);
        Assert.Equal(0f, other.Transform.LocalPosition.Y);

        play.Play(false);
        f.Frames(8, Dt);
        // The reverse run starts after frame 8 and takes the child's four frames, hence 12. The
        // panel's own tween is done two frames earlier, yet the action waits for the slower one.
        Assert.Equal([4, 12], log);
        Assert.Equal(0f, own.Transform.LocalPosition.Y);
        Assert.Equal(0f, child.Transform.LocalPosition.Y);
        Assert.False(play.IsPlaying);
    }

    [Theory]
    [InlineData(UiDisableCondition.DisableAfterForward, true, false)]
    [InlineData(UiDisableCondition.DisableAfterForward, false, true)]
    [InlineData(UiDisableCondition.DisableAfterReverse, false, false)]
    [InlineData(UiDisableCondition.DoNotDisable, true, true)]
    public void Can_hide_its_target_when_done(UiDisableCondition condition, bool forward, bool activeAfter)
    {
        using var f = new UiFixture();
        var (play, own, _, _) = Panel(f);
        play.disableWhenFinished = condition;
        // Puts the panel's tween at its end first, so that a reverse play has a way to go.
        if (!forward) own.Sample(1f, false);
        play.Play(forward);
        f.Frames(8, Dt);
        Assert.Equal(activeAfter, own.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Activates_a_hidden_target_and_can_reset_before_playing()
    {
        using var f = new UiFixture();
        var (play, own, child, _) = Panel(f);
        play.Play(true);
        f.Frames(8, Dt);
        own.SceneObject.SetActive(false);

        play.resetOnPlay = true;
        play.Play(true);
        Assert.True(own.SceneObject.ActiveSelf);
        Assert.Equal(0f, child.Transform.LocalPosition.Y); // back at the start, not finished at once
        // Two frames are 0.25 s, half of the child's 0.5 s, so it stands at 50.
        f.Frames(2, Dt);
        Assert.Equal(50f, child.Transform.LocalPosition.Y, 3);

        // With activation off, Play leaves a hidden target hidden.
        play.activateTarget = false;
        own.SceneObject.SetActive(false);
        play.Play(false);
        Assert.False(own.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_click_on_its_object_plays_it_toggling_direction()
    {
        using var f = new UiFixture();
        var (play, own, _, _) = Panel(f);
        var button = f.Button("toggle", 0, -300);
        // This second player sits on the button itself, because OnClick answers clicks on its own
        // object.
        var trigger = button.SceneObject.AddComponent<UiPlayTween>();
        trigger.tweenTarget = own.SceneObject;
        trigger.trigger = UiPlayTrigger.OnClick;
        trigger.playDirection = UiPlayDirection.Toggle;
        f.Frames();
        // A click is a press and a release, each given a frame of its own so that both states are
        // seen.
        foreach (bool down in new[] { true, false })
        {
            f.Mouse(0, -300, down);
            f.Frames();
        }
        // Four frames are 0.5 s, more than the 0.25 s this tween needs. The first click ends at
        // 100 and the second, toggled, back at 0.
        f.Frames(4, Dt);
        Assert.Equal(100f, own.Transform.LocalPosition.Y);
        foreach (bool down in new[] { true, false })
        {
            f.Mouse(0, -300, down);
            f.Frames();
        }
        f.Frames(4, Dt);
        Assert.Equal(0f, own.Transform.LocalPosition.Y);
    }
}
