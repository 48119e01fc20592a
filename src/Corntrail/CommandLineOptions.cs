namespace Corntrail;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    /// <summary>The scene opened when none is named.</summary>
    public const string DefaultScene = "logo";

    /// <summary>Frames rendered before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 10;

    public string Scene { get; init; } = DefaultScene;

    /// <summary>Run the frame loop without a window, at a fixed frame time.</summary>
    public bool Headless { get; init; }

    public WindowMode WindowMode { get; init; } = WindowMode.Windowed;

    /// <summary>The device to emulate ("desktop", "tv", "phone", "tablet"), or null for the real one.</summary>
    public string? Platform { get; init; }

    /// <summary>Where settings and saves go instead of the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>An input recording to play back.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Where to record the input of this run.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Save the last frame as a PNG here, then quit.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Run this many frames, then quit (null: until the game or the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>The picture quality preset (null: high, or low on software OpenGL).</summary>
    public Corntrail.Engine.Rendering.RenderQuality? Quality { get; init; }

    /// <summary>Print frame-time and allocation figures at the end.</summary>
    public bool Bench { get; init; }

    /// <summary>Fail the run when drawing any measured frame allocated managed memory (a window run; implies <see cref="Bench"/>).</summary>
    public bool NoDrawingAllocation { get; init; }

    /// <summary>Time each drawing pass to its end, with no frame rate cap (a window run; implies <see cref="Bench"/>).</summary>
    public bool PassTimes { get; init; }

    /// <summary>Only check that this PNG exists and is not blank, then exit.</summary>
    public string? CheckImageFile { get; init; }

    /// <summary>Only write every synthesised sound into this folder as WAV files, then exit.</summary>
    public string? ExportSoundsDirectory { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Start with the debug view on (collider outlines, casts, curves; F3 toggles it).</summary>
    public bool DebugView { get; init; }

    /// <summary>Write debug lines too (off by default: they trace every camera switch).</summary>
    public bool DebugLog { get; init; }

    /// <summary>Frames to run: the --frames count, or the screenshot default.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotFile is not null ? DefaultScreenshotFrames : null);
}
