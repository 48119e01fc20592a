/*
 * Measures the cost of one frame of a busy UI in a simulated world. Setup creates the world, its
 * scripted input and the widget tree, then runs the measured method itself as warm-up; the
 * benchmark calls carry on from the same frame counter, world and label list. Each frame changes
 * the counters and the mouse first and steps the world afterwards, so that step sees both. The GUI
 * backend is shared static state, set before the first frame and cleared in cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Input;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Gui.Art;

namespace Corntrail.Bench;

/// <summary>
/// A 200-widget UI (20 panels: sliced back, three labelled buttons, a filled bar, a counter, a custom quad; everything
/// tweening, counters counting, the mouse sweeping and clicking): one whole frame, drawn through a backend that
/// only counts calls, and headless.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiBenchmarks
{
    private World _world = null!;
    private ScriptedInputDevice _device = null!;
    /// <summary>
    /// Filled by Build with one label per panel, so the frame loop can change their numbers without
    /// searching the tree.
    /// </summary>
    private readonly List<UiLabel> _counters = new();
    /// <summary>
    /// Drives all scripted input. The warm-up uses values 0 to 599, so calls after setup start at
    /// 600.
    /// </summary>
    private int _frame;

    /// <summary>
    /// True draws through the counting backend, false leaves the backend null; setup reads it once,
    /// before any frame runs.
    /// </summary>
    [Params(true, false)]
    public bool Drawing;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.Create(new WorldOptions { SimulatedRealTime = true });
        Screen.Width = 1920;
        Screen.Height = 1080;
        _device = new ScriptedInputDevice();
        _world.AddSystem(new InputSystem(_device));
        UiSystem.Of(_world).DefaultAtlas = GameSpriteAtlas.Shared;
        Gui.Backend = Drawing ? new CountingBackend() : null;
        var root = new SceneObject("UI Root").AddComponent<UiRoot>();
        Build(root.SceneObject);
        // 600 frames are ten simulated seconds: each counter has run through all 500 of its
        // numbers, and the slowest panel slide (1.95 s) has gone back and forth several times.
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Gui.Backend = null;
        _world.Shutdown();
    }

    /// <summary>One frame of the world with the UI busy.</summary>
    [Benchmark]
    public void Frame()
    {
        int f = _frame++;
        // The index offsets the labels from each other: at frame 495 the first shows 495 and the
        // sixth has wrapped to 0.
        for (int i = 0; i < _counters.Count; i++) _counters[i].SetNumber((f + i) % 500);
        // Multiplication and remainder bind before the addition, so x stays within 60 to 1859 and
        // y within 240 to 839. At frame 300 the mouse is at (360, 540). The button is down for
        // three frames in every twenty, which gives repeated presses and releases.
        _device.SetMouse(new Vector2(60 + f * 7 % 1800, 240 + f * 3 % 600), f % 20 < 3);
        _world.RunFrame(1f / 60f);
    }

    private void Build(SceneObject root)
    {
        for (int p = 0; p < 20; p++)
        {
            // Five columns by four rows: panel 7 is column 2, row 1, at (0, -100).
            var panel = Child(root, $"panel{p}", -800 + (p % 5) * 400, -300 + (p / 5) * 200);
            panel.AddComponent<UiPanel>().depth = p % 3;
            var back = panel.AddComponent<UiSprite>();
            back.spriteName = "panel";
            back.spriteType = UiSpriteType.Sliced;
            back.width = 380;
            back.height = 180;
            var slide = panel.AddComponent<UiTweenPosition>();
            // Read after Child has placed the panel, so each one slides 20 units from its own grid
            // cell.
            slide.from = panel.Transform.LocalPosition;
            slide.to = slide.from + new Vector3(0, 20, 0);
            slide.style = UiTweenStyle.PingPong;
            // From 1 s to 1.95 s, so the panels drift out of step.
            slide.duration = 1f + p * 0.05f;
            for (int b = 0; b < 3; b++)
            {
                var button = Child(panel, $"button{p}.{b}", -120 + b * 120, 30);
                var sprite = button.AddComponent<UiSprite>();
                sprite.spriteName = "btnJump";
                sprite.width = 100;
                sprite.height = 60;
                button.AddComponent<UiButton>().AddOnClick(() => { });
                var caption = Child(button, "Label", 0, 0).AddComponent<UiLabel>();
                caption.text = b == 0 ? "Play" : b == 1 ? "Back" : "Next";
                caption.fontSize = 24;
                caption.effectStyle = UiLabelEffect.Shadow;
                var pulse = button.AddComponent<UiTweenScale>();
                pulse.to = new Vector3(1.1f, 1.1f, 1);
                pulse.style = UiTweenStyle.PingPong;
            }
            var bar = Child(panel, "bar", 0, -40).AddComponent<UiSprite>();
            bar.spriteType = UiSpriteType.Filled;
            bar.width = 300;
            bar.height = 16;
            var fade = bar.SceneObject.AddComponent<UiTweenColor>();
            fade.to = Color.Red;
            fade.style = UiTweenStyle.Loop;
            var counter = Child(panel, "count", 120, -70).AddComponent<UiLabel>();
            counter.fontSize = 30;
            counter.effectStyle = UiLabelEffect.Outline;
            _counters.Add(counter);
            var quad = Child(panel, "quad", -150, -70).AddComponent<Quad>();
            quad.width = 30;
            quad.height = 30;
        }
    }

    private static SceneObject Child(SceneObject parent, string name, float x, float y)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    private sealed class Quad : UiCustomWidget
    {
        /// <summary>
        /// Walks round the rectangle's corners, adding one UV and one colour per vertex; the three
        /// lists must grow by the same count.
        /// </summary>
        public override void OnFill(List<Vector3> vertices, List<Vector2> uvs, List<Color> colors)
        {
            var d = DrawingDimensions;
            vertices.Add(new Vector3(d.X, d.Y, 0));
            vertices.Add(new Vector3(d.X, d.W, 0));
            vertices.Add(new Vector3(d.Z, d.W, 0));
            vertices.Add(new Vector3(d.Z, d.Y, 0));
            for (int i = 0; i < 4; i++)
            {
                uvs.Add(Vector2.Zero);
                colors.Add(color.WithAlpha(DrawAlpha));
            }
        }
    }

    private sealed class CountingBackend : IGuiBackend
    {
        public int Calls;

        public void DrawTexture(GuiRect rect, Texture texture, Color tint) => Calls++;

        public void DrawTextureWithMaterial(GuiRect rect, Texture texture, Material material) => Calls++;

        public void DrawText(string text, Vector2 position, float size, Color color) => Calls++;

        /// <summary>
        /// A fixed estimate of half the size per character, not counted as a call: "Play" at 24
        /// measures 48 by 24.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void DrawRect(GuiRect rect, Color color) => Calls++;

        public void DrawTextureRegion(Texture texture, GuiRect source, GuiRect dest, Vector2 origin, float rotationDegrees, Color tint) => Calls++;

        public void DrawQuads(Texture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors) => Calls++;
    }
}
