using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Animation;

/// <summary>How clips find the material of a renderer they animate (material colour and float curves).</summary>
/// <remarks>
/// A renderer registers the getter of its per-object material instance; unregistered components are used when they
/// have a public property or field of type <see cref="Material"/> named "Material".
/// </remarks>
public static class AnimationMaterials
{
    private static readonly ConcurrentDictionary<Type, Func<Component, Material?>?> Getters = new();

    /// <summary>Tells clips how to get the material a component of this type draws with (its own instance).</summary>
    public static void Register<T>(Func<T, Material?> getter) where T : Component =>
        Getters[typeof(T)] = c => getter((T)c);

    /// <summary>The first component of the object that has a material, and its getter; false when none has.</summary>
    internal static bool FindSource(SceneObject obj, out Component source, out Func<Component, Material?> getter)
    {
        foreach (var c in obj.Components)
        {
            var g = GetterFor(c.GetType());
            if (g is not null)
            {
                source = c;
                getter = g;
                return true;
            }
        }
        source = null!;
        getter = null!;
        return false;
    }

    private static Func<Component, Material?>? GetterFor(Type type)
    {
        if (Getters.TryGetValue(type, out var known)) return known;
        for (var t = type.BaseType; t is not null && t != typeof(Component); t = t.BaseType)
            if (Getters.TryGetValue(t, out var inherited) && inherited is not null)
                return Getters.GetOrAdd(type, inherited);
        return Getters.GetOrAdd(type, Discover);
    }

    private static Func<Component, Material?>? Discover(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        var c = Expression.Parameter(typeof(Component), "c");
        Expression? member = null;
        if (type.GetProperty("Material", flags) is { CanRead: true } p && p.PropertyType == typeof(Material) && p.GetIndexParameters().Length == 0)
            member = Expression.Property(Expression.Convert(c, type), p);
        else if (type.GetField("Material", flags) is { } f && f.FieldType == typeof(Material))
            member = Expression.Field(Expression.Convert(c, type), f);
        return member is null ? null : Expression.Lambda<Func<Component, Material?>>(member, c).Compile();
    }
}
