using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>A component with neither fields nor an enabled flag.</summary>
public sealed class PlainProbe : Component { }
