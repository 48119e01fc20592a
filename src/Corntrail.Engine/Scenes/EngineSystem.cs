namespace Corntrail.Engine.Scenes;

/// <summary>A subsystem the frame loop drives at fixed points (input, physics, animation, particles, audio, UI).</summary>
public abstract class EngineSystem
{
    /// <summary>The world that runs this system.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Where the system runs among the others (<see cref="SystemOrder"/>); lower runs first.</summary>
    public virtual int Order => SystemOrder.Unplaced;

    /// <summary>First thing in a frame (input sampling).</summary>
    public virtual void FrameStart() { }

    /// <summary>After the FixedUpdate calls of one step: simulate and report contacts.</summary>
    public virtual void FixedStep(float step) { }

    /// <summary>After LateUpdate (animation sampling, clip events, particles).</summary>
    public virtual void AfterLateUpdate() { }

    /// <summary>After the immediate-mode GUI pass (retained UI).</summary>
    public virtual void AfterGui() { }

    /// <summary>An object's layer changed.</summary>
    public virtual void LayerChanged(SceneObject obj) { }

    /// <summary>The scene is about to be unloaded.</summary>
    public virtual void SceneUnloading() { }

    /// <summary>The world is shutting down.</summary>
    public virtual void Shutdown() { }
}
