namespace Corntrail.Engine.Scenes;

/// <summary>Base of scene objects and components: a destroyed one compares equal to null with <c>==</c>.</summary>
public abstract class EngineObject
{
    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>True when <paramref name="o"/> is set and not destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && o.IsAlive;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aLive = a is not null && a.IsAlive;
        bool bLive = b is not null && b.IsAlive;
        if (!aLive || !bLive) return aLive == bLive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => Exists(o);

    /// <summary>
    /// Identity: an object equals only itself, destroyed or not, so lists, sets and dictionaries find the very object
    /// they were given. Only <c>==</c> reads a destroyed object as null.
    /// </summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
