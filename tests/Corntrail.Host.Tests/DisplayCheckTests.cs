using System.Diagnostics;
using Xunit;

namespace Corntrail.Host.Tests;

/// <summary>The window check against a real X server: one that answers but has no OpenGL must stop the game with the reason, not crash it.</summary>
public class DisplayCheckTests
{
    /// <summary>A display number no engineer's or test machine's own server uses.</summary>
    private const int TestDisplay = 4093;

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "no OpenGL 3.3 at DISPLAY ':4093': the X server has no GLX extension.")]
    public void An_X_server_must_give_an_OpenGL_context_before_the_window_opens(bool withoutGlx, string? expected)
    {
        if (!OperatingSystem.IsLinux() || FindOnPath("Xvfb") is not { } xvfb) return;
        string socket = $"/tmp/.X11-unix/X{TestDisplay}";
        Assert.False(File.Exists(socket), "an X server already runs at :" + TestDisplay);
        var arguments = $":{TestDisplay} -screen 0 320x240x24 -nolisten tcp" + (withoutGlx ? " -extension GLX" : "");
        using var server = Process.Start(new ProcessStartInfo(xvfb, arguments) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            var waited = Stopwatch.StartNew();
            while (!File.Exists(socket) && waited.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited) Thread.Sleep(20);
            Assert.True(File.Exists(socket), "the test X server did not start");
            string display = ":" + TestDisplay;
            bool opens = DesktopHost.HasDisplay(name => name == "DISPLAY" ? display : null, out var reason);
            Assert.Equal(expected is null, opens);
            if (expected is not null) Assert.Equal(expected, reason);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
            // A killed server leaves its socket and lock behind.
            File.Delete(socket);
            File.Delete($"/tmp/.X{TestDisplay}-lock");
        }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
