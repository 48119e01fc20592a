using Corntrail.Engine.Content;

namespace Corntrail.Engine.Tests.Content.Probes;

/// <summary>An asset kind nobody registers a lookup for.</summary>
public sealed class UnlookedAsset : Asset { }
