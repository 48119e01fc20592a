/*
 * Runs the scene of UiBusyScene until it is warm, then measures that further frames allocate
 * nothing, with and without a backend.
 */
using Corntrail.Engine.Diagnostics;
using Xunit;

namespace Corntrail.Engine.Tests.Ui;

public class UiAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // headless: the same logic without drawing
    public void A_busy_200_widget_ui_makes_no_garbage_per_frame(bool drawing)
    {
        using var f = new UiFixture(drawing: drawing);
        var counters = UiBusyScene.Build(f);
        for (int i = 0; i < 600; i++) // every counter value, every first-time path
        {
            UiBusyScene.Step(f, counters, i);
            f.Frames(1, 1f / 60f);
        }
        Assert.Equal(200, f.Ui.DrawnWidgetCount);
        // Captured by the lambda, so if the window is called again it carries on: 600 to 1199,
        // then 1200 to 1799.
        int step = 600;
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int end = step + 600; step < end; step++)
            {
                UiBusyScene.Step(f, counters, step);
                f.Frames(1, 1f / 60f);
            }
        }));
        // Shows that the last frame really drew.
        if (drawing) Assert.True(f.Backend.Regions.Count > 200);
    }
}
