/*
 * Switches the emulated platform by device name and checks the platform kind and screen density
 * that result, with a world created for each test case and shut down after it.
 */
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

public sealed class PlatformEmulationTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Shutdown();

    [Theory]
    // emulated device and window size → whether the screen measures as a tablet (a diagonal of 7 inches or more)
    [InlineData("phone", 640, 360, false)]
    [InlineData("phone", 1280, 720, false)]
    [InlineData("phone", 2560, 1600, false)]
    [InlineData("tablet", 640, 360, true)]
    [InlineData("tablet", 1280, 720, true)]
    [InlineData("tablet", 3840, 2160, true)]
    public void Emulated_phones_and_tablets_measure_as_their_kind_at_any_window_size(string device, int width, int height, bool tablet)
    {
        Assert.True(GamePlatform.TryEmulate(device));

        // The diagonal in pixels divided by the density. At 1280×720 it is about 1469 px, so a
        // tablet needs a density of about 210 or less, and the density has to follow the window
        // size.
        float inches = MathF.Sqrt(width * width + height * height) / Screen.Dpi;
        Assert.Equal(tablet, inches >= 7f);
        Assert.Equal(PlatformKind.IPhonePlayer, GamePlatform.Kind);
    }

    [Theory]
    [InlineData("tv", PlatformKind.TvOS)]
    [InlineData("desktop", PlatformKind.WindowsPlayer)]
    public void Tv_and_desktop_emulate_their_kinds(string device, PlatformKind kind)
    {
        Assert.True(GamePlatform.TryEmulate(device));
        Assert.Equal(kind, GamePlatform.Kind);
        Assert.False(GamePlatform.TryEmulate("toaster"));
    }
}
