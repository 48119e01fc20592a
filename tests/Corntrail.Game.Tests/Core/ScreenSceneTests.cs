using System.Globalization;
using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Gui.Widgets;
using Xunit;

namespace Corntrail.Game.Tests.Core;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>What the logo and the loading screen draw, in order, through a backend that writes every call down.</summary>
public sealed class ScreenSceneTests : ContentSceneFixture
{
    private readonly RecordingBackend _backend = new();

    public ScreenSceneTests()
    {
        Gui.Backend = _backend;
        world.Scenes.RegisterCodeScene("sample", built => _ = new SceneObject("sample marker"));
        world.Scenes.RegisterCodeScene("mainmenu", built => _ = new SceneObject("menu marker"));
    }

    protected override void TearDown()
    {
        Gui.Backend = null;
        base.TearDown();
    }

    private List<string> Frame(float dt = Dt)
    {
        _backend.calls.Clear();
        world.RunFrame(dt);
        return [.. _backend.calls];
    }

    [Fact]
    public void The_logo_paints_the_farmland_over_the_whole_screen_and_each_card_only_as_its_slide_fades_in()
    {
        Load("logo");
        var first = Frame();
        // The backdrop: one quad over the whole 1920 × 1080 screen, at full alpha from the first frame, under the
        // studio card's first step of its fade; nothing of the title card.
        Assert.Equal("quads 'painted farmland' 0,0 to 1920,1080 alpha 1", first[0]);
        Assert.All(first.Skip(1), c => Assert.EndsWith("alpha 0.02", c.Split(" at ")[0], StringComparison.Ordinal));
        Assert.DoesNotContain(first, c => c.Contains("Corntrail", StringComparison.Ordinal));
        var farmland = SceneObject.Find("Farmland")!.GetComponent<CustomUITexture>()!;
        Assert.Equal((640, 360), (farmland.MainTexture!.Width, farmland.MainTexture.Height));

        // Half-way through the fade (0.35 of its 0.7 s of real time): the lantern and both lines at half alpha, where
        // the card has always stood, each line over its shadow.
        for (int i = 0; i < 19; i++) Frame();
        var half = Frame();
        Assert.Equal(
        [
            "quads 'painted farmland' 0,0 to 1920,1080 alpha 1",
            "quads 'painted lantern' 810,130 to 1110,430 alpha 0.5",
            "text 'Hedgerow Lantern' alpha 0.32 at 526,436",
            "text 'Hedgerow Lantern' alpha 0.5 at 520,430",
            "text 'presents' alpha 0.32 at 868,574",
            "text 'presents' alpha 0.5 at 864,570",
        ], half);

        // The studio card holds 1.4 s, then fades out while nothing of the title shows yet.
        var show = SceneObject.FindFirstOfType<VeskLogoPresentation>()!;
        while (show.currentSlide == 0) Frame();
        Assert.DoesNotContain(Frame(), c => c.Contains("Hedgerow", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loading_screen_paints_its_backdrop_picture_and_help_then_the_opening_wipe_covers_them_all()
    {
        SceneLoader.Instance.LoadScene("sample", "LoadingScene");
        Frame(); // the scene's first frame starts its behaviours
        var calls = Frame();
        Assert.Equal("LoadingScene", world.Scenes.CurrentSceneName);
        Assert.Equal("quads 'gradient' 0,0 to 1920,1080 alpha 1", calls[0]);
        Assert.Equal("quads 'painted farmland' 448,0 to 1472,768 alpha 1", calls[1]);
        Assert.Contains(calls, c => c.StartsWith("text 'Loading' alpha 1", StringComparison.Ordinal));
        Assert.Contains(calls, c => c.StartsWith("text 'Keyboard or controller'", StringComparison.Ordinal));
        // The wipe is drawn last, over the retained widgets.
        Assert.Equal("material", calls[^1]);
        Assert.Single(calls, "material");

        // A picture is shown from the middle of its first texel to the middle of its last, so no edge blends with the
        // far one: the 2 × 64 gradient and the 512 × 384 farmland.
        var sky = SceneObject.Find("Background")!.GetComponent<CustomUITexture>()!;
        Assert.Equal(new Vector4(0.25f, 0.5f / 64f, 0.5f, 63f / 64f), sky.uvRect);
        var picture = SceneObject.Find("Evening farmland")!.GetComponent<CustomUITexture>()!;
        Assert.Equal(new Vector4(0.5f / 512f, 0.5f / 384f, 511f / 512f, 383f / 384f), picture.uvRect);
    }

    [Fact]
    public void A_backdrop_follows_the_window_to_any_aspect()
    {
        Load("logo");
        Frame();
        (Screen.Width, Screen.Height) = (1024, 768);
        Assert.Equal("quads 'painted farmland' 0,0 to 1440,1080 alpha 1", Frame()[0]);
    }

    private sealed class RecordingBackend : IGuiBackend
    {
        public readonly List<string> calls = new();

        private static string N(float v) => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture);

        public void DrawTexture(GuiRect r, Texture texture, Color tint) => calls.Add($"texture '{texture.Name}' {N(r.X)},{N(r.Y)} {N(r.Width)}x{N(r.Height)} alpha {N(tint.A)}");

        public void DrawTextureWithMaterial(GuiRect r, Texture texture, Material material) => calls.Add("material");

        public void DrawText(string text, Vector2 p, float size, Color color) => calls.Add($"text '{text}' alpha {N(color.A)} at {N(p.X)},{N(p.Y)}");

        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void DrawRect(GuiRect r, Color color) => calls.Add($"rect {N(r.X)},{N(r.Y)} {N(r.Width)}x{N(r.Height)} alpha {N(color.A)}");

        public void DrawQuads(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in positions)
            {
                x0 = MathF.Min(x0, p.X);
                y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X);
                y1 = MathF.Max(y1, p.Y);
            }
            calls.Add($"quads '{texture?.Name}' {N(x0)},{N(y0)} to {N(x1)},{N(y1)} alpha {N(colors[0].A)}");
        }
    }
}
