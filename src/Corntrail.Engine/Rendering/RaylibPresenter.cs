using System.Diagnostics;
using Corntrail.Engine.Content;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Scenes;
using Raylib_cs;

namespace Corntrail.Engine.Rendering;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>Draws a frame in the open raylib window: every camera, the debug view when on, then the GUI pass under its pure-scale matrix; can save a screenshot.</summary>
/// <remarks>Create it after the window is open (shaders need the OpenGL context).</remarks>
public sealed class RaylibPresenter : IFramePresenter, IDisposable
{
    private readonly ShaderLibrary _shaders;
    private readonly SceneRenderer _renderer;
    private readonly RaylibGuiBackend _gui;
    private readonly PostProcessor _post;
    private readonly DebugLineRenderer _debug = new();
    private readonly HudTarget _hud = new();
    private string? _screenshotPath;

    /// <summary>Loads our shaders and the GUI font (a TTF path), and makes the GUI draw through raylib.</summary>
    public RaylibPresenter(string fontPath)
    {
        _shaders = new ShaderLibrary();
        _renderer = new SceneRenderer(_shaders);
        _post = new PostProcessor(_shaders);
        // The post passes still cost a software renderer much of its frame: start it on the low preset.
        var gl = GlInfo.RendererName();
        RenderSettings.DefaultQuality = GlInfo.IsSoftware(gl) ? RenderQuality.Low : RenderQuality.High;
        if (RenderSettings.RequestedQuality is null && RenderSettings.DefaultQuality == RenderQuality.Low)
            Log.Info($"software OpenGL ({gl}): drawing at low quality (--quality high for anti-aliasing and bloom)");
        _gui = new RaylibGuiBackend(fontPath, _shaders, GuiFontCodepoints.Collect(ContentFiles.Root));
        Gui.Backend = _gui;
    }

    /// <summary>Milliseconds the last frame spent drawing (cameras and GUI, not waiting for the display).</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Milliseconds of the whole last Present, including the swap and the wait for the target frame rate.</summary>
    public double LastPresentMilliseconds { get; private set; }

    /// <summary>Managed bytes the last frame's drawing allocated on this thread (the screenshot left out).</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int LastDrawCalls => _renderer.DrawCalls;

    /// <summary>Triangles submitted in the last frame.</summary>
    public int LastTriangles => _renderer.Triangles;

    /// <summary>The path of the screenshot saved by the last frame, when one was asked for.</summary>
    public string? SavedScreenshot { get; private set; }

    /// <summary>Saves the next frame as a PNG at this path (directories are created).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Present(World world)
    {
        long start = Stopwatch.GetTimestamp();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        PassTimer.BeginFrame();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        bool high = RenderSettings.Quality == RenderQuality.High;
        if (high) _post.Render(_renderer, world, w, h, RenderSettings.Post);
        else _renderer.RenderCameras(world, w, h);
        if (DebugDraw.Enabled) DebugLineRenderer.DrawLines(w, h);

        _gui.BeginFrame();
        Rlgl.DrawRenderBatchActive();
        float s = Gui.Scale * (high ? _hud.Begin(w, h) : 1f);
        Rlgl.PushMatrix();
        Rlgl.Scalef(s, s, 1f);
        GuiPass.Run(world);
        if (DebugDraw.Enabled) _debug.DrawText(LastDrawMilliseconds, _renderer.DrawCalls);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        if (high) _hud.EndAndPresent();
        Rlgl.DrawRenderBatchActive();
        PassTimer.End(FramePass.Gui);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            SaveScreen(path);
        }
        // Flush the GPU work so the figure is the real drawing cost, not just queuing it.
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Rlgl.DrawRenderBatchActive();
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.EndDrawing();
        PassTimer.End(FramePass.Swap);
        LastDrawAllocatedBytes = allocated + GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        LastPresentMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // TakeScreenshot drops the directory part of its path: read the back buffer and export it ourselves.
    private void SaveScreen(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save the screenshot '{full}': {e.Message}");
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) SavedScreenshot = full;
        else Log.Error($"could not save the screenshot '{full}'");
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(Gui.Backend, _gui)) Gui.Backend = null;
        _gui.Dispose();
        SceneRenderer.Unload();
        _post.Unload();
        _hud.Unload();
        GpuTextures.UnloadAll();
        _shaders.Unload();
    }
}
