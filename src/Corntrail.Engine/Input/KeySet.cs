namespace Corntrail.Engine.Input;

/// <summary>A set of keys as 128 bits: a value type, so copying and comparing it allocates nothing.</summary>
public struct KeySet : IEquatable<KeySet>
{
    /// <summary>Number of key values the set can hold.</summary>
    public const int Capacity = 128;

    /// <summary>Bits of keys 0–63.</summary>
    public ulong Low;

    /// <summary>Bits of keys 64–127.</summary>
    public ulong High;

    /// <summary>Whether the key is in the set.</summary>
    public readonly bool Contains(Key key)
    {
        int i = (int)key;
        if (i >= Capacity) return false;
        return i < 64 ? (Low & (1UL << i)) != 0 : (High & (1UL << (i - 64))) != 0;
    }

    /// <summary>Adds or removes a key.</summary>
    public void Set(Key key, bool present)
    {
        int i = (int)key;
        if (i >= Capacity) return;
        if (i < 64)
            Low = present ? Low | (1UL << i) : Low & ~(1UL << i);
        else
            High = present ? High | (1UL << (i - 64)) : High & ~(1UL << (i - 64));
    }

    /// <summary>True when no key is in the set.</summary>
    public readonly bool IsEmpty => (Low | High) == 0;

    /// <summary>Keys in this set and not in <paramref name="other"/>.</summary>
    public readonly KeySet Except(KeySet other) => new() { Low = Low & ~other.Low, High = High & ~other.High };

    /// <summary>A set of the given keys.</summary>
    public static KeySet Of(params ReadOnlySpan<Key> keys)
    {
        var s = new KeySet();
        foreach (var k in keys) s.Set(k, true);
        return s;
    }

    public readonly bool Equals(KeySet other) => Low == other.Low && High == other.High;

    public override readonly bool Equals(object? obj) => obj is KeySet k && Equals(k);

    public override readonly int GetHashCode() => HashCode.Combine(Low, High);

    public static bool operator ==(KeySet a, KeySet b) => a.Equals(b);

    public static bool operator !=(KeySet a, KeySet b) => !a.Equals(b);
}
