/*
 * Runs FrameDriver's loop against a scripted host and checks how many frames it makes, what ends
 * it and where the clock stands around each frame. RecordingHost supplies the window's lifetime
 * and the frame time and notes the callbacks, while Quitter asks the platform to quit from inside
 * a behaviour's Update. The world is created per test case and shut down in Dispose.
 */
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Platform;

using Time = Corntrail.Engine.Time.Time;

/// <summary>The one frame loop: what ends a run, and what the host sees around each frame.</summary>
public sealed class FrameDriverTests : IDisposable
{
    private readonly World _world = TestWorld.Create();

    public void Dispose() => _world.Shutdown();

    private sealed class RecordingHost(int openFrames, float frameTime) : IFrameHost
    {
        public readonly List<string> calls = new();
        private int _begun;

        /// <summary>
        /// The post-increment gives true for exactly openFrames calls: with 3, the first three
        /// calls compare 0, 1 and 2, and the fourth compares 3 and closes the window.
        /// </summary>
        public bool BeginFrame() => _begun++ < openFrames;

        public float MeasureFrame() => frameTime;

        public void BeforeFrame(int frame) => calls.Add($"before {frame} at {Time.FrameCount}");

        public void AfterFrame(int frame) => calls.Add($"after {frame} at {Time.FrameCount}");
    }

    private sealed class Quitter : Behaviour
    {
        public int quitOnFrame;

        protected internal override void Update()
        {
            // The frame count has already moved on when Update runs, so a 6 here is the sixth
            // frame, which still completes.
            if (Time.FrameCount == quitOnFrame) GamePlatform.Quit();
        }
    }

    [Theory]
    // frame limit (0: none), frames the host keeps its window open, frame the game quits in (0: never) → frames run
    [InlineData(4, 100, 0, 4)]
    [InlineData(0, 3, 0, 3)]
    [InlineData(10, 100, 6, 6)]
    [InlineData(10, 5, 6, 5)]
    public void A_run_ends_with_the_frame_limit_the_host_or_the_games_quit(int limit, int openFrames, int quitOnFrame, int expected)
    {
        if (quitOnFrame > 0) new SceneObject("quitter").AddComponent<Quitter>().quitOnFrame = quitOnFrame;
        var host = new RecordingHost(openFrames, 0.05f);

        Assert.Equal(expected, FrameDriver.Of(_world).Run(host, limit));

        Assert.Equal(expected, Time.FrameCount);
        Assert.Equal(expected * 0.05f, Time.UnscaledTime, 4); // each frame took the host's measured time
        // The count advances between the two callbacks: BeforeFrame of frame 0 sees 0, AfterFrame
        // sees 1.
        var order = Enumerable.Range(0, expected).SelectMany(i => new[] { $"before {i} at {i}", $"after {i} at {i + 1}" });
        Assert.Equal(order, host.calls);
    }

    [Fact]
    public void A_new_run_starts_without_the_last_runs_quit_request()
    {
        GamePlatform.Quit();
        Assert.Equal(2, FrameDriver.Of(_world).Run(new RecordingHost(100, 0.05f), 2));
    }
}
