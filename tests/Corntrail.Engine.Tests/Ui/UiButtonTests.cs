/*
 * Drives buttons with a scripted mouse or direct calls and compares the events they raise with an
 * exact log. Watch subscribes to a button and returns the log; Drag then moves the mouse one step
 * per frame, so a press and its release fall in different frames. Colour tests read the button's
 * state and its sprite instead. A UiFixture per test supplies the world and puts the static screen
 * and GUI settings back when disposed.
 */
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Xunit;

namespace Corntrail.Engine.Tests.Ui;

public class UiButtonTests
{
    /// <summary>
    /// The list is returned at once and fills later as events arrive. Each event writes its own
    /// wording, so the log shows order as well as number: a full click on "play" gives "play down",
    /// "play up", "click", "play clicked".
    /// </summary>
    private static List<string> Watch(UiButton b)
    {
        var log = new List<string>();
        b.Pressed += (o, pressed) => log.Add($"{o.Name} {(pressed ? "down" : "up")}");
        b.AddOnClick(() => log.Add("click"));
        b.Clicked += o => log.Add($"{o.Name} clicked");
        return log;
    }

    /// <summary>Runs one frame per step: a point in the root's space and whether the mouse is held.</summary>
    private static void Drag(UiFixture f, params (float x, float y, bool down)[] steps)
    {
        foreach (var (x, y, down) in steps)
        {
            f.Mouse(x, y, down);
            f.Frames();
        }
    }

    [Fact]
    public void Press_release_and_click_come_in_order()
    {
        using var f = new UiFixture();
        var b = f.Button("play", 200, 100);
        var log = Watch(b);
        f.Frames();
        // The mouse moves while held, and the log must still show a single press.
        Drag(f, (210, 110, true), (220, 90, true));
        Assert.Equal(["play down"], log);
        Assert.True(b.IsPressed);
        Drag(f, (220, 90, false));
        Assert.Equal(["play down", "play up", "click", "play clicked"], log);
    }

    /// <summary>
    /// The button is 100 by 60 and centred on 200, 100, so it spans x from 150 to 250 and y from 70
    /// to 130.
    /// </summary>
    [Theory]
    [InlineData(400f, 100f, false)] // let go beside the button: released, no click
    [InlineData(249f, 129f, true)]  // just inside the corner
    [InlineData(251f, 100f, false)] // just outside the right edge
    public void A_release_away_from_the_button_releases_it_without_a_click(float x, float y, bool clicks)
    {
        using var f = new UiFixture();
        var b = f.Button("play", 200, 100);
        var log = Watch(b);
        f.Frames();
        Drag(f, (200, 100, true), (x, y, false));
        Assert.Equal(clicks ? ["play down", "play up", "click", "play clicked"] : ["play down", "play up"], log);
    }

    [Fact]
    public void A_press_that_starts_beside_the_button_does_nothing_to_it()
    {
        using var f = new UiFixture();
        var b = f.Button("play", 0, 0);
        var log = Watch(b);
        f.Frames();
        // The mouse is already held when it reaches the button, so neither the arrival nor the
        // release there counts.
        Drag(f, (500, 0, true), (0, 0, true), (0, 0, false));
        Assert.Empty(log);
    }

    [Fact]
    public void Colour_states_follow_hover_press_and_the_enabled_flag()
    {
        using var f = new UiFixture();
        var b = f.Button("play", 0, 0);
        var sprite = (UiSprite)b.TargetWidget!;
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The colours of the states are worked out from DefaultColor, so it has to match the
        // colour just given to the sprite for the normal state to return to it.
        b.DefaultColor = sprite.color;
        b.duration = 0.2f;
        f.Frames();

        Drag(f, (0, 0, false));
        Assert.Equal(UiButtonState.Hover, b.State);
        f.Frames(2); // 0.2 s: the fade is done
        Assert.Equal(0.2f * b.hover.R, sprite.color.R, 5); // the normal colour tinted
        Assert.Equal(b.StateColor(UiButtonState.Hover), sprite.color);

        Drag(f, (0, 0, true));
        Assert.Equal(UiButtonState.Pressed, b.State);
        f.Frames(2);
        Assert.Equal(b.StateColor(UiButtonState.Pressed), sprite.color);

        // Letting go at 600 also takes the mouse off the button; over it, the state would be hover
        // and not normal.
        Drag(f, (600, 0, false));
        f.Frames(2);
        Assert.Equal(UiButtonState.Normal, b.State);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), sprite.color);

        b.isEnabled = false;
        // No frame runs before the asserts, so this call has to notice the changed flag itself.
        b.UpdateColor(instant: true);
        Assert.Equal(UiButtonState.Disabled, b.State);
        Assert.Equal(b.StateColor(UiButtonState.Disabled), sprite.color); // at once, without waiting for a frame

        b.isEnabled = true;
        f.Frames(2); // noticed on its own, then faded
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), sprite.color);
    }

    [Fact]
    public void A_disabled_button_is_not_hit_and_a_press_cut_short_by_disabling_ends_silently()
    {
        using var f = new UiFixture();
        var b = f.Button("play", 0, 0);
        var log = Watch(b);
        b.isEnabled = false;
        f.Frames();
        Drag(f, (0, 0, true), (0, 0, false));
        Assert.Empty(log);
        // A mask of -1 has every layer bit set, so the layer cannot be the reason for the miss.
        // The typed discard selects what kind of target is looked for.
        Assert.False(f.Ui.Raycast(UiFixture.ScreenOf(0, 0), -1, out SceneObject? _));

        b.isEnabled = true;
        Drag(f, (0, 0, true));
        b.isEnabled = false;
        // Neither "play up" nor a click follows, so a listener cannot count on an up for every
        // down.
        Drag(f, (0, 0, false));
        Assert.Equal(["play down"], log);
        b.Click(); // game code cannot click a disabled button either
        Assert.Equal(["play down"], log);
    }

    [Fact]
    public void Game_code_presses_and_clicks_buttons_and_their_sounds()
    {
        using var f = new UiFixture();
        var b = f.Button("resume", 0, 0);
        var sound = b.SceneObject.AddComponent<UiButtonSound>();
        sound.clip = new AudioClip { Name = "click", Length = 0.3f };
        var log = Watch(b);
        f.Frames();
        // A simulated press and release raise only down and up. The click in the log comes from
        // the separate Click call, and the sound's own Click adds no entry.
        b.SimulatePress(true);
        b.SimulatePress(false);
        b.Click();
        sound.Click();
        Assert.Equal(["resume down", "resume up", "click", "resume clicked"], log);
        Assert.True(b.SceneObject.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void A_pointer_click_plays_the_click_sound_once()
    {
        using var f = new UiFixture();
        var b = f.Button("resume", 0, 0);
        var sound = b.SceneObject.AddComponent<UiButtonSound>();
        sound.clip = new AudioClip { Name = "click", Length = 0.3f };
        int plays = 0;
        // Adds 100 if the sound already has a source when Clicked runs, so a final 0 means the
        // source was still null at that moment.
        b.Clicked += _ => plays += sound.source is null ? 0 : 100; // the sound plays after the button, not before
        f.Frames();
        Drag(f, (0, 0, true), (0, 0, false));
        var source = b.SceneObject.GetComponent<AudioSource>();
        Assert.NotNull(source);
        Assert.True(source!.isPlaying);
        Assert.Equal(0, plays);
    }

    [Fact]
    public void Derived_buttons_extend_the_press_handling()
    {
        using var f = new UiFixture();
        var o = f.Child("menu");
        o.AddComponent<UiSprite>();
        var b = o.AddComponent<ReleaseClickButton>();
        int clicks = 0;
        b.clickEvent += () => clicks++;
        f.Frames();
        // The release lies outside the sprite, where an ordinary button would not click.
        Drag(f, (0, 0, true), (300, 300, false)); // released anywhere: this button acts on release
        Assert.Equal(1, clicks);
        Assert.False(b.IsPressed);
    }

    private sealed class ReleaseClickButton : UiButton
    {
        public event Action? clickEvent;

        /// <summary>
        /// Calls the base first, so the ordinary press handling has run before listeners of
        /// clickEvent do. The event fires on every release, wherever the pointer is.
        /// </summary>
        protected override void OnPress(bool isPressed)
        {
            base.OnPress(isPressed);
            if (!isPressed) clickEvent?.Invoke();
        }
    }
}
