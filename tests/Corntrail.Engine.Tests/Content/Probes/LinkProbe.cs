namespace Corntrail.Engine.Tests;

/// <summary>A small behaviour that other probes refer to.</summary>
public sealed class LinkProbe : Behaviour
{
    public int value;
    public SceneObject? target;
}
