using System.Diagnostics;
using System.Globalization;

namespace Corntrail;

/// <summary>Per-frame figures for --bench: simulation and drawing time, managed allocation, garbage collections.</summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start left out of the figures (JIT, first uploads).</summary>
    public int WarmUpFrames { get; init; } = 30;

    private readonly List<double> _simulation = new(4096);
    private readonly List<double> _drawing = new(4096);
    private readonly List<double> _wall = new(4096);
    private readonly List<long> _allocated = new(4096);
    private readonly List<double> _jit = new(4096);
    private readonly List<long> _drawingAllocated = new(4096);
    private TimeSpan _jitBefore;
    private long _jitMethodsBefore, _jitMethods;
    private long _drawCalls, _triangles;
    private int _drawnFrames;
    private int _seen;
    private int _gen0, _gen1, _gen2;

    public FrameStats()
    {
        // The lists' Add is compiled here, not in the first measured frame, where it would be counted as that frame's
        // compiling.
        _simulation.Add(0);
        _simulation.Clear();
        _allocated.Add(0);
        _allocated.Clear();
    }

    /// <summary>Records one frame: milliseconds of simulation and drawing, wall time of the whole frame, bytes allocated.</summary>
    public void Add(double simulationMs, double drawingMs, double wallMs, long allocatedBytes)
    {
        // Methods compiled on this thread since the last frame: first-use code that the frame had to wait for.
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        double jitMs = (jit - _jitBefore).TotalMilliseconds;
        long compiled = jitMethods - _jitMethodsBefore;
        _jitBefore = jit;
        _jitMethodsBefore = jitMethods;
        if (_seen++ == WarmUpFrames)
        {
            _gen0 = GC.CollectionCount(0);
            _gen1 = GC.CollectionCount(1);
            _gen2 = GC.CollectionCount(2);
        }
        if (_seen <= WarmUpFrames) return;
        _simulation.Add(simulationMs);
        _drawing.Add(drawingMs);
        _wall.Add(wallMs);
        _allocated.Add(allocatedBytes);
        _jit.Add(jitMs);
        _jitMethods += compiled;
    }

    /// <summary>Records what the renderer submitted and allocated in the frame just added (window runs only).</summary>
    public void AddDrawing(int drawCalls, int triangles, long allocatedBytes)
    {
        if (_seen <= WarmUpFrames) return;
        _drawCalls += drawCalls;
        _triangles += triangles;
        _drawnFrames++;
        _drawingAllocated.Add(allocatedBytes);
        if (allocatedBytes > 0) DrawingAllocatedFrames++;
    }

    /// <summary>Records the milliseconds of each drawing pass of the frame just added (a --pass-times run).</summary>
    public void AddPasses(ReadOnlySpan<double> milliseconds)
    {
        if (_seen <= WarmUpFrames) return;
        for (int i = 0; i < milliseconds.Length; i++)
        {
            if (_passes.Count == i) _passes.Add(new List<double>(4096));
            _passes[i].Add(milliseconds[i]);
        }
    }

    private readonly List<List<double>> _passes = new();

    /// <summary>Measured frames whose drawing allocated managed memory.</summary>
    public int DrawingAllocatedFrames { get; private set; }

    private long _loadStart, _loadAllocatedBefore;
    private int _loadGen2Before;
    private double _sceneLoadMs = double.NaN, _firstFrameMs = double.NaN;
    private double _sinceProcessStartMs;
    private long _loadAllocated;
    private int _loadGen2;

    /// <summary>Marks the start of the first scene's load: its time, allocation and collections run to the end of the first frame.</summary>
    public void LoadStarting()
    {
        _loadAllocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        _loadGen2Before = GC.CollectionCount(2);
        _loadStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Marks the end of the first scene's load, before its first frame.</summary>
    public void SceneLoaded() => _sceneLoadMs = Stopwatch.GetElapsedTime(_loadStart).TotalMilliseconds;

    /// <summary>Marks the end of the first played frame (only the first call counts).</summary>
    public void FirstFrameEnded()
    {
        if (!double.IsNaN(_firstFrameMs) || double.IsNaN(_sceneLoadMs)) return;
        _firstFrameMs = Stopwatch.GetElapsedTime(_loadStart).TotalMilliseconds - _sceneLoadMs;
        _loadAllocated = GC.GetTotalAllocatedBytes(precise: true) - _loadAllocatedBefore;
        _loadGen2 = GC.CollectionCount(2) - _loadGen2Before;
        using var process = Process.GetCurrentProcess();
        _sinceProcessStartMs = (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>The load line of the report: scene load, first frame, their sum, what they allocated.</summary>
    public string LoadLine(string scene)
    {
        var inv = CultureInfo.InvariantCulture;
        if (double.IsNaN(_firstFrameMs))
            return string.Format(inv, "  scene '{0}' loaded in {1:0.0} ms", scene, _sceneLoadMs);
        return string.Format(inv, "  scene '{0}' loaded in {1:0.0} ms, first frame {2:0.0} ms, together {3:0.0} ms ({4:0.0} ms since the process started); allocated {5:0.0} MB, gen2 collections {6}",
            scene, _sceneLoadMs, _firstFrameMs, _sceneLoadMs + _firstFrameMs,
            _sinceProcessStartMs,
            _loadAllocated / 1e6, _loadGen2);
    }

    public int Count => _simulation.Count;

    /// <summary>The summary lines printed at the end of a bench run.</summary>
    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        if (Count == 0) return $"bench: only {_seen} frames ran, all of them warm-up ({WarmUpFrames}); run more with --frames";
        long totalAlloc = 0, maxAlloc = 0;
        foreach (var a in _allocated) { totalAlloc += a; maxAlloc = Math.Max(maxAlloc, a); }
        var lines = new List<string>
        {
            string.Format(inv, "bench: {0} frames measured (first {1} left out)", Count, WarmUpFrames),
            Line("simulation ms", _simulation),
            Line("drawing ms   ", _drawing),
            Line("frame ms     ", _wall),
            string.Format(inv, "  allocated per frame: mean {0:0.#} B, max {1} B, total {2} B", totalAlloc / (double)Count, maxAlloc, totalAlloc),
            _drawnFrames == 0 ? "  draw calls: none (headless)" : string.Format(inv, "  per frame: {0:0.#} draw calls, {1:0} triangles", _drawCalls / (double)_drawnFrames, _triangles / (double)_drawnFrames),
            _drawnFrames == 0 ? "  drawing: none (headless)" : string.Format(inv, "  drawing allocated in {0} of {1} frames: {2}", DrawingAllocatedFrames, _drawnFrames, Worst(_drawingAllocated, b => b + " B")),
            string.Format(inv, "  collections during the measured frames: gen0 {0}, gen1 {1}, gen2 {2}",
                GC.CollectionCount(0) - _gen0, GC.CollectionCount(1) - _gen1, GC.CollectionCount(2) - _gen2),
            string.Format(inv, "  compiled on the game's thread during the measured frames: {0} methods, {1:0.0} ms", _jitMethods, Sum(_jit)),
            "  slowest frames: " + Worst(_wall, f => f.ToString("0.000", inv) + " ms"),
            "  frames waiting longest for the compiler: " + Worst(_jit, f => f.ToString("0.000", inv) + " ms"),
            "  most allocating frames: " + Worst(_allocated, b => b + " B"),
        };
        for (int i = 0; i < _passes.Count; i++)
            lines.Add(Line(("pass " + (Corntrail.Engine.Rendering.FramePass)i).PadRight(17), _passes[i]));
        return string.Join(Environment.NewLine, lines);
    }

    private static string Line(string label, List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var v in sorted) mean += v;
        mean /= sorted.Length;
        return string.Format(CultureInfo.InvariantCulture, "  {0}: mean {1:0.000}  p50 {2:0.000}  p95 {3:0.000}  p99 {4:0.000}  max {5:0.000}",
            label, mean, Percentile(sorted, 0.50), Percentile(sorted, 0.95), Percentile(sorted, 0.99), sorted[^1]);
    }

    /// <summary>The frames with the largest figures, largest first, numbered from the start of the run (warm-up included).</summary>
    private string Worst<T>(List<T> values, Func<T, string> format) where T : IComparable<T>
    {
        const int shown = 8;
        var order = new int[values.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => values[b].CompareTo(values[a]));
        var parts = new List<string>();
        for (int i = 0; i < Math.Min(shown, order.Length) && values[order[i]].CompareTo(default!) > 0; i++)
            parts.Add($"#{order[i] + WarmUpFrames} {format(values[order[i]])}");
        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }

    private static double Sum(List<double> values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum;
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
