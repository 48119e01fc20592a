/*
 * Maps a field's type to the ValueShape its value is written in, remembering each answer in a
 * static cache. The first matching test wins, from exact types through engine base types down to
 * records. Arrays, lists and nullables are judged by their outer type alone, so an element type
 * needs its own call to Of.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Classifies field types once per type.</summary>
internal static class ValueShapes
{
    private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Classify; they agree because the result depends
    /// only on the type.
    /// </summary>
    public static ValueShape Of(Type type) => Cache.GetOrAdd(type, Classify);

    private static ValueShape Classify(Type t)
    {
        if (t == typeof(bool)) return ValueShape.Bool;
        if (t == typeof(float) || t == typeof(double)) return ValueShape.Float;
        if (t == typeof(string)) return ValueShape.String;
        if (t.IsEnum) return ValueShape.Enum;
        // Decimal is not a primitive, so it falls through to Unsupported.
        if (t.IsPrimitive) return t == typeof(char) || t == typeof(IntPtr) || t == typeof(UIntPtr) ? ValueShape.Unsupported : ValueShape.Integer;
        if (t == typeof(Vector2)) return ValueShape.Vector2;
        if (t == typeof(Vector3)) return ValueShape.Vector3;
        if (t == typeof(Vector4)) return ValueShape.Vector4;
        if (t == typeof(Quaternion)) return ValueShape.Quaternion;
        if (t == typeof(Color)) return ValueShape.Color;
        if (t.IsArray) return t.GetArrayRank() == 1 ? ValueShape.Array : ValueShape.Unsupported;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ValueShape.List;
        if (Nullable.GetUnderlyingType(t) is not null) return ValueShape.Nullable;
        if (t == typeof(SceneObject)) return ValueShape.SceneObject;
        if (typeof(Component).IsAssignableFrom(t) || (t.IsInterface && IsOurs(t))) return ValueShape.Component;
        if (typeof(Asset).IsAssignableFrom(t)) return ValueShape.Asset;
        // Must stay after the specific tests: Color, a struct in a Corntrail namespace, would pass
        // as a record too.
        if (IsRecord(t)) return ValueShape.Record;
        return ValueShape.Unsupported;
    }

    /// <summary>A designer record: a class or struct of ours that can be made empty and filled field by field.</summary>
    private static bool IsRecord(Type t)
    {
        if (!IsOurs(t)) return false;
        if (t.IsValueType) return !t.IsPrimitive;
        // GetConstructor finds only public constructors; structs need none.
        return t.IsClass && !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// A type without a namespace fails.
    /// </summary>
    private static bool IsOurs(Type t) => t.Namespace is { } ns && ns.StartsWith("Corntrail", StringComparison.Ordinal);
}
