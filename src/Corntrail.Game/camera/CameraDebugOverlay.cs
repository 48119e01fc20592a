using System.Numerics;
using Corntrail.Engine;

namespace Corntrail.Game;

/// <summary>
/// A debug view for level building drawn over the picture: the curves with their anchors and keypoints, the camera
/// curves' height bands and keypoint markers, and the follow camera's focus lines, projected through the main camera.
/// </summary>
public class CameraDebugOverlay : Behaviour
{
    /// <summary>Whether the lines are drawn now; <see cref="toggleKey"/> switches it.</summary>
    public bool showLines = true;

    public Key toggleKey = Key.F3;

    public bool drawCurves = true;
    public bool drawCameraLines = true;

    /// <summary>Line width in virtual GUI units (the screen is 1080 high).</summary>
    public float thickness = 2.5f;

    private readonly List<(Vector3 From, Vector3 To, Color Color)> _lines = new();
    private Vector2[] _positions = Array.Empty<Vector2>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();

    protected override void Update()
    {
        if (Input.GetKeyDown(toggleKey)) showLines = !showLines;
    }

    protected override void OnGui()
    {
        if (!showLines || Gui.CurrentEvent != GuiEventType.Repaint || Gui.Backend is null) return;
        var view = Camera.Main;
        if (view == null) return;
        _lines.Clear();
        if (drawCurves) CurveDebugLines.Collect(_lines);
        if (drawCameraLines) CameraDebugLines.Collect(_lines);
        if (_lines.Count == 0) return;

        int needed = _lines.Count * 4;
        if (_positions.Length < needed)
        {
            int size = Math.Max(needed, _positions.Length * 2);
            _positions = new Vector2[size];
            _uvs = new Vector2[size];
            _colors = new Color[size];
        }

        int n = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var (from, to, color) = _lines[i];
            if (!ClipToView(view, ref from, ref to)) continue;
            var a = ToGui(view.WorldToViewportPoint(from));
            var b = ToGui(view.WorldToViewportPoint(to));
            var along = b - a;
            float length = along.Length();
            if (length < 1e-3f) continue;
            var side = new Vector2(-along.Y, along.X) * (thickness * 0.5f / length);
            _positions[n] = a - side;
            _positions[n + 1] = b - side;
            _positions[n + 2] = b + side;
            _positions[n + 3] = a + side;
            for (int k = 0; k < 4; k++) _colors[n + k] = color;
            n += 4;
        }
        _lines.Clear();
        Gui.Backend.DrawQuads(null, _positions.AsSpan(0, n), _uvs.AsSpan(0, n), _colors.AsSpan(0, n));
    }

    // Cuts a line to the part in front of the near plane; false when none of it is.
    private static bool ClipToView(Camera view, ref Vector3 from, ref Vector3 to)
    {
        var t = view.Transform;
        var forward = t.Forward;
        float near = view.nearClipPlane + 1e-3f;
        float df = Vector3.Dot(from - t.Position, forward), dt = Vector3.Dot(to - t.Position, forward);
        if (df < near && dt < near) return false;
        if (df < near) from = Vector3.Lerp(from, to, (near - df) / (dt - df));
        else if (dt < near) to = Vector3.Lerp(to, from, (near - dt) / (df - dt));
        return true;
    }

    // Viewport y counts from the bottom, the GUI from the top.
    private static Vector2 ToGui(Vector3 viewport) => new(viewport.X * Gui.VirtualWidth, (1f - viewport.Y) * Gui.VirtualHeight);
}
