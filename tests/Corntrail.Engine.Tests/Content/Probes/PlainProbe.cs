namespace Corntrail.Engine.Tests;

/// <summary>A component with neither fields nor an enabled flag.</summary>
public sealed class PlainProbe : Component { }
