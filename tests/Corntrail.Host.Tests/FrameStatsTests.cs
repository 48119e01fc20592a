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
    public void The_report_names_the_frame_whose_drawing_allocated()
    {
        Assert.Contains("#12 96 B", Run(20, 12).Report());
    }
}
