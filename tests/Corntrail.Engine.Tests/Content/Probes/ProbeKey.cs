namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>A nested designer record (a struct).</summary>
public struct ProbeKey
{
    public float time;
    public float value;
}
