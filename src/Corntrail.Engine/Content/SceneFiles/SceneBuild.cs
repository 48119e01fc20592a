using System.Numerics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>
/// Builds a checked file into un-woken objects on the main thread: first every object and component,
/// then every field (references need their targets), then the "onCurve" placements (curves need their anchors).
/// </summary>
internal sealed class SceneBuild
{
    private readonly SceneFilePlan _plan;
    private readonly SceneObject[] _objects;
    private readonly List<(Component Component, ComponentPlan Plan, ObjectPlan Owner)> _toFill = new();

    private SceneBuild(SceneFilePlan plan, World world, TemplateLibrary templates)
    {
        _plan = plan;
        World = world;
        Templates = templates;
        _objects = new SceneObject[plan.ObjectCount];
    }

    public World World { get; }

    public TemplateLibrary Templates { get; }

    /// <summary>Builds the roots of a file (prototype trees: not in the world's roots, not woken).</summary>
    public static List<SceneObject> Run(SceneFilePlan plan, World world, TemplateLibrary templates)
    {
        var build = new SceneBuild(plan, world, templates);
        var roots = new List<SceneObject>(plan.Roots.Count);
        foreach (var r in plan.Roots) roots.Add(build.Create(r, null));
        build.FillFields();
        build.Place();
        return roots;
    }

    public SceneObject ObjectAt(int index) => _objects[index];

    public SceneLoadException Error(ValueSite site, string message, Exception? inner = null) =>
        _plan.Text.Error(site.Offset, site.ObjectPath, message, inner);

    /// <summary>
    /// Makes an entry's object, or changes <paramref name="existing"/>. The entries of an object a template made (an instance
    /// and everything in it) change what the template made, components by type and children by name, and add the rest.
    /// </summary>
    private SceneObject Create(ObjectPlan p, SceneObject? parent, SceneObject? existing = null)
    {
        SceneObject o;
        if (existing is not null)
        {
            o = existing;
        }
        else if (p.Template is { } template)
        {
            o = World.Cloner.CloneUnwoken(Templates.GetPrototype(template, World));
            o.Name = p.Name;
        }
        else
        {
            o = new SceneObject(p.Name, World, prototype: true);
        }
        bool fromTemplate = existing is not null || p.Template is not null;
        _objects[p.Index] = o;
        if (p.Tag is { } tag) o.Tag = tag;
        if (p.Layer is { } layer) o.SetLayerSilently(layer);
        if (p.Active is { } active) o.SetActiveSelfSilently(active);
        var t = o.Transform;
        if (p.Position is { } pos) t.LocalPosition = pos;
        if (p.Rotation is { } rot) t.LocalRotation = rot;
        if (p.Scale is { } scale) t.LocalScale = scale;
        if (parent is not null && existing is null) t.SetParentWithoutNotify(parent.Transform);
        if (p.SurvivesSceneLoads) o.SurvivesSceneLoads = true;

        foreach (var cp in p.Components)
        {
            // On a template's object an entry of a type the template has changes that component; others are added.
            var c = fromTemplate ? FirstOfExactType(o, cp.Type) : null;
            if (c is null)
            {
                c = NewComponent(cp, p);
                o.AttachUnwoken(c);
            }
            if (cp.Enabled is { } enabled)
            {
                if (c is Behaviour b) b.SetEnabledSilently(enabled);
                else cp.EnabledProperty!.SetValue(c, enabled);
            }
            if (cp.Fields.Count > 0) _toFill.Add((c, cp, p));
        }
        foreach (var child in p.Children)
        {
            // A plain entry named like one of the template's children changes that child; any other entry adds one.
            var same = fromTemplate && child.Template is null ? ChildNamed(o, child.Name) : null;
            Create(child, o, same);
        }
        return o;
    }

    private SceneObject? ChildNamed(SceneObject o, string name)
    {
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // Each template child is changed by one entry at most; a second entry of that name adds a child.
            if (child.Name == name && Array.IndexOf(_objects, child) < 0) return child;
        }
        return null;
    }

    private Component NewComponent(ComponentPlan cp, ObjectPlan owner)
    {
        try { return (Component)Activator.CreateInstance(cp.Type)!; }
        catch (System.Reflection.TargetInvocationException e)
        {
            throw _plan.Text.Error(cp.Offset, owner.Path, $"creating {cp.Type.Name} failed: {e.InnerException?.Message}", e);
        }
    }

    private static Component? FirstOfExactType(SceneObject o, Type type)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].GetType() == type) return list[i];
        return null;
    }

    private void FillFields()
    {
        foreach (var (component, plan, owner) in _toFill)
        {
            foreach (var f in plan.Fields)
            {
                try { f.Apply(component, this); }
                catch (Exception e) when (e is not SceneLoadException)
                {
                    throw _plan.Text.Error(plan.Offset, owner.Path, $"setting {plan.Type.Name}.{f.Field.Name} failed: {e.Message}", e);
                }
            }
        }
    }

    private void Place()
    {
        foreach (var p in _plan.Placements)
        {
            var curve = p.OnCurve!;
            var site = new ValueSite(curve.FileOffset, p.Path, "onCurve");
            var placer = ScenePlacement.OnCurve
                ?? throw Error(site, "onCurve needs a curve placement and none is registered (ScenePlacement.OnCurve)");
            var curveObject = _objects[curve.Curve.TargetIndex];
            Vector3 position;
            Quaternion rotation;
            try { (position, rotation) = placer.Place(curveObject, curve.Distance, curve.Height, curve.Offset); }
            catch (Exception e) when (e is not SceneLoadException)
            {
                throw Error(site, $"onCurve on \"@{curve.Curve.Id}\" failed: {e.Message}", e);
            }
            if (!IsFinite(position) || !IsFinite(rotation))
                throw Error(site, $"onCurve on \"@{curve.Curve.Id}\" at distance {curve.Distance} gave no usable pose");
            var t = _objects[p.Index].Transform;
            t.Position = position;
            // The entry's own rotation turns the object within the curve's frame.
            t.Rotation = p.Rotation is { } own ? rotation * own : rotation;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
