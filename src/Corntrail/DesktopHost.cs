using Corntrail.Engine.Content;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Raylib_cs;

namespace Corntrail;

/// <summary>Runs the world in a raylib window: 1280×720, resizable, vsync, F11 or Alt+Enter for borderless full screen, F3 for the debug view, paused while minimised.</summary>
public sealed class DesktopHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The window never shrinks below this many pixels.</summary>
    private const int MinWidth = 320;
    private const int MinHeight = 180;

    /// <summary>Monitors reporting a width under this many millimetres report none; their DPI stays the default.</summary>
    private const float MinReportedMonitorMillimetres = 10f;

    private const float MillimetresPerInch = 25.4f;
    public const string Title = "Corntrail";

    /// <summary>Exit code when no display is available.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>The font the GUI draws with, relative to the content folder.</summary>
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>Whether a window can be opened; raylib crashes the process (exit 139) instead of failing when it cannot.</summary>
    public static bool HasDisplay(Func<string, string?> environment, out string reason) =>
        HasDisplay(environment, X11Display.Problem, out reason);

    /// <param name="displayProblem">Tries a display name: null when an X server answers there with an OpenGL 3.3 context, else why not.</param>
    public static bool HasDisplay(Func<string, string?> environment, Func<string, string?> displayProblem, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (environment("DISPLAY") is { Length: > 0 } display)
        {
            if (displayProblem(display) is not { } problem) return true;
            reason = problem;
            return false;
        }
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            // The bundled raylib talks X11 only: under Wayland it needs XWayland, which sets DISPLAY.
            reason = "WAYLAND_DISPLAY is set but DISPLAY is not: the game needs X11 (XWayland).";
            return false;
        }
        reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set.";
        return false;
    }

    /// <summary>
    /// Opens the window and runs until it closes, the game quits, the frame limit or the end of an input replay.
    /// With a frame limit the clocks advance 1/60 s a frame so screenshots come out the same every run; a replay uses its recorded frame times.
    /// A replay whose input runs out without a frame limit leaves its last frame up with "Replay ended" for a moment.
    /// </summary>
    /// <param name="framesRan">Told how many frames ran, while the world still stands.</param>
    public int Run(CommandLineOptions options, Func<World?> createWorld, Func<World, bool> loadScene, FrameStats? stats, Action<int>? framesRan = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            // The display answered the check but the window library could not open a window on it
            // (a display server that went away, or no OpenGL): stop cleanly instead of drawing into nothing.
            Console.Error.WriteLine("the game window could not be opened on this display (no OpenGL 3.3 context or the display went away).");
            return NoDisplayExitCode;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is a game button, not "close"
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (options.WindowMode == WindowMode.Fullscreen) Raylib.ToggleBorderlessWindowed();
        var world = createWorld();
        if (world is null)
        {
            Raylib.CloseWindow();
            return 1;
        }
        UpdateScreen();
        SetDpi();

        var presenter = new RaylibPresenter(ContentFiles.PathOf(FontFile));
        DebugDraw.Enabled = options.DebugView;
        PassTimer.Enabled = options.PassTimes;
        world.Presenter = presenter;
        if (!loadScene(world))
        {
            world.Shutdown();
            presenter.Dispose();
            Raylib.CloseWindow();
            return 1;
        }

        var banner = ReplayEndScreen.Holds(options, replayFinished: true) ? ReplayEndBanner.Create() : null;
        var driver = FrameDriver.Of(world);
        framesRan?.Invoke(driver.Run(new WindowFrameHost(presenter, options, stats), options.FrameLimit ?? 0));
        if (banner is not null && ReplayEndScreen.Holds(options, driver.ReplayFinished) && !Raylib.WindowShouldClose())
            ReplayEndScreen.Hold(banner, new RaylibReplayEndWindow(world, presenter));

        if (options.ScreenshotFile is not null)
        {
            if (presenter.SavedScreenshot is { } saved) Console.WriteLine($"screenshot saved: {saved}");
            else Console.Error.WriteLine($"no screenshot was saved to '{options.ScreenshotFile}'");
        }
        world.Shutdown();
        presenter.Dispose();
        Raylib.CloseWindow();
        return options.ScreenshotFile is not null && presenter.SavedScreenshot is null ? 1 : 0;
    }

    // Pixels across the monitor over its width in inches; monitors that do not report a size keep the default.
    private static void SetDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        float millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        int pixels = Raylib.GetMonitorWidth(monitor);
        if (millimetres > MinReportedMonitorMillimetres && pixels > 0) Screen.Dpi = pixels / (millimetres / MillimetresPerInch);
    }

    /// <summary>Tells the world the window's size in pixels and whether it covers the screen.</summary>
    internal static void UpdateScreen()
    {
        Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
        Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    }
}
