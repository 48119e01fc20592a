using Corntrail.Engine.Math;
using Xunit;

namespace Corntrail.Engine.Tests.Math;

public class SeededRandomTests
{
    // Scenery, mesh jitter, particles and synthesized noise are laid out by these sequences: a change to the generator
    // moves every tree of every level, so its first numbers are pinned here.
    [Theory]
    [InlineData(1u, 270369u, 67634689u, 2647435461u)]
    [InlineData(12345u, 3336926330u, 1697253807u, 2816511904u)]
    [InlineData(0u, 1085196063u, 2447379481u, 2618286376u)] // a zero seed runs as ZeroSeed
    [InlineData(SeededRandom.ZeroSeed, 1085196063u, 2447379481u, 2618286376u)]
    public void A_seed_gives_the_same_sequence_on_every_run(uint seed, uint first, uint second, uint third)
    {
        var rng = new SeededRandom(seed);
        Assert.Equal([first, second, third], new[] { rng.NextUInt(), rng.NextUInt(), rng.NextUInt() });
    }

    [Fact]
    public void Floats_ranges_and_chances_stay_inside_their_bounds()
    {
        var rng = new SeededRandom(7u);
        Assert.Equal((3336926330u & 0xFFFFFF) / (float)0x1000000, new SeededRandom(12345u).NextFloat());
        Assert.Equal((3336926330u >> 8) / (float)0x1000000, new SeededRandom(12345u).NextFloatHigh());
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(rng.NextFloat(), 0f, 0.99999994f);
            Assert.InRange(rng.NextFloatHigh(), 0f, 0.99999994f);
            Assert.InRange(rng.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(rng.Next(4, 9), 4, 8);
        }
        Assert.False(rng.Chance(0f));
        Assert.True(rng.Chance(1f));
    }

    [Fact]
    public void Seed_mixers_are_fixed_functions_of_their_input()
    {
        Assert.Equal(2166136261u, SeededRandom.OfText(""));
        Assert.Equal(0xE40C292Cu, SeededRandom.OfText("a"));
        Assert.Equal(3668340004u, SeededRandom.Derive(3u, 17u)); // 3 × 2654435761 + 17, wrapped
        Assert.Equal(2243389218u, SeededRandom.Derive(3u, 3u, multiplier: 747796405u));
        // Neighbouring inputs land far apart.
        uint a = SeededRandom.Avalanche(1u), b = SeededRandom.Avalanche(2u);
        Assert.InRange(System.Numerics.BitOperations.PopCount(a ^ b), 8, 24);
        Assert.NotEqual(new SeededRandom(1u).NextSeed(), new SeededRandom(2u).NextSeed());
    }
}
