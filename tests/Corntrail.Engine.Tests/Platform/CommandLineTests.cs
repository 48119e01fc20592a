/*
 * Checks how the game handles its arguments and its display at start, up to the exit code. The
 * parsing tests cut a line at spaces and expect CommandLineParser.Parse to return either options
 * with a null error, or null options with a message. The exit tests call GameProgram.Run with
 * Console.Error swapped for a writer and put back afterwards. The display test passes its own
 * variable lookup, so the machine's real settings do not decide the result.
 */
using Corntrail.Engine.Rendering;
using Xunit;

namespace Corntrail.Engine.Tests.Platform;

public class CommandLineTests
{
    /// <summary>
    /// Pairs each line with a check of just the options it is about. The FrameLimit rows go
    /// together: it is null with neither option given, DefaultScreenshotFrames for a screenshot
    /// alone, and 30 when --frames 30 comes with the screenshot.
    /// </summary>
    public static TheoryData<string, Func<CommandLineOptions, bool>> GoodLines => new()
    {
        { "", o => o.Scene == CommandLineOptions.DefaultScene && !o.Headless && o.WindowMode == WindowMode.Windowed && o.FrameLimit is null },
        { "--scene level1 --headless --frames 120", o => o.Scene == "level1" && o.Headless && o.Frames == 120 },
        { "--scene=level2 --frames=3", o => o.Scene == "level2" && o.Frames == 3 },
        { "--fullscreen --platform tv", o => o.WindowMode == WindowMode.Fullscreen && o.Platform == "tv" },
        { "--windowed --platform phone --data-dir /tmp/ct", o => o.WindowMode == WindowMode.Windowed && o.Platform == "phone" && o.DataDirectory == "/tmp/ct" },
        { "--screenshot out/a.png", o => o.ScreenshotFile == "out/a.png" && o.FrameLimit == CommandLineOptions.DefaultScreenshotFrames },
        { "--screenshot out/a.png --frames 30", o => o.FrameLimit == 30 },
        { "--replay in.rec --bench", o => o.ReplayFile == "in.rec" && o.Bench },
        { "--record out.rec --headless --frames 10", o => o.RecordFile == "out.rec" },
        { "--check-image out/a.png", o => o.CheckImageFile == "out/a.png" },
        { "--help", o => o.ShowHelp },
        { "--quality low", o => o.Quality == RenderQuality.Low },
        { "--quality=high --frames 5", o => o.Quality == RenderQuality.High },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_their_options(string line, Func<CommandLineOptions, bool> check)
    {
        var options = CommandLineParser.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(check(options!), $"options of '{line}': {options}");
    }

    /// <summary>
    /// An option that needs a value does not swallow the next option: "--scene --headless" is
    /// reported as a missing scene name. Other rows cover options that are valid alone but clash
    /// together, such as replaying and recording the same file.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("level1", "unexpected argument 'level1'")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--scene --headless", "--scene needs a scene name")]
    [InlineData("--frames 0", "whole number above 0")]
    [InlineData("--frames -4", "whole number above 0")]
    [InlineData("--frames ten", "got 'ten'")]
    [InlineData("--frames", "--frames needs a number")]
    [InlineData("--platform toaster", "unknown platform 'toaster'")]
    [InlineData("--windowed --fullscreen", "cannot both be given")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--headless --fullscreen", "needs a window")]
    [InlineData("--replay a.rec --record a.rec", "overwrite the file being replayed")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--quality ultra", "unknown quality 'ultra'")]
    public void Bad_command_lines_say_what_is_wrong(string line, string expected)
    {
        var options = CommandLineParser.Parse(Split(line), out var error);
        Assert.Null(options);
        // Matches a fragment, so the wording around it may change without breaking the test.
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_bad_option_exits_with_code_2()
    {
        // Console.Error belongs to the whole process. The finally block puts it back even when the
        // assert throws, or later output would vanish into the StringWriter.
        var stderr = Console.Error;
        Console.SetError(new StringWriter());
        try { Assert.Equal(2, GameProgram.Run(["--nope"], _ => null)); }
        finally { Console.SetError(stderr); }
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", false)]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    public void A_window_needs_an_X_display(string? display, string? wayland, bool expected)
    {
        // Elsewhere the DISPLAY rule is not tested; the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // Answers for the two variables only. A Wayland name without DISPLAY must still give
        // false, as the second row shows.
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        Assert.Equal(expected, DesktopHost.HasDisplay(Env, out var reason));
        if (!expected) Assert.Contains("DISPLAY", reason);
    }

    [Fact]
    public void Without_a_display_the_game_explains_and_exits_with_code_2_instead_of_crashing()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var stderr = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        // Empty arguments parse to a windowed game that is not headless, so the run gets as far as
        // needing a display.
        try { Assert.Equal(DesktopHost.NoDisplayExitCode, GameProgram.Run(Array.Empty<string>(), _ => null)); }
        finally { Console.SetError(stderr); }
        // The message has to name both ways out: running headless, or under a virtual X server.
        Assert.Contains("--headless", captured.ToString());
        Assert.Contains("xvfb-run", captured.ToString());
    }

    /// <summary>
    /// Knows no quotes, so a test value cannot contain a space. Dropping empty entries turns an
    /// empty line into no arguments at all, not into one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
