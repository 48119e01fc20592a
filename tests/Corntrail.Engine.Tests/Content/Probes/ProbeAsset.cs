using Corntrail.Engine.Content;

namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>An asset kind the scene tests register a lookup for.</summary>
public sealed class ProbeAsset : Asset { }
