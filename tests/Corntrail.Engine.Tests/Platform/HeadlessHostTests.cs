/*
 * Runs HeadlessHost from start to end twice: once stopped by its frame limit, once, with a limit
 * of 0, only by the game's own quit request. Quitter counts its own updates, so the second test
 * can tell that the quitting frame was finished and no further one begun.
 */
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Xunit;

namespace Corntrail.Engine.Tests.Platform;

using Time = Corntrail.Engine.Time.Time;

public class HeadlessHostTests
{
    private sealed class Quitter : Behaviour
    {
        public int quitOnFrame = 5;
        public int updates;

        protected internal override void Update()
        {
            if (++updates == quitOnFrame) GamePlatform.Quit();
        }
    }

    [Fact]
    public void Runs_the_asked_frames_at_a_fixed_frame_time()
    {
        var world = HeadlessHost.CreateWorld(rethrowBehaviourExceptions: true);
        var host = new HeadlessHost { FrameTime = 0.05f };
        Assert.Equal(20, host.Run(world, 20));
        Assert.Equal(20, Time.FrameCount);
        // 20 frames of 0.05 s make 1 s of game time.
        Assert.Equal(1f, Time.TimeSinceStart, 4);
        Assert.Equal(1f, Time.RealtimeSinceStartup, 4); // real time follows the frames
    }

    [Fact]
    public void Stops_after_the_frame_in_which_the_game_quits()
    {
        var world = HeadlessHost.CreateWorld(rethrowBehaviourExceptions: true);
        var quitter = new SceneObject("q").AddComponent<Quitter>();
        var host = new HeadlessHost();
        Assert.Equal(5, host.Run(world, 0));
        Assert.Equal(5, quitter.updates);
        // The request was made through a static class and not through this host, so it is taken
        // back here before other tests run.
        GamePlatform.ResetQuit();
    }
}
