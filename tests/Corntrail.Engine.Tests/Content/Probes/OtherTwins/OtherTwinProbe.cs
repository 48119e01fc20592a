using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Content.Probes.OtherTwins;

/// <summary>The other half of the ambiguous pair (same simple name as Twins.TwinProbe).</summary>
public sealed class TwinProbe : Behaviour { }
