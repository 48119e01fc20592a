using System.Collections;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Routines;

namespace Corntrail.Engine.Scenes;

/// <summary>A component with an enabled flag and the lifecycle hooks the frame loop calls.</summary>
/// <remarks>
/// Awake runs inside the call that creates or first activates the object; Start is deferred to the
/// next start pass and runs once the behaviour is enabled on an active object. Routines end when the
/// behaviour is disabled, its object deactivated, or either destroyed.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;
    internal int creationIndex;
    internal HookSet hooks;

    /// <summary>The designer's enabled flag; frame calls run only while enabled on an active object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAlive && Owner is not null) Owner.World.Activation.EnabledChanged(this);
        }
    }

    internal SceneObject? Owner => OwnerOrNull;

    internal bool IsAttached => OwnerOrNull is not null;

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && IsAttached && SceneObject.ActiveInHierarchy;

    internal bool EnabledFlag => _enabled;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>When created (or first activated): runs synchronously.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Whenever the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Whenever it stops being enabled on an active object.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Before its first frame call.</summary>
    protected internal virtual void Start() { }

    /// <summary>Each frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Each fixed physics step; frame time equals the step inside it.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>After every frame call and routine of the frame.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>The immediate-mode GUI pass; the event type is in <see cref="Gui.CurrentEvent"/>.</summary>
    protected internal virtual void OnGui() { }

    /// <summary>Whether <see cref="OnGui"/> paints over the retained UI (a cover such as a scene transition) instead of under it.</summary>
    protected internal virtual bool GuiOverRetainedUi => false;

    /// <summary>Before a camera on the same object renders.</summary>
    protected internal virtual void OnPreRender() { }

    /// <summary>Another collider entered a trigger (this object's or the other's).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider left a trigger.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A rigid-body contact began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A rigid-body contact continues this step.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The character mover on this object touched a collider during Move.</summary>
    protected internal virtual void OnControllerHit(ControllerHit hit) { }

    /// <summary>The behaviour or its object is being destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine; it runs at once to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.World.Routines.Start(this, routine);

    /// <summary>Ends one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Ends every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (IsAttached) SceneObject.World.Routines.StopAll(this);
    }

    /// <summary>Calls a parameterless method of this behaviour by name after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => SceneObject.World.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls a method by name after <paramref name="delay"/>, then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        SceneObject.World.Invokes.Schedule(this, methodName, delay, repeatRate);

    /// <summary>Cancels pending calls by name (all of this behaviour's when no name is given).</summary>
    public void CancelInvoke(string? methodName = null)
    {
        if (IsAttached) SceneObject.World.Invokes.Cancel(this, methodName);
    }

    public bool IsInvoking(string? methodName = null) => IsAttached && SceneObject.World.Invokes.IsPending(this, methodName);
}
