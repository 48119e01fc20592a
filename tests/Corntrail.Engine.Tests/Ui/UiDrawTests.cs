/*
 * Checks what the UI hands to the GUI backend, and in what order. Tests build widgets under a
 * UiFixture, run frames and read the regions or quads recorded for the last one. The screen is
 * 1920 by 1080 with one pixel per virtual unit, so the root's origin lands on 960, 540; y grows
 * upward in the root but downward in the recording. Custom widgets and the atlas builder are also
 * tested directly, without a frame.
 */
using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Xunit;

namespace Corntrail.Engine.Tests.Ui;

public class UiDrawTests
{
    /// <summary>
    /// The name goes to the scene object only. Unless a test sets spriteName as well, the sprite
    /// draws the default "white".
    /// </summary>
    private static UiSprite Sprite(UiFixture f, string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var s = f.Child(name, x, y, parent).AddComponent<UiSprite>();
        s.width = w;
        s.height = h;
        return s;
    }

    [Fact]
    public void Panel_and_group_alpha_multiply_into_everything_below()
    {
        using var f = new UiFixture();
        var outer = f.Child("outer");
        outer.AddComponent<UiPanel>().alpha = 0.5f;
        var group = f.Child("group", parent: outer).AddComponent<UiWidget>();
        group.color = Color.White.WithAlpha(0.5f);
        var inner = f.Child("inner", parent: group.SceneObject);
        inner.AddComponent<UiPanel>().alpha = 0.8f;
        var sprite = Sprite(f, "heart", 0, 0, 10, 10, inner);
        sprite.spriteName = "heart";
        sprite.color = new Color(1, 0, 0, 0.5f);
        // Hangs from the root and not from outer, so no panel fades it and it is the one region
        // left once outer is fully faded.
        var free = Sprite(f, "free", 0, 0, 10, 10);

        // The factors are the outer panel, the group, the inner panel and the sprite's own alpha.
        // Their product, 0.1, must also reach the backend as the tint's alpha.
        Assert.Equal(0.5f * 0.5f * 0.8f * 0.5f, sprite.FinalAlpha, 5);
        Assert.Equal(0.8f * 0.5f * 0.5f, inner.GetComponent<UiPanel>()!.FinalAlpha, 5);
        f.Frames();
        Assert.Equal(2, f.Backend.Regions.Count); // the empty group draws nothing
        Assert.Equal(0.1f, f.Backend.Regions[0].Tint.A, 5);
        Assert.Equal(1f, f.Backend.Regions[1].Tint.A);

        outer.GetComponent<UiPanel>()!.alpha = float.NaN; // read as fully faded
        f.Frames();
        Assert.Single(f.Backend.Regions); // fully faded widgets are skipped
        Assert.Equal(free.Atlas.Texture, f.Backend.Regions[0].Texture);
    }

    [Fact]
    public void Widgets_draw_by_panel_depth_then_widget_depth_then_tree_order()
    {
        using var f = new UiFixture();
        var top = f.Child("top");
        top.AddComponent<UiPanel>().depth = 3;
        Sprite(f, "a", 1, 0, 10, 10, top);
        Sprite(f, "b", 2, 0, 10, 10).depth = 5;
        Sprite(f, "c", 3, 0, 10, 10);
        Sprite(f, "d", 4, 0, 10, 10).depth = -1;
        f.Frames();
        // Each sprite's x serves as its label, and taking off the screen centre gives it back.
        // Sprite d has depth -1, c has 0 and b has 5, while a comes last because its panel has
        // depth 3.
        var order = f.Backend.Regions.Select(r => r.Dest.X - 960f).ToArray();
        Assert.Equal([4f, 3f, 2f, 1f], order);
    }

    [Fact]
    public void A_root_inside_a_root_is_drawn_once_by_its_own_depth()
    {
        using var f = new UiFixture();
        f.Root.depth = 1;
        var overlay = f.Child("overlay");
        // The overlay is a child of the fixture's root but has the lower depth, so its sprite must
        // come first. Two regions in all show that the outer root does not draw it a second time.
        overlay.AddComponent<UiRoot>().depth = 0;
        Sprite(f, "under", 5, 0, 10, 10, overlay);
        Sprite(f, "over", 6, 0, 10, 10);
        f.Frames();
        Assert.Equal([965f, 966f], f.Backend.Regions.Select(r => r.Dest.X).ToArray());
    }

    [Fact]
    public void Sprites_land_on_their_pivot_with_their_rotation_and_scale()
    {
        using var f = new UiFixture();
        var s = Sprite(f, "corn", 100, 50, 80, 40);
        s.spriteName = "corn";
        s.pivot = UiPivot.BottomLeft;
        s.Transform.LocalScale = new Vector3(2, 2, 1);
        s.Transform.LocalRotation = MathUtil.Euler(new Vector3(0, 0, 90));
        Assert.True(s.Atlas.TryGetSprite("corn", out var region));
        f.Frames();
        var r = Assert.Single(f.Backend.Regions);
        // Position 100, 50 becomes 960 + 100 and 540 - 50, and the scale of 2 turns 80 by 40 into
        // 160 by 80.
        Assert.Equal(1060f, r.Dest.X, 3);
        Assert.Equal(490f, r.Dest.Y, 3);
        Assert.Equal(160f, r.Dest.Width, 3);
        Assert.Equal(80f, r.Dest.Height, 3);
        Assert.Equal(0f, r.Origin.X, 3);
        // The origin is the pivot measured from the top left of the scaled rectangle, so a bottom
        // left pivot lies the full height of 80 below it.
        Assert.Equal(80f, r.Origin.Y, 3);
        Assert.Equal(-90f, r.Rotation, 3); // counter-clockwise in the world is anticlockwise on screen too
        Assert.Equal(region.Rect, r.Source);
    }

    /// <summary>
    /// The last two numbers are the expected origin. The right quarter begins 75 units into the
    /// sprite and the centre is at 50, hence 50 - 75 = -25; the bottom half begins 50 units down,
    /// hence 0.
    /// </summary>
    [Theory]
    [InlineData(UiFillDirection.Horizontal, false, 0.25f, 50f, 50f)]  // the left quarter
    [InlineData(UiFillDirection.Horizontal, true, 0.25f, -25f, 50f)]  // the right quarter
    [InlineData(UiFillDirection.Vertical, false, 0.5f, 50f, 0f)]      // the bottom half
    [InlineData(UiFillDirection.Vertical, true, 0.5f, 50f, 50f)]      // the top half
    public void Filled_sprites_cut_both_the_rectangle_and_the_sprite(UiFillDirection direction, bool invert, float fill, float originX, float originY)
    {
        using var f = new UiFixture();
        var bar = Sprite(f, "bossLife", 0, 0, 100, 100);
        bar.spriteName = "circle";
        bar.spriteType = UiSpriteType.Filled;
        bar.fillDirection = direction;
        bar.invert = invert;
        bar.fillAmount = fill;
        bar.Atlas.TryGetSprite("circle", out var region);
        f.Frames();
        var r = Assert.Single(f.Backend.Regions);
        float w = direction == UiFillDirection.Horizontal ? 100 * fill : 100, h = direction == UiFillDirection.Vertical ? 100 * fill : 100;
        // The position stays on the pivot in all four cases; only the size and the origin show
        // which part was cut away.
        Assert.Equal(new GuiRect(960, 540, w, h), r.Dest);
        Assert.Equal(new Vector2(originX, originY), r.Origin); // the centre pivot's offset from the cut rectangle's top left
        Assert.Equal(region.Width * (w / 100f), r.Source.Width, 3);
        Assert.Equal(region.Height * (h / 100f), r.Source.Height, 3);
        bool fromBottom = direction == UiFillDirection.Vertical && !invert, fromRight = direction == UiFillDirection.Horizontal && invert;
        // Source y grows downward, so a bottom part skips the first 1 - fill of the height, just
        // as a right part skips that share of the width.
        Assert.Equal(region.Y + (fromBottom ? region.Height * (1 - fill) : 0), r.Source.Y, 3);
        Assert.Equal(region.X + (fromRight ? region.Width * (1 - fill) : 0), r.Source.X, 3);

        // None of these may leave even an empty region behind. NaN needs its own case, because
        // every ordered comparison with it is false and a plain "at most zero" test would let it
        // through.
        foreach (float bad in new[] { 0f, -1f, float.NaN })
        {
            bar.fillAmount = bad;
            f.Frames();
            Assert.Empty(f.Backend.Regions);
        }
    }

    [Fact]
    public void Sliced_sprites_keep_their_border_and_missing_names_are_reported_once()
    {
        using var f = new UiFixture();
        var panel = Sprite(f, "menu", 0, 0, 300, 200);
        panel.spriteName = "panel";
        panel.spriteType = UiSpriteType.Sliced;
        var missing = Sprite(f, "oops", 0, 0, 10, 10);
        missing.spriteName = "nothing";
        // Drops whatever was logged during setup. The three frames that follow would show a
        // warning repeated per frame.
        f.Errors.Clear();
        f.Frames(3);
        // All nine are slices of the panel, so the missing sprite draws nothing.
        Assert.Equal(9, f.Backend.Regions.Count);
        var corner = f.Backend.Regions[0];
        Assert.Equal(22f, corner.Dest.Width);
        Assert.Equal(22f, corner.Source.Width);
        // The first three regions form one row: 22 + 256 + 22 = 300.
        Assert.Equal(300f, f.Backend.Regions.Take(3).Sum(r => r.Dest.Width), 3);
        var warning = Assert.Single(f.Errors);
        Assert.Contains("'nothing'", warning);
        Assert.Contains("'oops'", warning);
    }

    [Fact]
    public void The_builder_packs_sprites_apart_and_a_world_without_a_registered_atlas_uses_the_plain_one()
    {
        var builder = new SpriteAtlasBuilder();
        // Widths run from 100 to 139 and heights from 60 to 66, so the sprites do not fit a
        // uniform grid.
        for (int i = 0; i < 40; i++) builder.Add($"s{i}", 100 + i, 60 + i % 7, Vector4.Zero, c => c.Circle(20, 20, 18, Color.White));
        var atlas = builder.Build("many", "manyAtlas");
        var seen = new List<SpriteRegion>();
        for (int i = 0; i < 40; i++)
        {
            Assert.True(atlas.TryGetSprite($"s{i}", out var r));
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Texture.Width && r.Y + r.Height <= atlas.Texture.Height, $"s{i}");
            // Two rectangles overlap when each starts before the other ends on both axes. The
            // comparisons are strict, so sharing an edge is allowed.
            Assert.DoesNotContain(seen, o => r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height);
            seen.Add(r);
        }
        // Assert.Throws wants the exact type, so a repeated name and an oversized sprite have to
        // fail differently, although the second exception derives from the first.
        Assert.Throws<ArgumentException>(() => builder.Add("s3", 8, 8, Vector4.Zero, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.Add("wide", 2000, 8, Vector4.Zero, _ => { }));

        using var world = new UiFixture();
        // Takes away the atlas that the fixture set, so the sprite has to fall back.
        UiSystem.Of(world.World).DefaultAtlas = null!;
        var bar = Sprite(world, "bar", 0, 0, 10, 10);
        Assert.Equal("plain", bar.Atlas.Name);
        Assert.True(bar.HasSprite); // "white", the default sprite name
    }

    [Fact]
    public void Textures_draw_their_uv_region()
    {
        using var f = new UiFixture();
        var tex = new Texture { Name = "photo", Width = 200, Height = 100, Pixels = new byte[200 * 100 * 4] };
        var w = f.Child("photo").AddComponent<UiTexture>();
        w.texture = tex;
        w.uvRect = new Vector4(0.5f, 0f, 0.5f, 0.25f); // right half, bottom quarter
        // The size comes from the whole texture, not from the part that uvRect selects.
        w.MakePixelPerfect();
        Assert.Equal((200f, 100f), (w.width, w.height));
        f.Frames();
        var r = Assert.Single(f.Backend.Regions);
        // The uv rectangle counts v from the bottom and the source counts y from the top: the
        // bottom quarter of 100 rows starts at 75.
        Assert.Equal(new GuiRect(100, 75, 100, 25), r.Source);
    }

    [Fact]
    public void Custom_widgets_fill_once_until_changed_and_draw_in_virtual_units_with_v_flipped()
    {
        using var f = new UiFixture();
        var panel = f.Child("panel");
        panel.AddComponent<UiPanel>().alpha = 0.5f;
        var quad = f.Child("quad", 10, 20, panel).AddComponent<QuadWidget>();
        quad.width = 40;
        quad.height = 20;
        quad.pivot = UiPivot.BottomLeft;
        f.Frames(3);
        // Three frames ran but OnFill only once, and the last frame still drew four corners from
        // the kept lists.
        Assert.Equal(1, quad.fills);
        Assert.Equal(4, f.Backend.QuadPositions.Count);
        // Position 10, 20 becomes 970, 520. The opposite corner is 40 to the right and 20 higher,
        // at 1010, 500.
        Assert.Equal(new Vector2(970, 520), f.Backend.QuadPositions[0]); // bottom left of the quad
        Assert.Equal(new Vector2(1010, 500), f.Backend.QuadPositions[2]);
        // OnFill gave this corner 0, 0; v is flipped on the way to the backend.
        Assert.Equal(new Vector2(0, 1), f.Backend.QuadUvs[0]);
        Assert.Equal(0.5f, f.Backend.QuadColors[0].A, 5);

        quad.MarkAsChanged();
        f.Frames();
        Assert.Equal(2, quad.fills);
        panel.GetComponent<UiPanel>()!.alpha = 0.25f; // a fade refills too
        f.Frames();
        Assert.Equal(3, quad.fills);
        Assert.Equal(0.25f, f.Backend.QuadColors[0].A, 5);
    }

    [Fact]
    public void A_one_quad_widget_first_filled_in_the_frame_it_shows_allocates_nothing()
    {
        using var f = new UiFixture();
        var warm = f.Child("warm").AddComponent<QuadWidget>();
        warm.Refill(1f); // the code is compiled once; what is measured is the fresh widget's own lists
        var quad = f.Child("menu background").AddComponent<QuadWidget>();
        // The counter covers the current thread only, so work on other threads does not disturb
        // it. The object and the component were created before this reading; a list that had to
        // grow for the four corners would show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        quad.Refill(1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(4, quad.VertexCount);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Fills one quad, starting at the bottom left and going up, right and down, and counts how
    /// often it is asked to.
    /// </summary>
    private sealed class QuadWidget : UiCustomWidget
    {
        public int fills;

        public override void OnFill(List<Vector3> vertices, List<Vector2> uvs, List<Color> colors)
        {
            fills++;
            var d = DrawingDimensions;
            vertices.Add(new Vector3(d.X, d.Y, 0));
            vertices.Add(new Vector3(d.X, d.W, 0));
            vertices.Add(new Vector3(d.Z, d.W, 0));
            vertices.Add(new Vector3(d.Z, d.Y, 0));
            uvs.Add(new Vector2(0, 0));
            uvs.Add(new Vector2(0, 1));
            uvs.Add(new Vector2(1, 1));
            uvs.Add(new Vector2(1, 0));
            // The panel's alpha is baked into the corner colours here, which is why a fade cannot
            // reuse the old fill.
            var c = color.WithAlpha(color.A * DrawAlpha);
            for (int i = 0; i < 4; i++) colors.Add(c);
        }
    }
}
