namespace Corntrail.Engine.Scenes;

/// <summary>An object in a scene: a name, a tag, a physics layer, an active flag and ordered components.</summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    private string _tag = "Untagged";
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>The object's name (used by find-by-name).</summary>
    public string Name { get; set; }

    /// <summary>Every object has exactly one transform, its first component.</summary>
    public Transform Transform { get; }

    /// <summary>The world this object lives in.</summary>
    internal World World { get; }

    /// <summary>Set while the object is queued for destruction at the end of the frame.</summary>
    internal bool destroyPending;

    /// <summary>Set on templates and stored prototypes: never woken, never updated, never found.</summary>
    internal bool isPrototype;

    /// <summary>True when the object and its tree were marked to survive scene loads.</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>Bumped when the layer, activation or components change, so caches can notice.</summary>
    internal int version;

    /// <summary>Creates an active, empty object at the root of the current world.</summary>
    public SceneObject(string name = "SceneObject") : this(name, World.Current, prototype: false) { }

    internal SceneObject(string name, World world, bool prototype)
    {
        Name = name;
        World = world;
        isPrototype = prototype;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (!prototype) world.AddRoot(this);
        ActiveInHierarchy = !prototype;
    }

    /// <summary>One tag, compared as a string.</summary>
    public string Tag { get => _tag; set => _tag = value ?? "Untagged"; }

    /// <summary>The physics layer 0–31; a change takes effect for the next query.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} of '{Name}' is outside 0–31");
            if (_layer == value) return;
            _layer = value;
            version++;
            World.NotifyLayerChanged(this);
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The parent object, or null at the root.</summary>
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Sets the active flag; activation applies to the whole subtree.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        version++;
        if (isPrototype) return;
        bool parentActive = Parent is null || Parent.ActiveInHierarchy;
        World.Activation.Propagate(this, parentActive && active);
    }

    /// <summary>Finds an active object by exact name, in the scene and among survivors.</summary>
    public static SceneObject? Find(string name) => World.Current.FindByName(name);

    /// <summary>Finds the first enabled component of type T on an active object.</summary>
    public static T? FindFirstOfType<T>() where T : class => World.Current.FindFirstOfType<T>();

    /// <summary>Collects every component of type T on active objects into <paramref name="results"/>.</summary>
    public static void FindAllOfType<T>(List<T> results) where T : class => World.Current.FindAllOfType(results);

    /// <summary>Clones an object tree (a template or a live object).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        World.Current.Cloner.Clone(original, null, null, parent);

    /// <summary>Clones an object tree at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        World.Current.Cloner.Clone(original, position, rotation, parent);

    /// <summary>Destroys an object or component at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f) => World.Current.Destroyer.Destroy(target, delay);

    /// <summary>Destroys an object or component at once.</summary>
    public static void DestroyImmediate(EngineObject? target) => World.Current.Destroyer.DestroyNow(target);

    /// <summary>Marks a root object and its tree to survive scene loads.</summary>
    public static void KeepAcrossSceneLoads(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        root.SurvivesSceneLoads = true;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && components[i].IsAlive) return components[i];
        return null;
    }

    /// <summary>Appends every component of type T on this object, in component order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !isPrototype) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every T in this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !isPrototype) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first ancestor-or-self component of type T.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), new T());

    public Component AddComponent(Type type) =>
        AddComponent(type, (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"cannot create {type.Name}")));

    private Component AddComponent(Type type, Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' was destroyed");
        component.Attach(this);
        components.Add(component);
        version++;
        World.Activation.ComponentAdded(this, component);
        return component;
    }

    /// <summary>Adds a component built elsewhere (the scene loader, the cloner) without waking it.</summary>
    internal void AttachUnwoken(Component component)
    {
        component.Attach(this);
        components.Add(component);
        version++;
    }

    internal void RemoveComponentInternal(Component component)
    {
        components.Remove(component);
        version++;
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    internal void SetLayerSilently(int layer) => _layer = layer;

    /// <summary>Sets the layer of this object and all its descendants.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetLayerRecursively(layer);
    }

    public bool CompareTag(string tag) => _tag == tag;

    internal void MarkDestroyed() => IsAlive = false;

    public override string ToString() => Name;
}
