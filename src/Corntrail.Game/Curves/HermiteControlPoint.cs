using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Curves;

/// <summary>A point of a Hermite curve, optionally with its own tangent handles.</summary>
public class HermiteControlPoint : Behaviour
{
    public bool useCustomTangents;
    public bool useCustomT1;
    public bool useCustomT2;

    /// <summary>Handle whose world position (times the tension) is the outgoing tangent.</summary>
    public Transform? T1;

    /// <summary>Handle whose world position (times the tension) is the incoming tangent.</summary>
    public Transform? T2;

    /// <summary>Not used.</summary>
    public bool linkT1andT2;
}
