using System.Diagnostics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Raylib_cs;

namespace Corntrail;

/// <summary>The raylib window at the end of a replay: redraws the world through its presenter and reads any press.</summary>
internal sealed class RaylibReplayEndWindow(World world, RaylibPresenter presenter) : IReplayEndWindow
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public bool Closing => Raylib.WindowShouldClose();

    public bool Pressed =>
        Raylib.GetKeyPressed() != 0
        || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)
        || Raylib.GetGamepadButtonPressed() != (int)GamepadButton.Unknown;

    public double Seconds => _clock.Elapsed.TotalSeconds;

    public void Redraw()
    {
        DesktopHost.UpdateScreen();
        presenter.Present(world);
    }
}
