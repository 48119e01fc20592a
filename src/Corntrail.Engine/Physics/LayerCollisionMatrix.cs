namespace Corntrail.Engine.Physics;

/// <summary>Which pairs of the 32 layers collide: one bit mask per layer, kept symmetric.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerCollisionMatrix() => Reset();

    /// <summary>Bumped on every change, so the simulation can drop contacts the matrix no longer allows.</summary>
    public int Version { get; private set; }

    /// <summary>Every layer collides with every layer.</summary>
    public void Reset()
    {
        for (int i = 0; i < 32; i++) _rows[i] = uint.MaxValue;
        Version++;
    }

    public bool Collide(int a, int b) => (_rows[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (Collide(a, b) == collide) return;
        Version++;
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskOf(int layer)
    {
        Check(layer);
        return unchecked((int)_rows[layer]);
    }

    private static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0–31");
    }
}
