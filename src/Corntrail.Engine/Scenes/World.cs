using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Time;

namespace Corntrail.Engine.Scenes;

using Time = Corntrail.Engine.Time.Time;

/// <summary>Options of a world, chosen by its host.</summary>
public sealed class WorldOptions
{
    /// <summary>Real time follows the frames run (headless hosts and replays) instead of the wall clock.</summary>
    public bool SimulatedRealTime { get; init; }

    /// <summary>Rethrow exceptions from behaviours instead of logging them (tests).</summary>
    public bool RethrowBehaviourExceptions { get; init; }

    /// <summary>Most fixed steps run in one frame; the rest of a long stall is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;

    /// <summary>
    /// When a scene is left for another, collect the garbage (compacting the large-object heap) before the next one
    /// wakes: the next level reuses the last one's memory instead of the heap growing to hold both. The game's worlds
    /// do; tests, which change scenes often, leave it off.
    /// </summary>
    public bool CollectBetweenScenes { get; init; }
}

/// <summary>The running game world: objects, behaviours, clocks, routines, systems and the frame loop.</summary>
public sealed class World
{
    private static World? _current;
    private static int _serviceSlots;

    /// <summary>The world the static engine API works on.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("no world is running: create one with World.Create");

    /// <summary>True when a world has been created.</summary>
    public static bool HasCurrent => _current is not null;

    internal readonly List<SceneObject> roots = new();
    internal readonly BehaviourLists behaviours = new();

    /// <summary>True while a frame walks its behaviour and routine lists (a scene loaded then must not shorten them).</summary>
    internal bool InFramePasses { get; private set; }
    private readonly List<EngineSystem> _systems = new();
    private object?[] _services = new object?[16];
    private EngineSystem?[] _systemsByType = new EngineSystem?[16];
    private readonly WorldOptions _options;
    private float _fixedTime;
    private bool _shutDown;

    internal WorldOptions Options => _options;

    internal GameClock Clock { get; }
    internal ActivationRules Activation { get; }
    internal Destroyer Destroyer { get; }
    internal ObjectCloner Cloner { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>Scene loading and the name of the current scene.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Raised once at the end of <see cref="Shutdown"/>, after every object is destroyed: the place to drop what a game keeps beside its world.</summary>
    public event Action<World>? ShutDown;

    /// <summary>Seed of every world's <see cref="Dice"/>.</summary>
    public const int DiceSeed = 0x5EED;

    /// <summary>
    /// The world's random numbers for play and looks (start angles, pauses, lifetimes, picks): one fixed seed and one
    /// thread, so a replay draws the same numbers in the same order on every run and its pictures repeat exactly.
    /// </summary>
    public Random Dice { get; } = new(DiceSeed);

    /// <summary>The host's drawing step; headless by default (the GUI pass alone).</summary>
    public IFramePresenter Presenter { get; set; } = new HeadlessPresenter();

    private World(WorldOptions options)
    {
        _options = options;
        Clock = new GameClock { Simulated = options.SimulatedRealTime };
        Activation = new ActivationRules(this);
        Destroyer = new Destroyer(this);
        Cloner = new ObjectCloner(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>Creates a new world, makes it current with clocks of its own; the previous world is shut down.</summary>
    public static World Create(WorldOptions? options = null)
    {
        _current?.Shutdown();
        _current = new World(options ?? new WorldOptions());
        Time.Install(_current.Clock);
        return _current;
    }

    /// <summary>
    /// The world's own instance of a piece of engine state (the layer matrix, the camera and light registries, the
    /// screen, the platform, scene file registrations…), made on first use: a new world starts with none of the last one's.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        int slot = ServiceSlot<T>.Index;
        if (slot >= _services.Length) Array.Resize(ref _services, System.Math.Max(slot + 1, _services.Length * 2));
        return (T)(_services[slot] ??= new T());
    }

    internal static int NextServiceSlot() => Interlocked.Increment(ref _serviceSlots) - 1;

    /// <summary>Adds a subsystem driven by the frame loop, in its place of <see cref="SystemOrder"/>.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.World = this;
        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order) at--;
        _systems.Insert(at, system);
        return system;
    }

    // A system added during a pass takes its place in the order; the pass goes on after the system it just called.
    private int IndexAfterCall(int i, EngineSystem called) => ReferenceEquals(_systems[i], called) ? i : _systems.IndexOf(called);

    /// <summary>The systems in the order they run.</summary>
    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>The first system of a type, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        int slot = ServiceSlot<T>.Index;
        if (slot < _systemsByType.Length && _systemsByType[slot] is T known) return known;
        foreach (var s in _systems)
            if (s is T t)
            {
                if (slot >= _systemsByType.Length) Array.Resize(ref _systemsByType, System.Math.Max(slot + 1, _systemsByType.Length * 2));
                _systemsByType[slot] = t;
                return t;
            }
        return null;
    }

    /// <summary>Root objects of the scene and survivors, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds (clamped to 1/3 s).</summary>
    public void RunFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        InFramePasses = true;
        float dt = MathF.Min(unscaledDelta, Time.MaximumDeltaTime);
        float scaled = Clock.BeginFrame(dt);

        // 1. input
        for (int i = 0; i < _systems.Count; i++) { var s = _systems[i]; s.FrameStart(); i = IndexAfterCall(i, s); }

        // 2. fixed steps on the scaled clock (behaviours created since the last frame start first)
        Activation.RunPendingStarts();
        float frameTime = Time.TimeSinceStart + scaled;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (_fixedTime + step <= frameTime + 1e-6f && steps < _options.MaxFixedStepsPerFrame)
        {
            _fixedTime += step;
            RunFixedStep(step);
            steps++;
        }
        if (_fixedTime + step <= frameTime) _fixedTime = frameTime - step * 0.5f; // drop the rest of a long stall
        Time.TimeSinceStart = frameTime;
        Time.DeltaTime = scaled;

        // 3. start, update, routines, delayed calls
        Activation.RunPendingStarts();
        behaviours.RunUpdate(this);
        Routines.ResumeAll();
        Invokes.RunDue();

        // 4. late update, then animation and particles
        behaviours.RunLateUpdate(this);
        for (int i = 0; i < _systems.Count; i++) { var s = _systems[i]; s.AfterLateUpdate(); i = IndexAfterCall(i, s); }

        // 5. rendering and the GUI
        Presenter.Present(this);

        // 6. end of frame
        Routines.ResumeEndOfFrame();
        Destroyer.ProcessPending();
        behaviours.Compact();
        InFramePasses = false;
        Scenes.ProcessRequests();
    }

    private void RunFixedStep(float step)
    {
        Time.InFixedStep = true;
        Time.TimeSinceStart = _fixedTime;
        Time.DeltaTime = step;
        behaviours.RunFixedUpdate(this);
        for (int i = 0; i < _systems.Count; i++) { var s = _systems[i]; s.FixedStep(step); i = IndexAfterCall(i, s); }
        Time.InFixedStep = false;
    }

    /// <summary>The systems' step after the GUI pass (the retained UI).</summary>
    internal void RunAfterGui()
    {
        for (int i = 0; i < _systems.Count; i++) { var s = _systems[i]; s.AfterGui(); i = IndexAfterCall(i, s); }
    }

    /// <summary>Calls OnPreRender on the enabled behaviours of a camera's object.</summary>
    public void RunPreRender(SceneObject cameraObject)
    {
        var list = cameraObject.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && (b.hooks & HookSet.OnPreRender) != 0 && b.IsActiveAndEnabled)
            {
                try { b.OnPreRender(); }
                catch (Exception e) { ReportBehaviourException(b, "OnPreRender", e); }
            }
    }

    /// <summary>Finds an active, non-template object by exact name, depth first over the roots.</summary>
    public SceneObject? FindByName(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i).SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindFirstOfType<T>() where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindAllOfType<T>(List<T> results) where T : class
    {
        foreach (var r in roots) r.GetComponentsInChildren(results);
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void ParentChanged(SceneObject o, Transform? oldParent, Transform? newParent)
    {
        if (o.isPrototype) return;
        if (oldParent is null && newParent is not null) roots.Remove(o);
        else if (oldParent is not null && newParent is null) roots.Add(o);
        bool parentActive = newParent is null || newParent.SceneObject.ActiveInHierarchy;
        Activation.Propagate(o, parentActive && o.ActiveSelf);
    }

    internal void NotifyLayerChanged(SceneObject o)
    {
        for (int i = 0; i < _systems.Count; i++) { var s = _systems[i]; s.LayerChanged(o); i = IndexAfterCall(i, s); }
    }

    internal void NotifySceneUnloading()
    {
        for (int i = 0; i < _systems.Count; i++) { var s = _systems[i]; s.SceneUnloading(); i = IndexAfterCall(i, s); }
    }

    internal void ReportBehaviourException(Behaviour b, string hook, Exception e)
    {
        Log.Error($"{hook} of '{b.Name}' ({b.GetType().Name}) failed: {e}");
        ReportBehaviourException(e);
    }

    internal void ReportBehaviourException(Exception e)
    {
        if (_options.RethrowBehaviourExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    /// <summary>Destroys everything and stops the systems.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        foreach (var s in _systems) s.Shutdown();
        for (int i = roots.Count - 1; i >= 0; i--) Destroyer.DestroyNow(roots[i]);
        Routines.Clear();
        Invokes.Clear();
        Array.Clear(_services);
        Array.Clear(_systemsByType);
        if (ReferenceEquals(_current, this)) _current = null;
        ShutDown?.Invoke(this);
        ShutDown = null;
    }
}
