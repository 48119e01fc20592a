namespace Corntrail.Game.Fx.Scenery;

/// <summary>A small deterministic random sequence for building scenery: the same seed gives the same shapes on every run.</summary>
public struct PropRandom
{
    private uint _state;

    public PropRandom(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>A number from 0 (inclusive) to 1 (exclusive).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x1000000;
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A whole number from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive).</summary>
    public int Next(int min, int max) => min + (int)(Next() * (max - min));

    public bool Chance(float probability) => Next() < probability;

    /// <summary>A seed for a nested shape.</summary>
    public uint NextSeed() => (uint)(Next() * 0xFFFFFF) * 2654435761u + 1u;
}
