using System.Runtime;
using Corntrail.Engine.Diagnostics;

namespace Corntrail.Engine.Scenes;

/// <summary>Loads scenes by name, at once, at the end of the frame, or in the background.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _codeScenes = new();
    private string? _requested;
    private SceneLoadOperation? _background;

    internal SceneManager(World world) => _world = world;

    /// <summary>Where scene files are read from.</summary>
    public ISceneSource? Source { get; set; }

    /// <summary>The name of the scene loaded last.</summary>
    public string CurrentSceneName { get; private set; } = "";

    /// <summary>True while a scene's objects are being built and woken (their Awake and OnEnable run), until <see cref="SceneLoaded"/>.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when a scene could not be loaded; the current scene stays.</summary>
    public event Action<string, string>? LoadFailed;

    /// <summary>Registers a scene built by code (tests and tools).</summary>
    public void RegisterCodeScene(string name, Action<World> build) => _codeScenes[name] = build;

    public bool Exists(string name) => _codeScenes.ContainsKey(name) || (Source?.Exists(name) ?? false);

    /// <summary>Switches to a scene at the end of this frame.</summary>
    public void LoadScene(string name) => _requested = name;

    /// <summary>Starts reading a scene in the background; it activates at the end of a frame once allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_codeScenes.ContainsKey(name))
        {
            var source = Source;
            if (source is null) { Fail(op, "no scene source is set"); return op; }
            op.parse = Task.Run(() => source.Parse(name));
        }
        _background = op;
        return op;
    }

    /// <summary>Unloads the current scene and loads another now; false (and a log line) when it fails.</summary>
    public bool LoadSceneNow(string name)
    {
        try
        {
            object? parsed = null;
            if (!_codeScenes.ContainsKey(name))
            {
                if (Source is null) throw new SceneLoadException($"scene '{name}': no scene source is set");
                parsed = Source.Parse(name);
            }
            Activate(name, parsed);
            return true;
        }
        catch (SceneLoadException e)
        {
            Log.Error(e.Message);
            LoadFailed?.Invoke(name, e.Message);
            return false;
        }
    }

    internal void ProcessRequests()
    {
        if (_background is { } op) AdvanceBackground(op);
        if (_requested is { } name)
        {
            _requested = null;
            LoadSceneNow(name);
        }
    }

    private void AdvanceBackground(SceneLoadOperation op)
    {
        // With simulated real time (headless runs, counted frames, replays) a run must take the same frames every
        // time, so the reader's thread is waited for instead of racing the frames.
        if (op.parse is { IsCompleted: false } pending && _world.Clock.Simulated)
        {
            try { pending.Wait(); }
            catch (AggregateException) { } // reported below as a failed read
        }
        if (op.parse is { IsCompleted: false })
        {
            op.Progress = MathF.Min(0.89f, op.Progress + 0.05f);
            return;
        }
        if (op.parse is { IsFaulted: true })
        {
            var inner = op.parse.Exception?.InnerException;
            Fail(op, inner?.Message ?? "unknown error");
            return;
        }
        op.Progress = 0.9f;
        if (!op.AllowSceneActivation) return;
        _background = null;
        try
        {
            Activate(op.SceneName, op.parse?.Result);
            op.Progress = 1f;
            op.IsDone = true;
        }
        catch (SceneLoadException e)
        {
            Fail(op, e.Message);
        }
    }

    private void Fail(SceneLoadOperation op, string message)
    {
        if (ReferenceEquals(_background, op)) _background = null;
        op.Error = message;
        op.IsDone = true;
        Log.Error(message);
        LoadFailed?.Invoke(op.SceneName, message);
    }

    private void Activate(string name, object? parsed)
    {
        // Built before unloading: the objects are not woken yet, and a scene that fails to build leaves the current one.
        var built = _codeScenes.ContainsKey(name) ? null : Source!.Build(parsed!, _world);
        bool leaving = CurrentSceneName.Length > 0;
        Unload();
        if (leaving && _world.Options.CollectBetweenScenes) CollectLeftScene();
        CurrentSceneName = name;
        IsLoading = true;
        try
        {
            if (built is null)
            {
                _codeScenes[name](_world);
            }
            else
            {
                // Every root is in place before the first Awake, so Awake can find any object of the scene.
                foreach (var root in built) _world.AddRoot(root);
                foreach (var root in built) _world.Activation.AdoptTree(root);
            }
        }
        finally
        {
            // Geometry the objects handed off is in place before anything sees the scene as loaded.
            try { _world.Service<SceneLoadWork>().FinishAll(_world); }
            finally { IsLoading = false; }
        }
        SceneLoaded?.Invoke(name);
    }

    // The left scene is garbage now and the next one has not woken (made its meshes): a full, compacting collection
    // here costs a few milliseconds of the load and lets the next level fill the room the last one left. The lists
    // that drop their dead entries only as the next frame runs (stopped routines, behaviours' update lists) let go of
    // the left scene first, unless a frame is walking them: they would keep all of it alive through the collection,
    // and the next level's meshes would go into fresh memory beside it (the heap grew by a level on the second visit).
    private void CollectLeftScene()
    {
        if (!_world.InFramePasses)
        {
            _world.Routines.DropStopped();
            _world.behaviours.Compact();
        }
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>Destroys every root object that was not marked to survive scene loads.</summary>
    private void Unload()
    {
        _world.NotifySceneUnloading();
        var roots = _world.roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var r = roots[i];
            if (!r.SurvivesSceneLoads) _world.Destroyer.DestroyNow(r);
        }
    }
}
