using System.Diagnostics;
using Xunit;

namespace Corntrail.Host.Tests;

/// <summary>The window check against a real X server: one that answers but has no OpenGL must stop the game with the reason, not crash it.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "no OpenGL 3.3 at DISPLAY ':{0}': the X server has no GLX extension.")]
    public async Task An_X_server_must_give_an_OpenGL_context_before_the_window_opens(bool withoutGlx, string? expected)
    {
        if (!OperatingSystem.IsLinux() || FindOnPath("Xvfb") is not { } xvfb) return;
        // The server picks a free display number and writes it once it listens, so test runs side by side never meet.
        var arguments = "-displayfd 1 -screen 0 320x240x24 -nolisten tcp" + (withoutGlx ? " -extension GLX" : "");
        using var server = Process.Start(new ProcessStartInfo(xvfb, arguments) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        string? number = null;
        try
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            number = (await server.StandardOutput.ReadLineAsync(patience.Token))?.Trim();
            Assert.False(string.IsNullOrEmpty(number), "the test X server wrote no display number");
            string display = ":" + number;
            bool opens = DesktopHost.HasDisplay(name => name == "DISPLAY" ? display : null, out var reason);
            Assert.Equal(expected is null, opens);
            if (expected is not null) Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, number), reason);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
            if (number is not null)
            {
                // A killed server leaves its socket and lock behind.
                File.Delete($"/tmp/.X11-unix/X{number}");
                File.Delete($"/tmp/.X{number}-lock");
            }
        }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
