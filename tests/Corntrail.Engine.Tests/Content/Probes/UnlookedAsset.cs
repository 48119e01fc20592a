namespace Corntrail.Engine.Tests;

/// <summary>An asset kind nobody registers a lookup for.</summary>
public sealed class UnlookedAsset : Asset { }
