/*
 * Orders two colliders by id on construction, so a set treats (x, y) and (y, x) as the same
 * contact.
 */
namespace Corntrail.Engine.Physics;

/// <summary>An unordered pair of colliders, for contact bookkeeping.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider a;
    public readonly Collider b;

    public ColliderPair(Collider x, Collider y)
    {
        // Ids 7 and 3 give a = 3, b = 7 in either argument order.
        if (x.id <= y.id) { a = x; b = y; }
        else { a = y; b = x; }
    }

    public bool Equals(ColliderPair o) => ReferenceEquals(a, o.a) && ReferenceEquals(b, o.b);

    public override bool Equals(object? obj) => obj is ColliderPair o && Equals(o);

    public override int GetHashCode() => a.id * 73856093 ^ b.id;
}
