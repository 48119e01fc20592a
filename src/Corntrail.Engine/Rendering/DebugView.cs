namespace Corntrail.Engine.Rendering;

/// <summary>A world's debug view: whether it is shown, the providers that draw into it and the buffer they fill.</summary>
public sealed class DebugView
{
    internal readonly List<Action<DebugDraw>> providers = new() { PhysicsDebugLines.Draw };

    /// <summary>The buffer the desktop host fills and draws each frame.</summary>
    public DebugDraw Frame { get; } = new();

    /// <summary>Whether the debug view is shown (F3 in the desktop host, or --debug-view).</summary>
    public bool Enabled { get; set; }
}
