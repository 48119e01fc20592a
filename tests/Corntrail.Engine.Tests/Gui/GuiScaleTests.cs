/*
 * Checks the GUI's virtual screen, which is derived from the window size in Screen, and the set of
 * characters collected for the fonts. The first test sets the window size and compares width,
 * scale and matrix; the second collects from a temporary folder that it deletes even on failure.
 */
using Corntrail.Engine.Gui;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Gui;

using Gui = Corntrail.Engine.Gui.Gui;

public class GuiScaleTests
{
    [Theory]
    [InlineData(1024, 768, 1440f)]
    [InlineData(1280, 720, 1920f)]
    [InlineData(1920, 1080, 1920f)]
    [InlineData(720, 1280, 607.5f)] // a phone held upright
    public void The_virtual_screen_is_1080_high_and_as_wide_as_the_window_shape(int width, int height, float virtualWidth)
    {
        var world = TestWorld.Create();
        Screen.Width = width;
        Screen.Height = height;
        // The width is the window's width times 1080 / height: 1024 × 1080 / 768 = 1440, and 720 ×
        // 1080 / 1280 = 607.5.
        Assert.Equal(virtualWidth, Gui.VirtualWidth, 3);
        Assert.Equal(height / 1080f, Gui.Scale, 5);
        Assert.Equal(System.Numerics.Matrix4x4.CreateScale(Gui.Scale, Gui.Scale, 1f), Gui.Matrix);
        world.Shutdown();
    }

    [Fact]
    public void Font_characters_include_ascii_and_every_character_of_the_content_texts()
    {
        var dir = Directory.CreateTempSubdirectory("corntrail-font");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "texts.json"), "{ \"title\": \"Žluť 🌽\" }");
            File.WriteAllText(Path.Combine(dir.FullName, "picture.png"), "ǅ"); // not a text file: ignored
            var set = GuiFontCodepoints.Collect(dir.FullName);
            Assert.Contains('A', set);
            // This letter is in neither file, so the built-in range must reach beyond ASCII.
            Assert.Contains('é', set);
            Assert.Contains('Ž', set);
            Assert.Contains('ť', set);
            Assert.Contains(0x1F33D, set); // a surrogate pair read as one character
            Assert.DoesNotContain('ǅ', set);
            Assert.DoesNotContain('\n', set);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
