/*
 * Tries out, on a short-lived connection, what opening the game's window will need. Problem opens
 * the display and hands the connection to OpenGlProblem, which looks for GLX, picks a frame buffer
 * config and creates a trial 3.3 core context. Each step returns its own reason on failure, and
 * null means all of them passed. While the trial context is made, CountError replaces Xlib's error
 * handler and reports back through the static s_errors, so two checks must not run at the same
 * time.
 */
using System.Runtime.InteropServices;

namespace Corntrail;

/// <summary>
/// Asks the X11 and GLX libraries whether the game's window can open at a display name: an X server must answer
/// there and give an OpenGL 3.3 core context. The window library crashes the process when either fails, so the game
/// asks first and stops with the reason.
/// </summary>
internal static unsafe partial class X11Display
{
    /// <summary>
    /// Loaded at the first call into it, so a missing library shows up as an exception there and
    /// not at startup.
    /// </summary>
    private const string Library = "libX11.so.6";
    private const string GlLibrary = "libGL.so.1";

    // GLX frame buffer config and context attributes the window library asks for.
    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    /// <summary>The X errors the context check caused; Xlib's own handler would end the process on the first.</summary>
    private static int s_errors;

    /// <summary>Null when a connection to <paramref name="display"/> opens and gives an OpenGL 3.3 context (both are closed again at once), else why not.</summary>
    public static string? Problem(string display)
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display: the X11 library ({Library}) is not installed.";
        }
        // Nothing was opened, so this returns before the try whose finally closes the connection.
        if (connection == IntPtr.Zero) return $"no display: no X server answers at DISPLAY '{display}'.";
        try
        {
            // The inner reason becomes the end of the sentence, as in "no OpenGL 3.3 at DISPLAY
            // ':0': the X server has no GLX extension."
            return OpenGlProblem(connection) is { } problem ? $"no OpenGL 3.3 at DISPLAY '{display}': {problem}" : null;
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>
    /// Returns null when the trial context was made, else a clause for Problem to finish its
    /// message with. The caller keeps ownership of the connection.
    /// </summary>
    private static string? OpenGlProblem(IntPtr connection)
    {
        try
        {
            // Comes before the other GLX calls, which need the extension. It is also the first
            // call into the OpenGL library, so a missing one throws here.
            if (glXQueryExtension(connection, out _, out _) == 0) return "the X server has no GLX extension.";
            int count;
            // GLX reads a flat list of name and value pairs up to the closing 0; without it, it
            // would read past the array.
            int* configAttributes = stackalloc int[]
            {
                GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
            };
            var configs = glXChooseFBConfig(connection, XDefaultScreen(connection), configAttributes, &count);
            if (configs == IntPtr.Zero || count == 0) return "no double-buffered RGBA frame buffer config.";
            try
            {
                // An extension function, so its address is looked up at run time and cast to the
                // signature: display, config, shared context, direct flag, attributes.
                var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
                if (create == null) return "the OpenGL library cannot create versioned contexts (no glXCreateContextAttribsARB).";
                int* contextAttributes = stackalloc int[]
                {
                    GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
                };
                // Reset before the handler goes in, so errors from an earlier check do not count
                // against this one.
                s_errors = 0;
                // The handler is global to the process, so the previous one is kept and put back
                // in the finally.
                var previous = XSetErrorHandler(&CountError);
                IntPtr context;
                try
                {
                    context = create(connection, *(IntPtr*)configs, IntPtr.Zero, 1, contextAttributes);
                    // X errors arrive asynchronously. This waits until the server has handled the
                    // request, so a refusal reaches CountError before the old handler returns; the
                    // 0 keeps queued events.
                    _ = XSync(connection, 0);
                }
                finally
                {
                    XSetErrorHandler(previous);
                }
                if (context != IntPtr.Zero) glXDestroyContext(connection, context);
                // A refusal can show as a null context or as an X error, so both are tested.
                return context == IntPtr.Zero || s_errors > 0 ? "the OpenGL driver refused a 3.3 core context." : null;
            }
            finally
            {
                // GLX allocated the config array; it is released on the early return above too.
                _ = XFree(configs);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the OpenGL library ({GlLibrary}) is not installed.";
        }
    }

    /// <summary>
    /// Called from native code through its address, so no managed exception may leave it. Xlib
    /// ignores the returned value.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int CountError(IntPtr display, IntPtr errorEvent)
    {
        s_errors++;
        return 0;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Library)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(Library)]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(GlLibrary)]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(GlLibrary)]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, int* count);

    [LibraryImport(GlLibrary, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(GlLibrary)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);
}
