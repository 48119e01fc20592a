/*
 * Exercises two widgets directly, without loading a scene. The texture quad is checked through its
 * computed edges, the vertex lists it fills and its pixel-perfect size. The button is checked by
 * simulating presses and counting what its handlers receive.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Gui.Widgets;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

/// <summary>The small widgets the screens share: the texture-region quad and the button that announces its release.</summary>
public sealed class SharedWidgetTests : GuiFixture
{
    private static Texture Sized(int w, int h) => new() { Width = w, Height = h, Pixels = new byte[w * h * 4] };

    [Theory]
    // texture width, height → right and top edge of a 100 × 50 widget with its pivot at the bottom left
    [InlineData(101, 50, 100f * 101f / 102f, 50f)]
    [InlineData(100, 51, 100f, 50f * 51f / 52f)]
    [InlineData(64, 32, 100f, 50f)]
    public void An_odd_texture_size_shortens_the_quad_by_a_texels_share(int w, int h, float right, float top)
    {
        // An odd side is measured against the next even number: a width of 101 fills 101/102 of
        // the 100 units, about 99.02, while 64 × 32 fills the widget completely.
        var widget = new SceneObject("texture").AddComponent<CustomUITexture>();
        (widget.width, widget.height, widget.pivot) = (100f, 50f, UiPivot.BottomLeft);
        widget.mMat = new Material { MainTexture = Sized(w, h) };

        var d = widget.DrawingDimensions;
        Assert.Equal((0f, 0f), (d.X, d.Y));
        Assert.Equal(right, d.Z, 3);
        Assert.Equal(top, d.W, 3);
    }

    [Fact]
    public void The_quad_takes_the_uv_region_and_the_alpha_and_a_texture_set_without_a_material_changes_nothing()
    {
        var widget = new SceneObject("texture").AddComponent<CustomUITexture>();
        (widget.width, widget.height, widget.pivot) = (10f, 10f, UiPivot.BottomLeft);
        widget.color = new Color(1f, 1f, 1f, 0.5f);
        // Holds x, y, width and height, so u runs from 0.25 to 0.75 and v from 0.5 to 0.75.
        widget.uvRect = new Vector4(0.25f, 0.5f, 0.5f, 0.25f);
        var (vertices, uvs, colors) = (new List<Vector3>(), new List<Vector2>(), new List<Color>());
        widget.OnFill(vertices, uvs, colors);

        // Corners run bottom left, top left, top right, bottom right, and the uvs must keep the
        // same order to match them.
        Assert.Equal([new(0, 0, 0), new(0, 10, 0), new(10, 10, 0), new(10, 0, 0)], vertices);
        Assert.Equal([new(0.25f, 0.5f), new(0.25f, 0.75f), new(0.75f, 0.75f), new(0.75f, 0.5f)], uvs);
        Assert.All(colors, c => Assert.Equal(0.5f, c.A, 3));

        // The texture lives on the material, so with no material the set is dropped and the getter
        // gives null.
        widget.MainTexture = Sized(8, 8);
        Assert.Null(widget.MainTexture);
        widget.mMat = new Material();
        widget.MainTexture = Sized(7, 9);
        widget.MakePixelPerfect();
        // Both odd sides round up to even, 7 × 9 becoming 8 × 10.
        Assert.Equal((8f, 10f), (widget.width, widget.height));
    }

    [Fact]
    public void The_button_announces_each_release_to_its_handlers_and_a_removed_handler_hears_nothing()
    {
        var button = new SceneObject("button").AddComponent<GeneralGuiButton>();
        int first = 0, second = 0;
        Action one = () => first++;
        button.clickEvent += one;
        button.clickEvent += () => second++;
        button.SimulatePress(true);
        Assert.Equal((0, 0), (first, second)); // the press alone does not click
        button.SimulatePress(false);
        button.clickEvent -= one;
        button.SimulatePress(true);
        button.SimulatePress(false);
        Assert.Equal((1, 2), (first, second));

        // Handlers added and removed from many threads at once must not lose the remaining one, so
        // the next release still takes its count from 2 to 3.
        Parallel.For(0, 200, _ => { Action a = () => { }; button.clickEvent += a; button.clickEvent -= a; });
        button.SimulatePress(true);
        button.SimulatePress(false);
        Assert.Equal((1, 3), (first, second));
    }
}
