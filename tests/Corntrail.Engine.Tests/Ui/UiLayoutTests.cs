/*
 * Checks where anchored objects and labels end up on the screen, how the UI root converts between
 * coordinate spaces, and what a counting label allocates. Each test builds its own UiFixture, sets
 * public fields on components and runs frames so that the components act on them. Results are then
 * read from transforms, from the root's conversions or from the texts the fixture's backend
 * recorded. Assertions must follow a frame, because setting a field alone does not move or draw
 * anything here.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Xunit;

namespace Corntrail.Engine.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// Expected x and y are virtual units from the top-left corner with y growing downwards, while
    /// offsets count y upwards. The virtual height is 1080, so 1024x768 is 1080 * 4 / 3 = 1440 wide
    /// and a right offset of -30 gives 1410.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, UiAnchorSide.TopLeft, 30f, -30f, 1f, 30f, 30f)]
    [InlineData(1280, 720, UiAnchorSide.TopRight, -30f, -30f, 1f, 1890f, 30f)]   // 16:9: 1920 units wide
    [InlineData(1024, 768, UiAnchorSide.TopRight, -30f, -30f, 1f, 1410f, 30f)]   // 4:3: 1440 units wide
    [InlineData(1024, 768, UiAnchorSide.BottomLeft, 30f, 30f, 1f, 30f, 1050f)]
    [InlineData(1024, 768, UiAnchorSide.Bottom, 0f, 30f, 1f, 720f, 1050f)]
    [InlineData(1920, 1080, UiAnchorSide.Right, -30f, 0f, 1f, 1890f, 540f)]
    [InlineData(1920, 1080, UiAnchorSide.TopLeft, 30f, -30f, 0.7f, 960f - 0.7f * 930f, 540f - 0.7f * 510f)] // a TV's smaller root
    public void Anchors_hold_objects_to_the_screen_edges_on_any_aspect(int width, int height, UiAnchorSide side, float offsetX, float offsetY, float rootScale, float x, float y)
    {
        using var f = new UiFixture(width, height);
        // Scaling pulls the anchored point towards the centre: 30 units from the left edge is 930
        // from the middle, so at 0.7 x becomes 960 - 651 = 309.
        f.Root.Transform.LocalScale = new Vector3(rootScale);
        // The parent stands off-centre, so an anchor that ignored its parent's position would miss
        // the expected point.
        var o = f.Child("corner", parent: f.Child("hud", 300, 200));
        var anchor = o.AddComponent<UiAnchor>();
        anchor.side = side;
        anchor.offset = new Vector2(offsetX, offsetY);
        f.Frames();
        var v = f.Root.Space.ToVirtual(o.Transform.Position);
        Assert.Equal(x, v.X, 2);
        Assert.Equal(y, v.Y, 2);
    }

    [Fact]
    public void Anchors_follow_a_resized_screen_and_run_once_when_asked()
    {
        using var f = new UiFixture(1920, 1080);
        var a = f.Child("pause").AddComponent<UiAnchor>();
        a.side = UiAnchorSide.TopRight;
        var b = f.Child("logo").AddComponent<UiAnchor>();
        b.side = UiAnchorSide.TopRight;
        b.runOnlyOnce = true;
        f.Frames();
        Screen.Width = 1440; // 4:3 at 1080 high
        f.Frames();
        // The half width shrinks from 960 to 720; the run-once anchor has disabled itself and
        // keeps the old 960.
        Assert.Equal(720f, a.Transform.LocalPosition.X, 3);
        Assert.Equal(960f, b.Transform.LocalPosition.X, 3);
        Assert.False(b.Enabled);
    }

    [Fact]
    public void Root_conversions_between_world_screen_and_viewport_agree()
    {
        using var f = new UiFixture(1280, 720);
        f.Root.Transform.Position = new Vector3(5000, 0, 0); // a UI far from the level
        // At 720 pixels high one pixel is 1.5 units, so 480 units right is 320 pixels and 270 down
        // is 180. The z of 7 has to survive the trip to the viewport and back.
        var p = new Vector3(5000 + 480, -270, 7);
        var screen = f.Root.WorldToScreenPoint(p);
        Assert.Equal(new Vector2(640 + 320, 360 - 180), screen);
        var viewport = f.Root.WorldToViewportPoint(p);
        Assert.Equal(new Vector3(0.75f, 0.25f, 7), viewport);
        Assert.Equal(p, f.Root.ViewportToWorldPoint(viewport));
    }

    [Fact]
    public void Labels_size_to_their_text_align_lines_and_draw_their_effect_first()
    {
        using var f = new UiFixture();
        var label = f.Child("txtCorn", 0, 0).AddComponent<UiLabel>();
        label.text = "42";
        label.fontSize = 40;
        label.pivot = UiPivot.TopLeft;
        label.effectStyle = UiLabelEffect.Shadow;
        label.effectColor = new Color(0.2f, 0.1f, 0, 0.5f);
        f.Frames();
        Assert.Equal((40f, 40f), (label.width, label.height)); // two letters at half the size each (the test backend's measure)
        Assert.Equal(2, f.Backend.Texts.Count);
        // The shadow comes first, two units right of and below the text, so the text covers it.
        Assert.Equal(new Vector2(962, 542), f.Backend.Texts[0].Position);
        Assert.Equal(0.5f, f.Backend.Texts[0].Color.A);
        Assert.Equal(new Vector2(960, 540), f.Backend.Texts[1].Position);

        label.text = "Used continues:\n3";
        label.alignment = UiTextAlignment.Right;
        label.effectStyle = UiLabelEffect.None;
        label.pivot = UiPivot.Center;
        f.Frames();
        Assert.Equal(2, label.LineCount);
        // The longer line has 15 characters of 20 units, giving 300, and two lines of 40 give 80.
        // Centred on (960, 540), the block starts at (810, 500).
        Assert.Equal((300f, 80f), (label.width, label.height));
        Assert.Equal(new Vector2(810, 500), f.Backend.Texts[0].Position);
        Assert.Equal(new Vector2(1090, 540), f.Backend.Texts[1].Position); // right-aligned under the first line
    }

    [Fact]
    public void Counting_labels_make_no_garbage_once_each_number_has_been_shown()
    {
        using var f = new UiFixture();
        var label = f.Child("counter").AddComponent<UiLabel>();
        label.effectStyle = UiLabelEffect.Outline;
        // Shows 0 to 99 once before measuring, so the measured loop, which wraps at 100, meets no
        // new number.
        for (int i = 0; i < 100; i++)
        {
            label.SetNumber(i);
            f.Frames();
        }
        long allocated = AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                label.SetNumber(i % 100);
                f.Frames();
            }
        });
        Assert.Equal(0, allocated);
        Assert.Equal("99", label.text);
        Assert.Same(label.text, UiText.Number(99));
    }
}
