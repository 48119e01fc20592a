namespace Corntrail.Engine.Math;

/// <summary>
/// The engine's seeded random numbers: a 32-bit xorshift, so one seed gives one sequence on every run and machine
/// (scenery, mesh jitter, particles and synthesized noise all draw from it), and the seed mixers that make one seed
/// from another, from a name or from grid coordinates. A value type: drawing allocates nothing.
/// </summary>
public struct SeededRandom
{
    /// <summary>What a zero seed becomes: xorshift would stay at zero for ever.</summary>
    public const uint ZeroSeed = 0x6D2B79F5u;

    /// <summary>Knuth's multiplicative-hash constant (a prime near 2^32 over the golden ratio), the usual step of <see cref="Derive"/>.</summary>
    public const uint KnuthMultiplier = 2654435761u;

    /// <summary>2^32 over the golden ratio, rounded to odd: spreads consecutive small numbers over the whole range.</summary>
    public const uint GoldenMultiplier = 0x9E3779B9u;

    private uint _state;

    public SeededRandom(uint seed) => _state = seed == 0 ? ZeroSeed : seed;

    /// <summary>The next 32 random bits (never 0).</summary>
    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>A number from 0 (inclusive) to 1 (exclusive), from the low 24 bits.</summary>
    public float NextFloat() => (NextUInt() & 0xFFFFFF) / (float)0x1000000;

    /// <summary>A number from 0 (inclusive) to 1 (exclusive), from the high 24 bits.</summary>
    public float NextFloatHigh() => (NextUInt() >> 8) * (1f / 0x1000000);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A whole number from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive).</summary>
    public int Next(int min, int max) => min + (int)(NextFloat() * (max - min));

    public bool Chance(float probability) => NextFloat() < probability;

    /// <summary>A seed for a nested generator, drawn from this one.</summary>
    public uint NextSeed() => Derive((uint)(NextFloat() * 0xFFFFFF), 1u);

    /// <summary>
    /// A seed made from <paramref name="seed"/>: times an odd <paramref name="multiplier"/>, plus <paramref name="salt"/>, so
    /// the generators one object seeds for different purposes (different salts) draw different sequences.
    /// </summary>
    public static uint Derive(uint seed, uint salt = 0u, uint multiplier = KnuthMultiplier) => seed * multiplier + salt;

    /// <summary>A seed from a text (FNV-1a), the same on every run, unlike string hash codes.</summary>
    public static uint OfText(string text)
    {
        uint hash = 2166136261u;
        foreach (char c in text) hash = (hash ^ c) * 16777619u;
        return hash;
    }

    /// <summary>Mixes every bit of <paramref name="h"/> into every other (a 32-bit integer finaliser), for hashes of grid coordinates.</summary>
    public static uint Avalanche(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }
}
