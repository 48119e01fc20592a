using System.Numerics;
using Corntrail.Engine.Scenes;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Core.Pools;

/// <summary>
/// Carried by every pooled clone: switches the clone off when it is made, on when it is handed
/// out, and hands it back to the manager that made it.
/// </summary>
public class FPoolObject : Behaviour
{
    /// <summary>The manager that made this clone.</summary>
    [RuntimeState] public FPoolManager? myPoolManager;

    /// <summary>The template this clone was made from: the key back to its pool.</summary>
    [RuntimeState] public SceneObject? masterTemplate;

    /// <summary>Set while the clone waits in its pool's queue, so a second return is ignored.</summary>
    internal bool inPool;

    [RuntimeState] private bool _returnPending;
    [RuntimeState] private int _returnCheckedFrom;

    public event Action? OnInstantiated;
    public event Action? OnDestroyed;

#pragma warning disable CS0067 // declared for subscribers; nothing raises them
    public event Action? Spawned;
    public event Action? Despawned;
#pragma warning restore CS0067

    // Clones wait switched off until they are handed out.
    protected override void Awake() => SetActiveRecursively(SceneObject, false);

    /// <summary>Moves the clone, switches it and its children on, and starts its self-return.</summary>
    public virtual void Instantiate(Vector3 position)
    {
        Transform.Position = position;
        SetActiveRecursively(SceneObject, true);
        OnInstantiated?.Invoke();
        var autoDestroyer = GetComponent<AutoDestroyer>();
        if (autoDestroyer != null) autoDestroyer.StartDestroyRoutine();
    }

    /// <summary>As <see cref="Instantiate(Vector3)"/> (the variant's, so its effect starts first), then sets the rotation.</summary>
    public virtual void Instantiate(Vector3 position, Quaternion rotation)
    {
        Instantiate(position);
        Transform.Rotation = rotation;
    }

    /// <summary>Called once per clone right after it is made.</summary>
    public virtual void Awake_FPoolObject() { }

    /// <summary>Called once per clone right after <see cref="Awake_FPoolObject"/>.</summary>
    public virtual void Start_FPoolObject() { }

    /// <summary>Switches the clone and its children off (its pool queues it).</summary>
    public void Destroy()
    {
        SetActiveRecursively(SceneObject, false);
        OnDestroyed?.Invoke();
    }

    /// <summary>
    /// Hands the clone back once <see cref="ReadyToReturn"/> says its effect is over: asked at once, then once a frame
    /// (after the frame's updates) from the next frame on, until the clone goes back or is switched off. A flag on the
    /// clone instead of a routine per take, so a clone taken and returned over and over allocates nothing.
    /// </summary>
    protected void ReturnWhenReady()
    {
        _returnPending = false;
        if (ReadyToReturn())
        {
            DestroyMe();
            return;
        }
        _returnPending = true;
        _returnCheckedFrom = EngineTime.FrameCount + 1;
    }

    /// <summary>Whether the clone's clip, sound or particles are done; asked while a return is pending.</summary>
    protected virtual bool ReadyToReturn() => true;

    protected override void LateUpdate()
    {
        if (!_returnPending || EngineTime.FrameCount < _returnCheckedFrom || !ReadyToReturn()) return;
        _returnPending = false;
        DestroyMe();
    }

    // Switched off (back in its pool, or by its owner) it no longer waits to return.
    protected override void OnDisable() => _returnPending = false;

    /// <summary>Hands this clone back to the manager that made it.</summary>
    public virtual void DestroyMe()
    {
        if (myPoolManager != null) myPoolManager.Destroy(SceneObject);
    }

    public void SetPoolManager(FPoolManager poolManager) => myPoolManager = poolManager;

    private static void SetActiveRecursively(SceneObject o, bool active)
    {
        o.SetActive(active);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetActiveRecursively(t.GetChild(i).SceneObject, active);
    }
}
