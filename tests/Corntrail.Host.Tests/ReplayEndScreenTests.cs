using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Xunit;

namespace Corntrail.Host.Tests;

using Gui = Corntrail.Engine.Gui.Gui;
using Time = Corntrail.Engine.Time.Time;

/// <summary>A replay played in a window keeps its last frame up with "Replay ended" until a press, the close button or a few seconds.</summary>
public sealed class ReplayEndScreenTests : IDisposable
{
    private readonly World _world = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
    private readonly TextCollector _drawn = new();

    public ReplayEndScreenTests() => Gui.Backend = _drawn;

    public void Dispose()
    {
        Gui.Backend = null;
        _world.Shutdown();
    }

    [Theory]
    [InlineData("--replay r.replay", true, true)]
    [InlineData("--replay r.replay --frames 300", true, false)] // counted frames end the run as they always did
    [InlineData("--replay r.replay --bench", true, false)]       // a measuring run too
    [InlineData("--replay r.replay", false, false)]             // closed or quit before the input ran out
    [InlineData("", false, false)]
    public void Only_a_replay_whose_input_ran_out_without_a_frame_count_holds_its_last_frame(string args, bool replayFinished, bool holds)
    {
        var options = CommandLineParser.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out _)!;
        Assert.Equal(holds, ReplayEndScreen.Holds(options, replayFinished));
    }

    [Theory]
    [InlineData(3, false, 3)]    // a press on the third frame drawn closes it
    [InlineData(-1, false, 5)]   // no press: closed after five seconds (one a frame here)
    [InlineData(-1, true, 0)]    // the window's close button: at once
    public void The_last_frame_stays_up_with_the_banner_until_a_press_the_close_button_or_the_time(int pressOnFrame, bool closing, int framesDrawn)
    {
        var banner = ReplayEndBanner.Create();
        _world.RunFrame(1f / 60f); // the replay's frames: the banner has started, hidden
        GuiPass.Run(_world);
        Assert.DoesNotContain(ReplayEndBanner.Title, _drawn.Texts);

        int lastFrame = Time.FrameCount;
        var window = new FakeWindow(_world, pressOnFrame) { Closing = closing };
        Assert.Equal(framesDrawn, ReplayEndScreen.Hold(banner, window));
        Assert.Equal(framesDrawn, _drawn.Texts.Count(t => t == ReplayEndBanner.Title));
        Assert.Equal(lastFrame, Time.FrameCount); // redrawn, never run: the world stays at its last frame
    }

    private sealed class FakeWindow(World world, int pressOnFrame) : IReplayEndWindow
    {
        private int _drawn;

        public bool Closing { get; init; }

        public bool Pressed => _drawn == pressOnFrame;

        public double Seconds => _drawn;

        public void Redraw()
        {
            _drawn++;
            GuiPass.Run(world);
        }
    }

    private sealed class TextCollector : IGuiBackend
    {
        public readonly List<string> Texts = new();

        public void DrawText(string text, Vector2 position, float size, Color color) => Texts.Add(text);

        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void DrawTexture(GuiRect rect, Texture texture, Color tint) { }

        public void DrawTextureWithMaterial(GuiRect rect, Texture texture, Material material) { }

        public void DrawRect(GuiRect rect, Color color) { }
    }
}
