/*
 * Checks the command line from parsing to exit code. The parsing tests feed split lines to
 * CommandLineParser.Parse, which yields either options or an error text. The others call
 * GameProgram.Run or the display check with a delegate in place of the real environment, so the
 * outcome does not hang on the DISPLAY of the machine. Output is caught by swapping the
 * process-wide console writers, which must be put back afterwards.
 */
using Corntrail.Engine.Rendering;
using Xunit;

namespace Corntrail.Host.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Pairs a line with a predicate over the parsed options. Some rows pin what one option
    /// implies: --screenshot alone sets FrameLimit to DefaultScreenshotFrames while an added
    /// --frames 30 makes it 30, and both --no-drawing-allocation and --pass-times turn Bench on.
    /// </summary>
    public static TheoryData<string, Func<CommandLineOptions, bool>> GoodLines => new()
    {
        { "", o => o.Scene == CommandLineOptions.DefaultScene && !o.Headless && o.WindowMode == WindowMode.Windowed && o.FrameLimit is null && !o.DebugLog },
        { "--scene level1 --headless --frames 120", o => o.Scene == "level1" && o.Headless && o.Frames == 120 },
        { "--scene=level2 --frames=3", o => o.Scene == "level2" && o.Frames == 3 },
        { "--fullscreen --platform tv", o => o.WindowMode == WindowMode.Fullscreen && o.Platform == "tv" },
        { "--windowed --platform phone --data-dir /tmp/ct", o => o.WindowMode == WindowMode.Windowed && o.Platform == "phone" && o.DataDirectory == "/tmp/ct" },
        { "--screenshot out/a.png", o => o.ScreenshotFile == "out/a.png" && o.FrameLimit == CommandLineOptions.DefaultScreenshotFrames },
        { "--screenshot out/a.png --frames 30", o => o.FrameLimit == 30 },
        { "--replay in.rec --bench", o => o.ReplayFile == "in.rec" && o.Bench && !o.NoDrawingAllocation },
        { "--frames 300 --no-drawing-allocation", o => o.Bench && o.NoDrawingAllocation && !o.PassTimes },
        { "--frames 600 --pass-times", o => o.Bench && o.PassTimes },
        { "--headless --debug-log", o => o.Headless && o.DebugLog },
        { "--record out.rec --headless --frames 10", o => o.RecordFile == "out.rec" },
        { "--check-image out/a.png", o => o.CheckImageFile == "out/a.png" },
        { "--help", o => o.ShowHelp },
        { "--quality low", o => o.Quality == RenderQuality.Low },
        { "--quality=high --frames 5", o => o.Quality == RenderQuality.High },
        { "--export-sounds out/sounds", o => o.ExportSoundsDirectory == "out/sounds" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_their_options(string line, Func<CommandLineOptions, bool> check)
    {
        var options = CommandLineParser.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.NotNull(options);
        // The message prints the line and the parsed options, because a failed predicate by itself
        // would only say false.
        Assert.True(check(options!), $"options of '{line}': {options}");
    }

    /// <summary>
    /// The expected text is a fragment of the error. In "--scene --headless" the second option is
    /// not swallowed as the scene name, whereas "-4" after --frames is judged as a number and
    /// refused for its range.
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
    [InlineData("--headless --no-drawing-allocation", "needs a window")]
    [InlineData("--headless --pass-times", "needs a window")]
    [InlineData("--replay a.rec --record a.rec", "overwrite the file being replayed")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--quality ultra", "unknown quality 'ultra'")]
    [InlineData("--export-sounds", "--export-sounds needs a folder")]
    public void Bad_command_lines_say_what_is_wrong(string line, string expected)
    {
        var options = CommandLineParser.Parse(Split(line), out var error);
        Assert.Null(options);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_bad_option_exits_with_code_2()
    {
        // The usage error would clutter the test output, so it goes to a throwaway writer and the
        // real one returns even if the assertion fails.
        var stderr = Console.Error;
        Console.SetError(new StringWriter());
        try { Assert.Equal(2, GameProgram.Run(["--nope"], _ => null)); }
        finally { Console.SetError(stderr); }
    }

    [Fact]
    public void Help_names_the_scene_the_game_opens_when_none_is_given()
    {
        // The default scene is read from parsing an empty line, so the test follows a changed
        // default and fails only if the help text does not.
        var (code, stdout, _) = Capture(["--help"], _ => null);
        Assert.Equal(0, code);
        Assert.Contains($"--scene NAME         open this scene (default: {CommandLineParser.Parse([], out _)!.Scene})", stdout);
    }

    /// <summary>
    /// DISPLAY decides alone: a Wayland name does not replace it, and an empty value counts like a
    /// missing one.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true, true)]
    [InlineData(":0", null, false, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    public void A_window_needs_an_X_server_answering_at_DISPLAY(string? display, string? wayland, bool serverAnswers, bool expected)
    {
        // On these systems the test passes without checking anything, as the rule about X servers
        // is not exercised there.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        var asked = new List<string>();
        // Stands in for contacting the server: null means it answered, a text is the reason it did
        // not. The names asked for are kept for the check below.
        string? Probe(string name)
        {
            asked.Add(name);
            return serverAnswers ? null : $"no display: no X server answers at DISPLAY '{name}'.";
        }
        Assert.Equal(expected, DesktopHost.HasDisplay(Env, Probe, out var reason));
        // With ":0" the probe runs exactly once and gets that name; with null or "" it must not
        // run at all.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : [display], asked);
        if (!expected) Assert.Contains("DISPLAY", reason);
    }

    /// <summary>A display number no test machine runs a server on.</summary>
    private const string DeadDisplay = ":4091";

    /// <summary>
    /// Covers both ways to lack a display: the variable is unset, or it names a server that does
    /// not answer.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(DeadDisplay)]
    public void Without_a_display_the_game_explains_and_exits_with_code_2_instead_of_crashing(string? display)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // X servers listen on a socket file named after their number. The 4091 in this path must
        // change together with DeadDisplay, or the guard looks at the wrong server.
        Assert.False(File.Exists("/tmp/.X11-unix/X4091"), "an X server runs at " + DeadDisplay);
        var (code, _, stderr) = Capture(["--frames", "1"], name => name == "DISPLAY" ? display : null);
        Assert.Equal(DesktopHost.NoDisplayExitCode, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for the reason and one for the way out; a stack trace would add more lines and
        // fail here.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Corntrail: cannot open a window: no display: ", lines[0]);
        if (display is not null) Assert.Contains($"'{display}'", lines[0]);
        Assert.Contains("--headless", lines[1]);
        Assert.Contains("xvfb-run", lines[1]);
    }

    /// <summary>
    /// {0} becomes the test's root folder, which already ends in a separator. The second row shows
    /// that the file blocking the path is named even when it sits several levels above the
    /// screenshot.
    /// </summary>
    [Theory]
    [InlineData("file.txt/shot.png", "'{0}file.txt' is a file, not a folder")]
    [InlineData("file.txt/a/b/shot.png", "'{0}file.txt' is a file, not a folder")]
    [InlineData("shots", "it is a folder, not a file")]
    public void A_screenshot_path_that_cannot_hold_a_file_fails_in_one_line_before_the_run(string path, string expected)
    {
        // The trailing separator lets the code below join names with a plain +, and the GUID keeps
        // runs from sharing a folder.
        string root = Path.Combine(Path.GetTempPath(), "corntrail-shot-" + Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(root + "shots");
        File.WriteAllText(root + "file.txt", "not a folder");
        try
        {
            // Even with a display to open, nothing starts: the check comes first.
            var (code, stdout, stderr) = Capture(["--screenshot", root + path, "--frames", "1"], name => name == "DISPLAY" ? DeadDisplay : null);
            Assert.Equal(GameProgram.UsageExitCode, code);
            Assert.Equal("", stdout);
            string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"Corntrail: cannot save the screenshot to '{root + path}': ", line);
            Assert.EndsWith(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, root), line);
            // Folders that do not exist yet are no obstacle, so null, meaning no problem, is
            // expected.
            Assert.Null(ScreenshotTarget.Problem(root + "shots/new/deeper/shot.png"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Runs the program with both console writers replaced and returns the exit code with what was
    /// printed. The tuple is evaluated from left to right, so Run has finished before the two texts
    /// are read; moving the code to the end would return empty output.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Capture(string[] args, Func<string, string?> environment)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(errors);
        try { return (GameProgram.Run(args, environment), output.ToString(), errors.ToString()); }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all. There is no quoting, so a test
    /// line cannot hold an argument with a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
