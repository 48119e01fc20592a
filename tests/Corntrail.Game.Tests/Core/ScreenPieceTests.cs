using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Input;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Core.Screens;
using Xunit;

namespace Corntrail.Game.Tests.Core;

using Gui = Corntrail.Engine.Gui.Gui;

public sealed class ScreenPieceTests : SceneFixture
{
    private readonly RecordingBackend _backend = new();

    public ScreenPieceTests() => Gui.Backend = _backend;

    protected override void TearDown()
    {
        Gui.Backend = null;
        base.TearDown();
    }

    [Fact]
    public void Pieces_inside_a_slide_draw_with_its_alpha_and_not_at_all_when_it_is_hidden()
    {
        var slide = new SceneObject("slide").AddComponent<GuiSlide>();
        var title = new SceneObject("title");
        title.Transform.SetParent(slide.Transform);
        var label = title.AddComponent<GuiLabel>();
        label.text = "Corntrail";
        label.y = 400f;
        var box = new SceneObject("card").AddComponent<GuiBox>();
        box.Transform.SetParent(slide.Transform);
        box.fillScreen = true;
        box.color = new Color(0.2f, 0.3f, 0.1f, 0.5f);

        slide.alpha = 0.5f;
        Frames(1);
        Assert.Equal(["text 'Corntrail' at 924,400 alpha 0.5", "rect 0,0 1920x1080 alpha 0.25"], _backend.calls);

        _backend.calls.Clear();
        slide.alpha = 0f;
        Frames(1);
        Assert.Empty(_backend.calls);
    }

    [Fact]
    public void The_loading_text_animates_on_real_time_while_paused()
    {
        Time.TimeScale = 0f;
        var label = new SceneObject("loading").AddComponent<GuiLabel>();
        var anim = Build<LoadingTextAnimator>("dots", a => { a.label = label; a.stepSeconds = 0.2f; });
        var texts = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            world.RunFrame(0.2f);
            texts.Add(label.text);
        }
        Assert.Equal(["Loading.", "Loading..", "Loading...", "Loading", "Loading."], texts);
    }

    [Fact]
    public void The_painted_farmland_is_opaque_inside_and_a_feathered_one_fades_out_at_its_edges()
    {
        var plain = PaintedScenery.Farmland(64, 36, evening: false, feather: false);
        var feathered = PaintedScenery.Farmland(64, 36, evening: true, feather: true);
        static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

        Assert.Equal(((byte)255, (byte)255, (byte)255), (Alpha(plain, 0, 0), Alpha(plain, 63, 35), Alpha(feathered, 32, 18)));
        Assert.Equal(((byte)0, (byte)0), (Alpha(feathered, 0, 18), Alpha(feathered, 32, 35)));
        Assert.Same(plain, PaintedScenery.Farmland(64, 36, evening: false, feather: false)); // painted once
        // The evening picture is darker than the day one at the same place.
        Assert.True(feathered.Pixels[(18 * 64 + 32) * 4] < plain.Pixels[(18 * 64 + 32) * 4]);
    }

    private sealed class RecordingBackend : IGuiBackend
    {
        public readonly List<string> calls = new();

        public void DrawTexture(GuiRect r, Texture texture, Color tint) => calls.Add($"texture {r.X},{r.Y} {r.Width}x{r.Height} alpha {tint.A}");

        public void DrawTextureWithMaterial(GuiRect r, Texture texture, Material material) => calls.Add("material");

        public void DrawText(string text, Vector2 p, float size, Color color) => calls.Add($"text '{text}' at {p.X},{p.Y} alpha {color.A}");

        public Vector2 MeasureText(string text, float size) => new(72f, size);

        public void DrawRect(GuiRect r, Color color) => calls.Add($"rect {r.X},{r.Y} {r.Width}x{r.Height} alpha {color.A}");
    }
}
