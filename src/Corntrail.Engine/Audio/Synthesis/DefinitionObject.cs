/*
 * Wraps a JSON object in typed getters that check each value's kind, and its range for numbers, as
 * it is read. Getters go through TryGet, which records the key as asked for before looking it up.
 * A caller reads the fields it understands and then calls RefuseUnknownKeys, which compares the
 * object's keys with that record, so the order matters. Nested objects become new instances with a
 * longer path and a record of their own, so each needs its own final check.
 */
using System.Text.Json;

namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>
/// One JSON object of a sound or music file read field by field; every error names the file and the field's path,
/// and keys nobody asked for are refused so a misspelt field is not silently ignored.
/// </summary>
internal sealed class DefinitionObject
{
    /// <summary>
    /// Readable only while the JsonDocument it came from has not been disposed.
    /// </summary>
    private readonly JsonElement _element;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    /// <summary>
    /// File and Path are set before the kind check because Error builds its message from them.
    /// </summary>
    public DefinitionObject(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object) throw Error("", $"must be an object, not {Describe(element)}");
        _element = element;
    }

    public string File { get; }
    public string Path { get; }

    public SoundDefinitionException Error(string field, string message) =>
        new($"{File}: {FieldPath(field)}: {message}");

    /// <summary>
    /// With Path "layers[0]", field "gain" gives "layers[0].gain"; an empty field means the object
    /// itself.
    /// </summary>
    public string FieldPath(string field) =>
        field.Length == 0 ? (Path.Length == 0 ? "(top level)" : Path) : Path.Length == 0 ? field : $"{Path}.{field}";

    /// <summary>
    /// Does not record the key as read, so a key only tested here is still refused later unless it
    /// is read or passed to MarkRead.
    /// </summary>
    public bool Has(string key) => _element.TryGetProperty(key, out _);

    /// <summary>
    /// Both bounds are inclusive, and the fallback is returned without a range check. A literal too
    /// large for a double, such as 1e999, reads as infinity and fails even the default maximum.
    /// </summary>
    public double Number(string key, double fallback, double min = double.MinValue, double max = double.MaxValue)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw Error(key, $"must be a number, not {Describe(v)}");
        double d = v.GetDouble();
        if (d < min || d > max) throw Error(key, $"{d.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range [{Fmt(min)}, {Fmt(max)}]");
        return d;
    }

    public double RequiredNumber(string key, double min = double.MinValue, double max = double.MaxValue)
    {
        if (!Has(key)) throw Error(key, "is required");
        return Number(key, 0, min, max);
    }

    public bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(key, $"must be true or false, not {Describe(v)}"),
        };
    }

    public string? String(string key)
    {
        if (!TryGet(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw Error(key, $"must be a string, not {Describe(v)}");
        return v.GetString();
    }

    /// <summary>
    /// TryParse also accepts numeric text, so "2" would pass as an underlying value; the leading
    /// digit test refuses it. An empty string fails to parse first, so s[0] is not reached.
    /// </summary>
    public T Enum<T>(string key, T? fallback = null) where T : struct, System.Enum
    {
        var s = String(key);
        if (s is null) return fallback ?? throw Error(key, "is required");
        if (System.Enum.TryParse<T>(s, ignoreCase: true, out var value) && !char.IsDigit(s[0])) return value;
        throw Error(key, $"\"{s}\" is not one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
    }

    public DefinitionObject? Object(string key) =>
        TryGet(key, out var v) ? new DefinitionObject(File, FieldPath(key), v) : null;

    /// <summary>The elements of an array field (empty when absent).</summary>
    public List<(string Path, JsonElement Element)> Array(string key, bool required = false)
    {
        var list = new List<(string, JsonElement)>();
        if (!TryGet(key, out var v))
        {
            if (required) throw Error(key, "is required");
            return list;
        }
        if (v.ValueKind != JsonValueKind.Array) throw Error(key, $"must be an array, not {Describe(v)}");
        int i = 0;
        foreach (var e in v.EnumerateArray()) list.Add(($"{FieldPath(key)}[{i++}]", e));
        return list;
    }

    /// <summary>The members of an object field, in file order.</summary>
    public List<(string Key, string Path, JsonElement Element)> Members(string key, bool required = false)
    {
        var list = new List<(string, string, JsonElement)>();
        if (!TryGet(key, out var v))
        {
            if (required) throw Error(key, "is required");
            return list;
        }
        if (v.ValueKind != JsonValueKind.Object) throw Error(key, $"must be an object, not {Describe(v)}");
        foreach (var p in v.EnumerateObject()) list.Add((p.Name, $"{FieldPath(key)}.{p.Name}", p.Value));
        return list;
    }

    /// <summary>Refuses keys that were never read (a "comment" key is always allowed).</summary>
    public void RefuseUnknownKeys()
    {
        // Stops at the first unknown key in file order; matching is case-sensitive.
        foreach (var p in _element.EnumerateObject())
            if (p.Name != "comment" && !_read.Contains(p.Name)) throw Error(p.Name, "is not a known field here");
    }

    public void MarkRead(string key) => _read.Add(key);

    private bool TryGet(string key, out JsonElement value)
    {
        // Recorded even when absent. An explicit null throws below, so fallbacks stand only for
        // missing keys.
        _read.Add(key);
        if (!_element.TryGetProperty(key, out value)) return false;
        if (value.ValueKind == JsonValueKind.Null) throw Error(key, "must not be null");
        return true;
    }

    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    /// <summary>
    /// The default bounds print as infinities instead of 300-digit numbers.
    /// </summary>
    private static string Fmt(double d) =>
        d == double.MinValue ? "-∞" : d == double.MaxValue ? "∞" : d.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
