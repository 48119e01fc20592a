using Corntrail.Engine.Rendering;
using Xunit;

namespace Corntrail.Host.Tests;

public class FrameStatsTests
{
    /// <summary>Frames of 1 ms; the drawing of frame <paramref name="allocatingFrame"/> (counted from the first) allocates 96 bytes.</summary>
    private static FrameStats Run(int frames, int allocatingFrame)
    {
        var stats = new FrameStats { WarmUpFrames = 5 };
        for (int f = 0; f < frames; f++)
        {
            stats.Add(1, 0.5, 1, 0);
            stats.AddDrawing(10, 100, f == allocatingFrame ? 96 : 0);
        }
        return stats;
    }

    [Theory]
    [InlineData(-1, 0)] // nothing allocates
    [InlineData(2, 0)]  // a warm-up frame allocates: first uploads are left out
    [InlineData(12, 1)] // a measured frame allocates
    public void Only_measured_frames_whose_drawing_allocated_are_counted(int allocatingFrame, int counted)
    {
        var stats = Run(20, allocatingFrame);
        Assert.Equal(counted, stats.DrawingAllocatedFrames);
        Assert.Contains($"drawing allocated in {counted} of 15 frames", stats.Report());
    }

    [Fact]
    public void Pass_times_are_reported_per_pass_over_the_measured_frames_only()
    {
        var stats = new FrameStats { WarmUpFrames = 2 };
        var passes = new double[PassTimer.PassCount];
        for (int f = 0; f < 6; f++)
        {
            stats.Add(1, 0.5, 1, 0);
            // Warm-up frames compile shaders: 100 ms of sky that the figures must leave out.
            passes[(int)FramePass.Sky] = f < 2 ? 100 : 2;
            passes[(int)FramePass.Opaque] = f + 1;
            stats.AddPasses(passes);
        }
        var report = stats.Report();
        Assert.Contains("pass Sky         : mean 2.000  p50 2.000  p95 2.000  p99 2.000  max 2.000", report);
        Assert.Contains("pass Opaque      : mean 4.500", report);
        Assert.Contains("pass Swap", report);
    }

    [Fact]
    public void A_run_without_pass_times_prints_no_pass_lines() => Assert.DoesNotContain("pass ", Run(20, -1).Report());

    [Fact]
    public void The_report_names_the_frame_whose_drawing_allocated()
    {
        Assert.Contains("#12 96 B", Run(20, 12).Report());
    }
}
