namespace Corntrail.Engine.Tests;

/// <summary>An asset kind the scene tests register a lookup for.</summary>
public sealed class ProbeAsset : Asset { }
