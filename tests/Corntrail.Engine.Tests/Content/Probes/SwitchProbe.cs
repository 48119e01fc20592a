using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>A component that is not a behaviour but has an enabled flag, as renderers do.</summary>
public sealed class SwitchProbe : Component
{
    public bool Enabled { get; set; } = true;
}
