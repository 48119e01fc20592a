/*
 * Copies an object tree in two passes that share one map from each source to its copy. The first
 * pass creates the objects and components, and the second fills in component fields, so a
 * reference to a part created later still finds its copy. Clone then names, places and wakes the
 * result, while CloneUnwoken stops at the unwoken tree. The map belongs to the instance and is
 * cleared at the start of each copy, so a second copy must not begin while one is running.
 */
using System.Collections;
using System.Numerics;
using Corntrail.Engine.Content;

namespace Corntrail.Engine.Scenes;

/// <summary>Deep-copies object trees: designer fields are copied, references inside the tree point into the copy, assets are shared.</summary>
internal sealed class ObjectCloner(World world)
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    public SceneObject Clone(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var root = CloneUnwoken(original);
        root.Name = original.Name + "(Clone)";
        if (parent is not null) root.Transform.SetParentWithoutNotify(parent);
        // Set after parenting because these are world values; a parent assigned later could shift
        // them.
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        // The prototype constructor skipped the root list, so a parentless copy joins it here,
        // before AdoptTree wakes the tree.
        if (parent is null) world.AddRoot(root);
        world.Activation.AdoptTree(root);
        return root;
    }

    /// <summary>Copies a tree without adding it to the world or waking it (scene files place template instances so).</summary>
    public SceneObject CloneUnwoken(SceneObject original)
    {
        if (!original.IsAlive) throw new InvalidOperationException($"cannot clone '{original.Name}': it was destroyed");
        _map.Clear();
        var root = CopyTree(original, null);
        // Transforms are left out because CopyTree has already set their pose and parent.
        foreach (var (from, to) in _map)
            if (from is Component fc && to is Component tc && fc is not Transform) CopyFields(fc, tc);
        _map.Clear();
        return root;
    }

    private SceneObject CopyTree(SceneObject src, Transform? parent)
    {
        // Creating it as a prototype keeps the half-built copy out of the world's roots and
        // inactive in the hierarchy.
        var copy = new SceneObject(src.Name, world, prototype: true) { Tag = src.Tag };
        copy.SetLayerSilently(src.Layer);
        copy.SetActiveSelfSilently(src.ActiveSelf);
        copy.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        copy.Transform.LocalScale = src.Transform.LocalScale;
        if (parent is not null) copy.Transform.SetParentWithoutNotify(parent);
        _map[src] = copy;
        // Mapped by hand, since the constructor made this transform and the loop below skips it.
        _map[src.Transform] = copy.Transform;
        foreach (var c in src.components)
        {
            if (c is Transform || !c.IsAlive) continue;
            var cc = (Component)(Activator.CreateInstance(c.GetType())
                ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor to be cloned"));
            if (c is Behaviour b) ((Behaviour)cc).SetEnabledSilently(b.Enabled);
            copy.AttachUnwoken(cc);
            _map[c] = cc;
        }
        var t = src.Transform;
        for (int i = 0; i < t.ChildCount; i++) CopyTree(t.GetChild(i).SceneObject, copy.Transform);
        return copy;
    }

    private void CopyFields(Component from, Component to)
    {
        foreach (var f in DesignerFields.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), 0));
        // Runs last, so the clone's designer fields are already filled in.
        if (from is ICloneAware aware) aware.CopyRuntimeStateTo(to);
    }

    /// <summary>Copies a field value: tree references remapped, lists and records copied, assets shared.</summary>
    internal object? CopyValue(object? value, int depth)
    {
        if (value is null) return null;
        // Records have no entry in the map, so one that refers to itself would recurse forever; a
        // field's own value is depth 0, and depth 33 throws.
        if (depth > 32) throw new InvalidOperationException("designer data nests too deeply (a cycle?)");
        switch (value)
        {
            // Tested before the record case, which could otherwise duplicate an engine object. One
            // outside the tree has no map entry and stays shared.
            case EngineObject eo:
                return _map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string or Asset or Delegate or Type:
                return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            // The count is only the initial capacity; the copy starts empty and Add fills it in
            // order.
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(CopyValue(item, depth + 1));
            return copy;
        }
        if (IsRecord(type))
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in DesignerFields.Of(type)) f.SetValue(copy, CopyValue(f.GetValue(value), depth + 1));
            return copy;
        }
        // Anything else, such as a dictionary, is shared between original and clone.
        return value;
    }

    /// <summary>A plain designer record: a class of ours with a parameterless constructor.</summary>
    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null
        && type.Namespace is { } ns && ns.StartsWith("Corntrail", StringComparison.Ordinal);
}

/// <summary>Implemented by engine components whose clones need more than their designer fields (meshes, materials).</summary>
internal interface ICloneAware
{
    void CopyRuntimeStateTo(Component clone);
}
