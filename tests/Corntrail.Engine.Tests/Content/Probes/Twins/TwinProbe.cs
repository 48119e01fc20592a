using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Content.Probes.Twins;

/// <summary>Shares its simple name with another test component: naming it in a scene is an error.</summary>
public sealed class TwinProbe : Behaviour { }
