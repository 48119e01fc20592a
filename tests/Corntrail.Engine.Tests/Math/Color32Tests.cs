using Corntrail.Engine.Math;
using Xunit;

namespace Corntrail.Engine.Tests.Math;

/// <summary>Vertex colours in four bytes: rounded to the nearest step as the GPU would store them, and back without drift.</summary>
public class Color32Tests
{
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.499f, 127)]
    [InlineData(1f / 255f, 1)]
    [InlineData(0.0019f, 0)] // under half a step
    [InlineData(-0.3f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 255)]
    public void A_component_rounds_to_the_nearest_step_and_clamps(float value, int expected)
    {
        var c = Color32.From(new Color(value, value, value, value));
        Assert.Equal((expected, expected, expected, expected), ((int)c.R8, (int)c.G8, (int)c.B8, (int)c.A8));
    }

    [Fact]
    public void Every_step_comes_back_from_a_colour_unchanged()
    {
        for (int b = 0; b < 256; b++)
        {
            var c = new Color32((byte)b, (byte)(255 - b), (byte)(b / 2), (byte)b);
            Assert.Equal(c, Color32.From(c.ToColor()));
        }
    }
}
