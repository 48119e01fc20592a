/*
 * Converts parsed JSON into ValuePlans, guided by the shape ValueShapes gives the field's type.
 * Parse handles arrays, lists and records by calling itself for their parts, turns references into
 * plans that are resolved when the scene is built, and reads everything else at once through
 * Constant. Reading has side effects: template names are passed to the file parser and asset names
 * to AssetPrefetch. Wrong input ends in an exception from Expected or Fail that carries the item's
 * offset, the object and the field path, which grows with each level, as in "Mover.points[2]".
 */
using System.Globalization;
using System.Numerics;
using Corntrail.Engine.Content.Json;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>Turns the JSON value of a field into a <see cref="ValuePlan"/> of the field's type, or a clear error.</summary>
internal sealed class FieldValueParser(SceneFileParser file)
{
    /// <summary>
    /// Counts levels of arrays, lists and records below the field, which is itself at depth 0:
    /// depth 32 is still read, 33 is refused.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>Reads <paramref name="item"/> as a value of <paramref name="type"/>; <paramref name="fieldPath"/> names it in errors ("Mover.speed").</summary>
    public ValuePlan Parse(JsonItem item, Type type, string objectPath, string fieldPath, int depth = 0)
    {
        if (depth > MaxDepth) throw Fail(item, objectPath, $"{fieldPath} nests too deeply");
        var shape = ValueShapes.Of(type);
        switch (shape)
        {
            case ValueShape.Array:
            case ValueShape.List:
                {
                    // A JSON null leaves the field null, whereas [] gives an empty array or list.
                    if (item.Kind == JsonItemKind.Null) return ConstantValuePlan.Null;
                    if (item.Kind != JsonItemKind.Array) throw Expected("an array", item, objectPath, fieldPath);
                    var elementType = shape == ValueShape.Array ? type.GetElementType()! : type.GetGenericArguments()[0];
                    var items = new ValuePlan[item.Items!.Count];
                    for (int i = 0; i < items.Length; i++)
                        items[i] = Parse(item.Items[i], elementType, objectPath, $"{fieldPath}[{i}]", depth + 1);
                    // The array plan needs the element type to create its array, while the list
                    // plan gets the list type itself.
                    return shape == ValueShape.Array ? new ArrayValuePlan(elementType, items) : new ListValuePlan(type, items);
                }
            // Depth stays the same because unwrapping the nullable type goes no deeper into the
            // JSON.
            case ValueShape.Nullable:
                return item.Kind == JsonItemKind.Null
                    ? ConstantValuePlan.Null
                    : Parse(item, Nullable.GetUnderlyingType(type)!, objectPath, fieldPath, depth);
            case ValueShape.SceneObject:
            case ValueShape.Component:
                return Reference(item, type, objectPath, fieldPath);
            case ValueShape.Asset:
                return AssetReference(item, type, objectPath, fieldPath);
            case ValueShape.Record:
                return Record(item, type, objectPath, fieldPath, depth);
            default:
                // The value is read now, so a bad one fails while the file is parsed, and each
                // build receives this same result.
                return new ConstantValuePlan(Constant(item, type, shape, objectPath, fieldPath));
        }
    }

    /// <summary>Reads a value that needs nothing from the built scene (also the object keys position, rotation, scale).</summary>
    public object? Constant(JsonItem item, Type type, string objectPath, string fieldPath) =>
        Constant(item, type, ValueShapes.Of(type), objectPath, fieldPath);

    /// <summary>
    /// Takes the shape as an argument so that Parse need not work it out twice. Arrays, records and
    /// references have no case here; asking for one through the public overload ends in the default
    /// error.
    /// </summary>
    private object? Constant(JsonItem item, Type type, ValueShape shape, string objectPath, string fieldPath)
    {
        switch (shape)
        {
            case ValueShape.Bool:
                if (item.Kind == JsonItemKind.True) return true;
                if (item.Kind == JsonItemKind.False) return false;
                throw Expected("true or false", item, objectPath, fieldPath);
            case ValueShape.Integer:
                return Integer(item, type, objectPath, fieldPath);
            case ValueShape.Float:
                {
                    // A double keeps its full range, while a float must still be finite after
                    // narrowing: 1e39 is refused for a float but accepted for a double.
                    if (type == typeof(double)) return Number(item, objectPath, fieldPath, single: false);
                    return (float)Number(item, objectPath, fieldPath);
                }
            case ValueShape.String:
                if (item.Kind == JsonItemKind.Null) return null;
                if (item.Kind != JsonItemKind.String) throw Expected("a string", item, objectPath, fieldPath);
                return item.Text;
            case ValueShape.Enum:
                return EnumValue(item, type, objectPath, fieldPath);
            case ValueShape.Vector2:
                {
                    var v = Floats(item, 2, 2, "[x, y]", objectPath, fieldPath);
                    return new Vector2(v[0], v[1]);
                }
            case ValueShape.Vector3:
                {
                    var v = Floats(item, 3, 3, "[x, y, z]", objectPath, fieldPath);
                    return new Vector3(v[0], v[1], v[2]);
                }
            case ValueShape.Vector4:
                {
                    var v = Floats(item, 4, 4, "[x, y, z, w]", objectPath, fieldPath);
                    return new Vector4(v[0], v[1], v[2], v[3]);
                }
            case ValueShape.Quaternion:
                {
                    var v = Floats(item, 3, 4, "Euler degrees [x, y, z] or [x, y, z, w]", objectPath, fieldPath);
                    // The element count decides the meaning: three numbers are Euler degrees, four
                    // are the quaternion's own components.
                    if (v.Length == 3) return MathUtil.Euler(v[0], v[1], v[2]);
                    var q = new Quaternion(v[0], v[1], v[2], v[3]);
                    // A quaternion with almost no length has no direction to normalise. Others
                    // need not be unit length in the file: [0, 0, 0, 2] becomes (0, 0, 0, 1).
                    if (q.LengthSquared() < 1e-12f) throw Fail(item, objectPath, $"{fieldPath} is a zero quaternion");
                    return Quaternion.Normalize(q);
                }
            case ValueShape.Color:
                {
                    if (item.Kind == JsonItemKind.String)
                    {
                        // The leading '#' is required on top of a successful parse, so "FF0000" is
                        // refused whatever TryParseHex makes of it.
                        if (Color.TryParseHex(item.Text!, out var hex) && item.Text!.StartsWith('#')) return hex;
                        throw Fail(item, objectPath, $"expected \"#RRGGBB\" or \"#RRGGBBAA\" for {fieldPath}, got \"{item.Text}\"");
                    }
                    var v = Floats(item, 3, 4, "[r, g, b] or [r, g, b, a] or \"#RRGGBB\"", objectPath, fieldPath);
                    // Alpha defaults to 1, so [1, 0, 0] is the same as [1, 0, 0, 1].
                    return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
                }
            default:
                throw Fail(item, objectPath, $"{fieldPath} is a {type.Name}, which scene files cannot set");
        }
    }

    private object Integer(JsonItem item, Type type, string objectPath, string fieldPath)
    {
        if (item.Kind != JsonItemKind.Number) throw Expected("an integer", item, objectPath, fieldPath);
        // 5.0 and 1e3 are refused although their values are whole, since the reader marks only
        // plain integers that fit a long.
        if (!item.IsInteger) throw Fail(item, objectPath, $"expected an integer for {fieldPath}, got {item.NumberText}");
        // Limits are compared as longs, so the top for a ulong field is long.MaxValue; larger
        // numbers are not marked as integers and were refused above.
        long v = item.Integer;
        (long Min, long Max) range = Type.GetTypeCode(type) switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.UInt64 => (0L, long.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        if (v < range.Min || v > range.Max) throw Fail(item, objectPath, $"{v} is out of range for {fieldPath} ({range.Min} to {range.Max})");
        // Reflection does not narrow a boxed long into a smaller field, so the value is boxed as
        // the field's exact type. The range check above keeps this conversion from overflowing, as
        // 300 would for a byte.
        return Convert.ChangeType(v, type, CultureInfo.InvariantCulture);
    }

    /// <summary>A finite number (finite as a float unless <paramref name="single"/> is false).</summary>
    private double Number(JsonItem item, string objectPath, string fieldPath, bool single = true)
    {
        if (item.Kind != JsonItemKind.Number) throw Expected("a number", item, objectPath, fieldPath);
        // The reader stores numbers beyond a double as infinity with their text, so they fail in
        // both modes and the message shows them as written, such as 1e400.
        if (single ? !float.IsFinite((float)item.Number) : !double.IsFinite(item.Number)) throw Fail(item, objectPath, $"{item.NumberText} is too large for {fieldPath}");
        return item.Number;
    }

    private float[] Floats(JsonItem item, int min, int max, string form, string objectPath, string fieldPath)
    {
        // The kind is tested first because Items is only set for arrays.
        if (item.Kind != JsonItemKind.Array || item.Items!.Count < min || item.Items.Count > max)
        {
            string got = item.Kind == JsonItemKind.Array ? $"an array of {item.Items!.Count}" : item.KindName;
            throw Fail(item, objectPath, $"expected {form} for {fieldPath}, got {got}");
        }
        var result = new float[item.Items.Count];
        for (int i = 0; i < result.Length; i++)
        {
            // Each element is checked under its own index and offset, so an error points at the
            // bad number and not at the whole array.
            result[i] = (float)Number(item.Items[i], objectPath, $"{fieldPath}[{i}]");
        }
        return result;
    }

    private object EnumValue(JsonItem item, Type type, string objectPath, string fieldPath)
    {
        if (item.Kind == JsonItemKind.String)
        {
            // Names are compared one by one, with case, because Enum.Parse alone would also take
            // strings such as "1" or "A, B".
            foreach (var name in Enum.GetNames(type))
                if (name == item.Text) return Enum.Parse(type, name);
            throw Fail(item, objectPath, $"\"{item.Text}\" is not a {type.Name} for {fieldPath} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        if (item.Kind == JsonItemKind.Number && item.IsInteger)
        {
            var value = Enum.ToObject(type, item.Integer);
            // A flags enum may hold combinations that no member names, such as 3 for 1 and 2
            // together, so IsDefined alone would refuse valid values.
            if (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false)) return value;
            throw Fail(item, objectPath, $"{item.Integer} is not a {type.Name} for {fieldPath}");
        }
        throw Expected($"a {type.Name} name", item, objectPath, fieldPath);
    }

    private ValuePlan Reference(JsonItem item, Type type, string objectPath, string fieldPath)
    {
        if (item.Kind == JsonItemKind.Null) return ConstantValuePlan.Null;
        var site = new ValueSite(item.Offset, objectPath, fieldPath);
        // The length test turns away an empty string and a bare "@" or "$", which then fall
        // through to the error below.
        if (item.Kind == JsonItemKind.String && item.Text!.Length > 1)
        {
            if (item.Text[0] == '@') return file.Reference(item.Text[1..], type, site);
            if (item.Text[0] == '$')
            {
                string name = item.Text[1..];
                // The file parser learns of the template during reading, while the returned plan
                // keeps just the name, type and site for the build.
                file.UseTemplate(name, item.Offset, objectPath);
                return new TemplateReferencePlan(name, type, site);
            }
        }
        string got = item.Kind == JsonItemKind.String ? $"\"{item.Text}\"" : item.KindName;
        throw Fail(item, objectPath, $"expected \"@id\" or \"$template\" for {fieldPath}, got {got}");
    }

    private ValuePlan AssetReference(JsonItem item, Type type, string objectPath, string fieldPath)
    {
        if (item.Kind == JsonItemKind.Null) return ConstantValuePlan.Null;
        if (item.Kind == JsonItemKind.String && item.Text!.Length > 1 && item.Text[0] == '$')
        {
            string name = item.Text[1..];
            // Only a head start for kinds that have a preparer. The name is not checked here; an
            // unknown asset is reported when the plan is built.
            AssetPrefetch.Request(type, name);
            return new AssetReferencePlan(name, type, new ValueSite(item.Offset, objectPath, fieldPath));
        }
        string got = item.Kind == JsonItemKind.String ? $"\"{item.Text}\"" : item.KindName;
        throw Fail(item, objectPath, $"expected \"$name\" of a {type.Name} for {fieldPath}, got {got}");
    }

    private ValuePlan Record(JsonItem item, Type type, string objectPath, string fieldPath, int depth)
    {
        // Only classes can be null. For a struct, null falls through to the next check and is
        // reported as a wrong kind.
        if (item.Kind == JsonItemKind.Null && !type.IsValueType) return ConstantValuePlan.Null;
        if (item.Kind != JsonItemKind.Object) throw Expected($"an object ({type.Name})", item, objectPath, fieldPath);
        var fields = new FieldPlan[item.Members!.Count];
        for (int i = 0; i < fields.Length; i++)
        {
            var m = item.Members[i];
            // The error points at the key, not at its value. JsonItemReader has already refused
            // duplicate keys, so no field is planned twice.
            var f = FieldTable.Find(type, m.Key)
                ?? throw file.Text.Error(m.KeyOffset, objectPath, $"unknown field \"{m.Key}\" in {fieldPath} ({type.Name}; {FieldTable.NamesOf(type)})");
            // Only keys present in the file get a plan, so {} yields a record plan without fields.
            fields[i] = new FieldPlan(f, Parse(m.Value, f.FieldType, objectPath, $"{fieldPath}.{m.Key}", depth + 1));
        }
        return new RecordValuePlan(type, fields);
    }

    /// <summary>
    /// For a value of the wrong JSON kind. Where the kind is right but the content is not, callers
    /// use Fail with their own message.
    /// </summary>
    private SceneLoadException Expected(string what, JsonItem got, string objectPath, string fieldPath) =>
        Fail(got, objectPath, $"expected {what} for {fieldPath}, got {got.KindName}");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw" and the compiler
    /// knows that the path ends there.
    /// </summary>
    private SceneLoadException Fail(JsonItem at, string objectPath, string message) => file.Text.Error(at.Offset, objectPath, message);
}
