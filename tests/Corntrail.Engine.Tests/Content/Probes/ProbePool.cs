using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>A designer record that names a template, as an object pool's entry does.</summary>
public sealed class ProbePool
{
    public SceneObject? templateObject;
    public int preInstantiate;
    public bool hardMaxLimit;
}
