/*
 * Measures the managed memory that input frames allocate with a key held, first without a touch
 * and then during a long drag, and compares the drag with the cost of one touch record as found by
 * BytesOf.
 */
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui;
using Corntrail.Game.Gui.Input;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

public class InputAllocationTests : GuiFixture
{
    /// <summary>
    /// The first call goes unmeasured, so one-time costs such as compiling the lambda stay out of
    /// the count.
    /// </summary>
    private static long BytesOf(Func<object> make)
    {
        make();
        long before = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(make());
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Input_frames_allocate_only_the_touch_records_they_post()
    {
        long touchRecord = BytesOf(() => new Note_Input_Touch(NotificationType.Input_Touch, default, Vector3.Zero, null));
        NewTouchManager();
        Build<InputManager>("InputManager");
        Build<GuiDpad>("Dpad", d => d.useKeypad = true);
        NotificationManager.postEvent(new Notification(NotificationType.Game_StartedLevel));
        float sum = 0f;
        NotificationManager.addListener(n => sum += ((Note_Input_Dpad)n).horizontalAxis, NotificationType.Input_Dpad);
        device.SetKeys(true, Key.Left);
        Frames(20);

        // no touch: the d-pad and "processed" posts every frame, the keypad steering
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Frames(500)));

        // Begins the drag before the measuring, so the count covers a touch already under way.
        for (int i = 0; i < 20; i++) MouseFrame(100f - i, 100f, true);
        float x = 100f;
        long drag = AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 500; i++) MouseFrame(x++, 100f, true); // a long drag: one touch record a frame
        });
        Assert.Equal(500 * touchRecord, drag);
        // Left was held throughout: a negative sum proves that the d-pad notes really arrived.
        Assert.True(sum < 0f);
    }
}
