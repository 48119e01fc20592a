using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

using Math = System.Math;

/// <summary>
/// The debug view's line sink: providers (physics, curves, cameras…) add world-space lines into a buffer that is
/// cleared and refilled each drawn frame and reused, so a steady frame allocates nothing. The desktop host draws it
/// after the world and before the GUI while <see cref="Enabled"/> is on.
/// </summary>
public sealed class DebugDraw
{
    /// <summary>Lines beyond this many in one frame are dropped (a runaway provider must not eat the memory).</summary>
    public const int MaxLines = 1 << 20;

    /// <summary>Segments of a full circle in wire spheres and capsules.</summary>
    public const int CircleSegments = 24;

    private static readonly Vector2[] Circle = MakeCircle();

    private DebugLine[] _lines = new DebugLine[1024];

    /// <summary>The current world's debug view.</summary>
    public static DebugView View => World.Current.Service<DebugView>();

    private static List<Action<DebugDraw>> Providers => View.providers;

    /// <summary>The buffer the desktop host fills and draws each frame (the current world's).</summary>
    public static DebugDraw Frame => View.Frame;

    /// <summary>Whether the current world's debug view is shown (F3 in the desktop host, or --debug-view).</summary>
    public static bool Enabled
    {
        get => View.Enabled;
        set => View.Enabled = value;
    }

    /// <summary>Turns the debug view on or off.</summary>
    public static void Toggle() => Enabled = !Enabled;

    /// <summary>Adds a provider called each drawn frame while the view is on (the same provider twice is added once).</summary>
    public static void AddProvider(Action<DebugDraw> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!Providers.Contains(provider)) Providers.Add(provider);
    }

    /// <summary>Removes a provider; false when it was not registered.</summary>
    public static bool RemoveProvider(Action<DebugDraw> provider) => Providers.Remove(provider);

    /// <summary>Whether a provider is registered.</summary>
    public static bool HasProvider(Action<DebugDraw> provider) => Providers.Contains(provider);

    /// <summary>
    /// Clears <paramref name="into"/> and lets every provider add its lines. A provider that throws is logged and
    /// removed, so one broken provider neither stops the frame nor floods the log.
    /// </summary>
    public static void Collect(DebugDraw into)
    {
        into.Clear();
        var providers = Providers;
        for (int i = 0; i < providers.Count; i++)
        {
            var provider = providers[i];
            try
            {
                provider(into);
            }
            catch (Exception e)
            {
                Log.Error($"debug view: the provider {provider.Method.DeclaringType?.Name}.{provider.Method.Name} failed and is turned off: {e.Message}");
                providers.RemoveAt(i--);
            }
        }
    }

    /// <summary>Lines added since the last clear.</summary>
    public int Count { get; private set; }

    /// <summary>Lines refused this frame because the buffer was at <see cref="MaxLines"/>.</summary>
    public int Dropped { get; private set; }

    /// <summary>The lines added since the last clear, in the order they were added.</summary>
    public ReadOnlySpan<DebugLine> Lines => _lines.AsSpan(0, Count);

    /// <summary>Forgets the lines, keeping the buffer.</summary>
    public void Clear()
    {
        Count = 0;
        Dropped = 0;
    }

    /// <summary>Adds a line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (Count == _lines.Length)
        {
            if (Count >= MaxLines) { Dropped++; return; }
            Array.Resize(ref _lines, Math.Min(MaxLines, _lines.Length * 2));
        }
        _lines[Count++] = new DebugLine(from, to, color);
    }

    /// <summary>Adds every line of a list, as the game's curve and camera helpers produce them.</summary>
    public void AddLines(List<(Vector3 From, Vector3 To, Color Color)> lines)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            Line(l.From, l.To, l.Color);
        }
    }

    /// <summary>Adds the twelve edges of a box of full extents <paramref name="size"/>, centred and rotated.</summary>
    public void WireBox(Vector3 center, Quaternion rotation, Vector3 size, Color color)
    {
        var x = Vector3.Transform(new Vector3(size.X * 0.5f, 0f, 0f), rotation);
        var y = Vector3.Transform(new Vector3(0f, size.Y * 0.5f, 0f), rotation);
        var z = Vector3.Transform(new Vector3(0f, 0f, size.Z * 0.5f), rotation);
        for (int s = -1; s <= 1; s += 2)
        {
            for (int t = -1; t <= 1; t += 2)
            {
                Line(center - x + s * y + t * z, center + x + s * y + t * z, color);
                Line(center + s * x - y + t * z, center + s * x + y + t * z, color);
                Line(center + s * x + t * y - z, center + s * x + t * y + z, color);
            }
        }
    }

    /// <summary>Adds three great circles of a sphere, one around each world axis.</summary>
    public void WireSphere(Vector3 center, float radius, Color color)
    {
        Arc(center, Vector3.UnitX * radius, Vector3.UnitY * radius, 0, CircleSegments, color);
        Arc(center, Vector3.UnitY * radius, Vector3.UnitZ * radius, 0, CircleSegments, color);
        Arc(center, Vector3.UnitZ * radius, Vector3.UnitX * radius, 0, CircleSegments, color);
    }

    /// <summary>Adds a capsule whose cap spheres are centred on <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void WireCapsule(Vector3 a, Vector3 b, float radius, Color color)
    {
        var axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f)
        {
            WireSphere(a, radius, color);
            return;
        }
        axis /= length;
        // Any two directions square to the axis and to each other.
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(axis, side);
        var u = side * radius;
        var v = other * radius;
        var up = axis * radius;
        const int half = CircleSegments / 2;
        Arc(a, u, v, 0, CircleSegments, color);
        Arc(b, u, v, 0, CircleSegments, color);
        Line(a + u, b + u, color);
        Line(a - u, b - u, color);
        Line(a + v, b + v, color);
        Line(a - v, b - v, color);
        // Half circles over each cap, in the two planes through the axis.
        Arc(b, u, up, 0, half, color);
        Arc(b, v, up, 0, half, color);
        Arc(a, u, -up, 0, half, color);
        Arc(a, v, -up, 0, half, color);
    }

    /// <summary>A capsule given as a centre, a rotation (axis along its local Y), a full height and a radius.</summary>
    public void WireCapsule(Vector3 center, Quaternion rotation, float height, float radius, Color color)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        float half = MathF.Max(0f, height * 0.5f - radius);
        WireCapsule(center - axis * half, center + axis * half, radius, color);
    }

    // Segments [from, to) of the circle centre + cos·u + sin·v.
    private void Arc(Vector3 center, Vector3 u, Vector3 v, int from, int to, Color color)
    {
        var prev = center + Circle[from].X * u + Circle[from].Y * v;
        for (int i = from + 1; i <= to; i++)
        {
            var c = Circle[i];
            var next = center + c.X * u + c.Y * v;
            Line(prev, next, color);
            prev = next;
        }
    }

    private static Vector2[] MakeCircle()
    {
        var points = new Vector2[CircleSegments + 1];
        for (int i = 0; i <= CircleSegments; i++)
        {
            float a = i * MathF.Tau / CircleSegments;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        points[CircleSegments] = points[0];
        return points;
    }
}
