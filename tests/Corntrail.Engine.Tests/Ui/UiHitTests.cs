/*
 * Checks which object a point on the screen hits. Tests place buttons through UiFixture, run a
 * frame and cast a ray at ScreenOf of a point in the root's space, asking for a UiButton or a bare
 * SceneObject. They cover layer masks, switched-off objects, stacking order, transforms and
 * explicit hit sizes. The last test goes through the input device instead, to show that a touch
 * takes the same path to a press.
 */
using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Input;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Xunit;

namespace Corntrail.Engine.Tests.Ui;

public class UiHitTests
{
    private const int UiLayer = 5;

    /// <summary>
    /// The mask has one bit per layer: layer 5 needs bit 32, which 1 &lt;&lt; 4 = 16 lacks and -1
    /// contains. Layer 0 needs bit 1, which 32 lacks.
    /// </summary>
    [Theory]
    [InlineData(UiLayer, 1 << UiLayer, true)]
    [InlineData(UiLayer, -1, true)]
    [InlineData(UiLayer, 1 << 4, false)]
    [InlineData(0, 1 << UiLayer, false)]
    public void Rays_hit_only_objects_on_the_mask_layers(int layer, int mask, bool hits)
    {
        using var f = new UiFixture();
        var b = f.Button("left", -300, -200);
        b.SceneObject.Layer = layer;
        f.Frames();
        Assert.Equal(hits, f.Ui.Raycast(UiFixture.ScreenOf(-300, -200), mask, out UiButton? hit));
        Assert.Equal(hits ? b : null, hit);
    }

    [Fact]
    public void Inactive_parents_disabled_hit_areas_and_objects_outside_any_root_are_not_hit()
    {
        using var f = new UiFixture();
        var group = f.Child("hud");
        var b = f.Button("jump", 0, 0, parent: group);
        f.Frames();
        Assert.True(f.Ui.Raycast(UiFixture.ScreenOf(0, 0), -1, out SceneObject? _));

        // No frame runs between a switch and its ray, so the ray has to read the current state.
        // Each switch is turned back on before the next, so that only one thing can cause each
        // miss.
        group.SetActive(false);
        Assert.False(f.Ui.Raycast(UiFixture.ScreenOf(0, 0), -1, out SceneObject? _));
        group.SetActive(true);

        b.SceneObject.GetComponent<UiHitArea>()!.Enabled = false;
        Assert.False(f.Ui.Raycast(UiFixture.ScreenOf(0, 0), -1, out SceneObject? _));
        b.SceneObject.GetComponent<UiHitArea>()!.Enabled = true;

        // The button and its hit area are enabled again here; the root alone takes them out of
        // reach.
        f.Root.Enabled = false;
        Assert.False(f.Ui.Raycast(UiFixture.ScreenOf(0, 0), -1, out SceneObject? _));
    }

    [Fact]
    public void The_topmost_of_overlapping_objects_is_hit()
    {
        using var f = new UiFixture();
        // Here back spans -200 to 200, front -50 to 50 and popupButton 100 to 200 in x. So 0 lies
        // in back and front, 150 in back and popupButton, and -150 in back alone.
        var back = f.Button("back", 0, 0, 400, 400);
        var front = f.Button("front", 0, 0, 100, 100);
        var panel = f.Child("popup");
        panel.AddComponent<UiPanel>().depth = 1;
        var popup = f.Button("popupButton", 150, 0, 100, 100, panel);
        ((UiWidget)front.TargetWidget!).depth = 2;
        f.Frames();
        Assert.True(f.Ui.Raycast(UiFixture.ScreenOf(0, 0), -1, out UiButton? hit));
        Assert.Equal(front, hit); // same panel, higher widget depth
        Assert.True(f.Ui.Raycast(UiFixture.ScreenOf(150, 0), -1, out hit));
        Assert.Equal(popup, hit); // a deeper panel covers everything of a shallower one
        Assert.True(f.Ui.Raycast(UiFixture.ScreenOf(-150, 0), -1, out hit));
        Assert.Equal(back, hit);

        // Created later in the same order: the later one is on top.
        ((UiWidget)front.TargetWidget!).depth = 0;
        f.Frames();
        Assert.True(f.Ui.Raycast(UiFixture.ScreenOf(0, 0), -1, out hit));
        Assert.Equal(front, hit);
    }

    /// <summary>
    /// The button is 100 by 20, so it reaches 50 units sideways: 45 hits and 55 misses. A scale of
    /// 2 extends that to 100, and a root scale of 0.5 cuts it to 25. After a quarter turn it
    /// reaches 50 up but only 10 sideways.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 45f, 0f, true)]
    [InlineData(0f, 1f, 1f, 55f, 0f, false)]
    [InlineData(0f, 2f, 1f, 95f, 0f, true)]   // scaled up
    [InlineData(90f, 1f, 1f, 0f, 45f, true)]  // turned a quarter: the long side stands up
    [InlineData(90f, 1f, 1f, 45f, 0f, false)]
    [InlineData(0f, 1f, 0.5f, 20f, 0f, true)] // the root's scale shrinks everything about the centre
    [InlineData(0f, 1f, 0.5f, 30f, 0f, false)]
    public void Hit_tests_follow_rotation_scale_and_the_root_scale(float degrees, float scale, float rootScale, float x, float y, bool hits)
    {
        using var f = new UiFixture();
        f.Root.Transform.LocalScale = new Vector3(rootScale);
        var b = f.Button("wide", 0, 0, 100, 20);
        b.Transform.LocalRotation = MathUtil.Euler(new Vector3(0, 0, degrees));
        b.Transform.LocalScale = new Vector3(scale, scale, 1);
        f.Frames();
        // Tests the area by itself, in virtual units, and then through the whole ray cast, so a
        // failure shows which of the two is wrong.
        Assert.Equal(hits, b.SceneObject.GetComponent<UiHitArea>()!.HitTest(UiSpace.ScreenToVirtual(UiFixture.ScreenOf(x, y))));
        Assert.Equal(hits, f.Ui.Raycast(UiFixture.ScreenOf(x, y), -1, out UiButton? _));
    }

    [Fact]
    public void An_explicit_hit_size_replaces_the_widget_rectangle_and_touches_press_like_the_mouse()
    {
        using var f = new UiFixture(1280, 720);
        var b = f.Button("arrow", -400, -300, 60, 60);
        var area = b.SceneObject.GetComponent<UiHitArea>()!;
        // Reaches 100 units from the centre, while the 60 wide sprite reaches only 30, so the
        // touch 90 units away can press only through this size.
        area.size = new Vector2(200, 200);
        int presses = 0;
        b.Pressed += (_, down) => presses += down ? 1 : 0;
        f.Frames();
        // A finger 90 units left of the centre, on a 1280×720 screen (two pixels per three units).
        var p = UiSpace.VirtualToScreen(f.Root.Space.ToVirtual(new Vector3(-490, -300, 0)));
        // The device counts y from the top and VirtualToScreen from the bottom, so y is flipped,
        // as UiFixture.Mouse does.
        f.Device.SetTouches(new TouchPoint(3, new Vector2(p.X, Screen.Height - p.Y)));
        f.Frames();
        Assert.Equal(1, presses);
        // An empty set of touches lifts the finger, and the next frame ends the press.
        f.Device.SetTouches();
        f.Frames();
        Assert.False(b.IsPressed);
    }
}
