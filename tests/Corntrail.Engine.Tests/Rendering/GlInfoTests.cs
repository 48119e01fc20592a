/*
 * Checks that GlInfo.IsSoftware tells software renderers from graphics cards by name; "LLVM" alone
 * decides nothing, since a Radeon name carries it too, and a null name counts as not software.
 */
using Corntrail.Engine.Rendering;
using Xunit;

namespace Corntrail.Engine.Tests.Rendering;

public class GlInfoTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Microsoft Basic Render Driver (Software)", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_apart_from_graphics_cards(string? renderer, bool software) =>
        Assert.Equal(software, GlInfo.IsSoftware(renderer));
}
