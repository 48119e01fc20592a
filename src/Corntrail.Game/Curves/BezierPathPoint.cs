using System.Numerics;

namespace Corntrail.Game.Curves;

/// <summary>
/// One anchor of a curve written compactly in a scene file: its position in the curve object's space and its
/// handles as offsets from it. A missing handle mirrors the other; with both missing the anchor gets smooth
/// handles from its neighbours (a sixth of the chord between them).
/// </summary>
public class BezierPathPoint
{
    public Vector3 position;

    /// <summary>Incoming handle, as an offset from <see cref="position"/>.</summary>
    public Vector3? incoming;

    /// <summary>Outgoing handle, as an offset from <see cref="position"/>.</summary>
    public Vector3? outgoing;
}
