using System.Runtime.InteropServices;

namespace Corntrail.Engine.Rendering;

/// <summary>Asks the OpenGL driver which renderer it is (raylib does not pass the string on).</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    private delegate IntPtr GetStringFunction(uint name);

    private static unsafe delegate* unmanaged<void> _finish;
    private static bool _finishLooked;

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        try
        {
            if (!NativeLibrary.TryLoad(Library, out var handle)) return null;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
            var getString = Marshal.GetDelegateForFunctionPointer<GetStringFunction>(export);
            return Marshal.PtrToStringAnsi(getString(GlRenderer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return null;
        }
    }

    /// <summary>Waits until the driver has done every command given so far (glFinish); nothing when it cannot be found.</summary>
    public static unsafe void Finish()
    {
        if (!_finishLooked)
        {
            _finishLooked = true;
            if (NativeLibrary.TryLoad(Library, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var export))
                _finish = (delegate* unmanaged<void>)export;
        }
        if (_finish != null) _finish();
    }

    private static string Library => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    /// <summary>True for Mesa's CPU renderers (llvmpipe, softpipe) and other software ones.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));
}
