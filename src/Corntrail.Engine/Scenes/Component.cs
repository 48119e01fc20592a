namespace Corntrail.Engine.Scenes;

/// <summary>A part attached to a scene object. Public fields are the designer's values.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The owner's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The owner's name.</summary>
    public string Name => _owner?.Name ?? "";

    /// <summary>The owner's tag.</summary>
    public string Tag => SceneObject.Tag;

    internal SceneObject? OwnerOrNull => _owner;

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void MarkDestroyed() => IsAlive = false;

    /// <summary>Set while queued for destruction at the end of the frame.</summary>
    internal bool destroyPending;

    /// <summary>Called when the component is removed or its object destroyed.</summary>
    internal virtual void OnRemoved() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
