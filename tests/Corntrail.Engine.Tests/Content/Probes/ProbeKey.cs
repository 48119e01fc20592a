namespace Corntrail.Engine.Tests;

/// <summary>A nested designer record (a struct).</summary>
public struct ProbeKey
{
    public float time;
    public float value;
}
