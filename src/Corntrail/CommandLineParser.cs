/*
 * Walks the arguments once from left to right, building up an immutable options record, and stops
 * at the first argument it cannot accept. Options that take a value fetch it through the local
 * function Value, which may also consume the next argument. Rules about pairs of options are
 * checked only after the loop, so the order in which they were given does not matter. Failures
 * leave through Fail, so a null result comes with a message, and a non-null result with a null
 * error.
 */
namespace Corntrail;

/// <summary>Turns the command line into <see cref="CommandLineOptions"/>, or a message saying what is wrong.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// A constant built by interpolation, which compiles only while DefaultScene is itself a
    /// constant string. The option names and accepted values are repeated by hand here, so a change
    /// in Parse's switch needs the same change in this text.
    /// </summary>
    public const string Usage = $"""
        usage: Corntrail [options]
          --scene NAME         open this scene (default: {CommandLineOptions.DefaultScene})
          --headless           run without a window at a fixed frame time (1/60 s)
          --windowed           start in a window (default)
          --fullscreen         start in borderless full screen (F11 or Alt+Enter toggles)
          --platform KIND      behave as KIND: desktop, tv, phone or tablet
          --data-dir DIR       keep settings and saves in DIR
          --replay FILE        play back recorded input from FILE
          --record FILE        record this run's input to FILE
          --screenshot FILE    save the last frame as a PNG at FILE, then quit (needs a window)
          --frames N           run N frames, then quit
          --quality low|high   picture quality: high adds edge anti-aliasing, bloom and colour grading (default: high, low on software OpenGL)
          --debug-view         start with the debug view on (F3 toggles it)
          --debug-log          also write debug lines (camera switches and other traces) to the console
          --bench              print frame-time and allocation figures at the end
          --no-drawing-allocation  with --bench in a window: fail (exit code 3) when drawing a measured frame allocated managed memory
          --pass-times         with --bench in a window: time each drawing pass to its end (sky, opaque, transparent, post, GUI, swap), uncapped
          --check-image FILE   check that FILE is a PNG that is not blank, then exit
          --export-sounds DIR  synthesise every sound and tune into DIR as WAV files, then exit
          --help               show this text
        """;

    /// <summary>
    /// Matched exactly and with case, so "tv" is accepted and "TV" is refused. The two --platform
    /// messages and the usage text spell out the same list.
    /// </summary>
    private static readonly string[] Platforms = { "desktop", "tv", "phone", "tablet" };

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says which argument is wrong and options is null.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions();
        // Both options write the same WindowMode property, where the later one would silently win.
        // These flags remember that each was seen, so the check after the loop can refuse the
        // pair.
        bool windowed = false, fullscreen = false;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits "--name=value" at the first '=', so "--data-dir=a=b" gives the name
            // "--data-dir" and the value "a=b". With eq > 2 at least one character must stand
            // between the dashes and the '='; "--=x" stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Gets the current option's value, or null when there is none; the caller then
            // supplies the message, as a local function cannot use the out parameter error. Call
            // it at most once per option, because it can move i forward and a second call would
            // take another argument.
            string? Value()
            {
                // An inline value wins and the next argument is left alone. "--scene=" counts as a
                // missing value and does not fall through to the argument after it.
                if (inline is not null) return inline.Length > 0 ? inline : null;
                // An argument starting with two dashes is taken as the next option, so "--scene
                // --headless" reports a missing scene name. A single dash passes: "--frames -5"
                // yields "-5", which the number check refuses. A value that itself starts with
                // "--" can be given only in the "=" form. Advancing i keeps the loop from reading
                // the value again as an option.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--windowed":
                    windowed = true;
                    o = o with { WindowMode = WindowMode.Windowed };
                    break;
                case "--fullscreen":
                    fullscreen = true;
                    o = o with { WindowMode = WindowMode.Fullscreen };
                    break;
                case "--debug-view":
                    o = o with { DebugView = true };
                    break;
                case "--debug-log":
                    o = o with { DebugLog = true };
                    break;
                case "--bench":
                    o = o with { Bench = true };
                    break;
                case "--no-drawing-allocation":
                    // Turns on Bench as well, so this option works without --bench beside it.
                    o = o with { Bench = true, NoDrawingAllocation = true };
                    break;
                case "--pass-times":
                    o = o with { Bench = true, PassTimes = true };
                    break;
                case "--scene":
                    if (Value() is not { } scene) return Fail(out error, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--platform":
                    if (Value() is not { } platform) return Fail(out error, "--platform needs one of: desktop, tv, phone, tablet");
                    if (Array.IndexOf(Platforms, platform) < 0) return Fail(out error, $"unknown platform '{platform}' (expected desktop, tv, phone or tablet)");
                    o = o with { Platform = platform };
                    break;
                case "--data-dir":
                    if (Value() is not { } dir) return Fail(out error, "--data-dir needs a folder");
                    o = o with { DataDirectory = dir };
                    break;
                case "--replay":
                    if (Value() is not { } replay) return Fail(out error, "--replay needs a file");
                    o = o with { ReplayFile = replay };
                    break;
                case "--record":
                    if (Value() is not { } record) return Fail(out error, "--record needs a file");
                    o = o with { RecordFile = record };
                    break;
                case "--screenshot":
                    if (Value() is not { } shot) return Fail(out error, "--screenshot needs a PNG file path");
                    o = o with { ScreenshotFile = shot };
                    break;
                case "--check-image":
                    if (Value() is not { } image) return Fail(out error, "--check-image needs a PNG file path");
                    o = o with { CheckImageFile = image };
                    break;
                case "--export-sounds":
                    if (Value() is not { } soundDir) return Fail(out error, "--export-sounds needs a folder");
                    o = o with { ExportSoundsDirectory = soundDir };
                    break;
                case "--quality":
                    if (Value() is not { } quality) return Fail(out error, "--quality needs low or high");
                    if (quality == "low") o = o with { Quality = Corntrail.Engine.Rendering.RenderQuality.Low };
                    else if (quality == "high") o = o with { Quality = Corntrail.Engine.Rendering.RenderQuality.High };
                    else return Fail(out error, $"unknown quality '{quality}' (expected low or high)");
                    break;
                case "--frames":
                    if (Value() is not { } text) return Fail(out error, "--frames needs a number of frames");
                    // NumberStyles.None allows digits only, so signs, spaces and separators fail,
                    // as does a number too large for int, such as 3000000000. Zero parses and is
                    // caught by the second test.
                    if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return Fail(out error, $"--frames needs a whole number above 0, got '{text}'");
                    o = o with { Frames = frames };
                    break;
                default:
                    // Reports the whole argument, not just name, so "--foo=1" is shown as typed. A
                    // stray word without a dash, such as "level1", gets the other message.
                    return Fail(out error, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}' (options start with --)");
            }
        }
        if (windowed && fullscreen) return Fail(out error, "--windowed and --fullscreen cannot both be given");
        if (o.Headless && o.ScreenshotFile is not null)
            return Fail(out error, "--screenshot needs a window, so it cannot be used with --headless (without a display, run under xvfb-run)");
        if (o.Headless && fullscreen) return Fail(out error, "--fullscreen needs a window, so it cannot be used with --headless");
        if (o.Headless && o.NoDrawingAllocation) return Fail(out error, "--no-drawing-allocation needs a window, so it cannot be used with --headless (headless frames draw nothing)");
        if (o.Headless && o.PassTimes) return Fail(out error, "--pass-times needs a window, so it cannot be used with --headless (headless frames draw nothing)");
        // Compares full paths, so "run.rec" and "./run.rec" count as the same file although the
        // texts differ.
        if (o.ReplayFile is not null && o.RecordFile is not null && Path.GetFullPath(o.ReplayFile) == Path.GetFullPath(o.RecordFile))
            return Fail(out error, "--record would overwrite the file being replayed");
        return o;
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so a check in Parse can fail with a
    /// single return statement.
    /// </summary>
    private static CommandLineOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
