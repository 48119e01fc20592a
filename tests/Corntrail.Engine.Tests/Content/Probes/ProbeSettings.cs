namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>A nested designer record (a class).</summary>
public sealed class ProbeSettings
{
    public float speed = 1f;
    public List<int> steps = new();
    public ProbeKey key;
}
