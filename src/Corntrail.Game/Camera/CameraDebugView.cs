using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Camera;

/// <summary>Feeds the debug view with the follow camera's lines (camera curves, keypoints, focus lines).</summary>
internal static class CameraDebugView
{
    // Reused every frame: once grown, drawing the view allocates nothing.
    private static readonly List<(Vector3 From, Vector3 To, Color Color)> Lines = new();

    /// <summary>The provider registered with the engine's debug view.</summary>
    internal static readonly Action<DebugDraw> Provider = Draw;

    private static void Draw(DebugDraw draw)
    {
        if (!World.HasCurrent) return;
        Lines.Clear();
        CameraDebugLines.Collect(Lines);
        draw.AddLines(Lines);
        Lines.Clear();
    }
}
