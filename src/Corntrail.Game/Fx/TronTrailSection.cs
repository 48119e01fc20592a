using System.Numerics;

namespace Corntrail.Game.Fx;

/// <summary>One cross-section of a ribbon trail: where it was dropped, across which direction, how wide, and when.</summary>
public struct TronTrailSection
{
    public Vector3 point;

    /// <summary>Unit vector the section spreads along.</summary>
    public Vector3 upDir;

    public float width;

    /// <summary>Game time at which it was dropped.</summary>
    public float startTime;
}
