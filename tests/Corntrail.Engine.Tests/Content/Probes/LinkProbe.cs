using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>A small behaviour that other probes refer to.</summary>
public sealed class LinkProbe : Behaviour
{
    public int value;
    public SceneObject? target;
}
