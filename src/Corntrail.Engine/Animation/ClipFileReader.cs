/*
 * Turns clip JSON into an AnimationClip, stopping at the first fault with a ClipLoadException that
 * says where it lies. ReadFile loads the text and hands it to Parse, which checks the root object
 * and passes each array element to ReadCurve or ReadEvent, and these add to the same clip. A
 * location string is passed down and lengthened at each level, so the small Read helpers can name
 * the exact field. Order matters in Parse: curves come first, then the length, then the events,
 * whose times are checked against the clip's length. The class holds no changing state.
 */
using System.Text.Json;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Animation;

/// <summary>Reads clip files (NAME.clip.json) and reports the file, curve or event and field of any fault.</summary>
/// <remarks>
/// <code>
/// { "wrapMode": "loop", "length": 1,
///   "curves": [ { "path": "Body/Head", "property": "localRotation.z", "tangents": "smooth",
///                 "keys": [[0, 0], [0.5, 10], [1, 0, 0, 0]] } ],
///   "events": [ { "time": 0.5, "function": "EmitDust", "int": 2 } ] }
/// </code>
/// A key is [time, value] (tangents from the curve's "tangents": smooth, linear, flat or step; smooth by default)
/// or [time, value, inTangent, outTangent]. "length" defaults to the last key's time; "wrapMode" to once.
/// </remarks>
public static class ClipFileReader
{
    /// <summary>
    /// Hand-written files may contain comments and trailing commas, which strict JSON would refuse.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] ClipFields = ["wrapMode", "length", "curves", "events"];
    private static readonly string[] CurveFields = ["path", "property", "tangents", "keys"];
    private static readonly string[] EventFields = ["time", "function", "float", "int"];

    /// <summary>Reads a clip file from disk; the clip is named after the file.</summary>
    public static AnimationClip ReadFile(string path)
    {
        string file = System.IO.Path.GetFileName(path);
        string text;
        // Only I/O and access failures become a ClipLoadException; others, such as the
        // ArgumentException for an empty path, reach the caller unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ClipLoadException($"{file}: cannot be read: {e.Message}", e);
        }
        return Parse(text, ClipNameOf(file), path);
    }

    /// <summary>The clip name of a file name ("pop_in.clip.json" → "pop_in").</summary>
    public static string ClipNameOf(string fileName)
    {
        const string suffix = ".clip.json";
        // The suffix match is case-sensitive. Any other name loses just its last extension:
        // "walk.json" gives "walk", but "walk.CLIP.JSON" gives "walk.CLIP".
        return fileName.EndsWith(suffix, StringComparison.Ordinal) ? fileName[..^suffix.Length] : System.IO.Path.GetFileNameWithoutExtension(fileName);
    }

    /// <summary>Parses clip text; <paramref name="source"/> names it in messages.</summary>
    public static AnimationClip Parse(string text, string clipName, string source)
    {
        // Messages carry the bare file name, while SourceFile below keeps the source as it was
        // passed in.
        string where = System.IO.Path.GetFileName(source);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException e)
        {
            // JsonException counts lines and positions from 0, hence the + 1 on both. The position
            // counts bytes, so it runs ahead of the visible column after non-ASCII characters.
            throw new ClipLoadException($"{where}: not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {e.Message}", e);
        }
        // Elements are views into the document and stop working once it is disposed, so everything
        // the clip keeps must be copied out as strings, numbers or enums inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ClipLoadException($"{where}: expected an object {{ \"curves\": [...] }}");
            CheckFields(root, ClipFields, where);
            var clip = new AnimationClip(clipName) { SourceFile = source };

            if (root.TryGetProperty("wrapMode", out var wrap)) clip.WrapMode = ReadWrapMode(wrap, $"{where}: wrapMode");
            if (root.TryGetProperty("curves", out var curves))
            {
                if (curves.ValueKind != JsonValueKind.Array) throw new ClipLoadException($"{where}: curves: expected an array");
                int i = 0;
                // The index goes up as each location is built, so the second curve reports as
                // "curves[1]".
                foreach (var c in curves.EnumerateArray()) ReadCurve(clip, c, $"{where}: curves[{i++}]");
            }
            if (root.TryGetProperty("length", out var length))
            {
                float l = ReadNumber(length, $"{where}: length");
                // The test sees the value after rounding to float, so a tiny length such as 1e-50
                // has become 0 and is refused too.
                if (l <= 0f) throw new ClipLoadException($"{where}: length must be above 0 (got {l})");
                clip.Length = l;
            }
            if (root.TryGetProperty("events", out var events))
            {
                if (events.ValueKind != JsonValueKind.Array) throw new ClipLoadException($"{where}: events: expected an array");
                int i = 0;
                // Must stay after the curves and the length, because ReadEvent compares each time
                // with clip.Length.
                foreach (var e in events.EnumerateArray()) ReadEvent(clip, e, $"{where}: events[{i++}]");
            }
            // Empty arrays count the same as absent ones here.
            if (clip.Curves.Count == 0 && clip.Events.Count == 0) throw new ClipLoadException($"{where}: the clip has no curves and no events");
            return clip;
        }
    }

    /// <summary>
    /// Checks a whole curve before touching the clip: SetCurve is the last step, so a faulty curve
    /// is never added.
    /// </summary>
    private static void ReadCurve(AnimationClip clip, JsonElement c, string where)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new ClipLoadException($"{where}: expected an object {{ \"path\", \"property\", \"keys\" }}");
        CheckFields(c, CurveFields, where);
        string path = c.TryGetProperty("path", out var p) ? ReadString(p, $"{where}.path") : "";
        // Refuses paths with an empty name in them, such as "/Body", "Body/" or "Body//Head". The
        // empty path passes, being the object itself.
        if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//"))
            throw new ClipLoadException($"{where}.path: '{path}' is not a path of child names like \"Body/Head\" (\"\" is the object itself)");
        if (!c.TryGetProperty("property", out var propEl)) throw new ClipLoadException($"{where}: needs a \"property\" ({AnimatedProperty.Forms})");
        string propText = ReadString(propEl, $"{where}.property");
        if (!AnimatedProperty.TryParse(propText, out var property))
            throw new ClipLoadException($"{where}.property: unknown property '{propText}': use {AnimatedProperty.Forms}");

        var mode = TangentMode.Smooth;
        if (c.TryGetProperty("tangents", out var t))
        {
            string tm = ReadString(t, $"{where}.tangents");
            // Matching is exact, so "Smooth" is refused, unlike wrapMode, which ignores case.
            mode = tm switch
            {
                "smooth" => TangentMode.Smooth,
                "linear" => TangentMode.Linear,
                "flat" => TangentMode.Flat,
                "step" => TangentMode.Step,
                _ => throw new ClipLoadException($"{where}.tangents: '{tm}' is not one of smooth, linear, flat, step"),
            };
        }

        if (!c.TryGetProperty("keys", out var keysEl) || keysEl.ValueKind != JsonValueKind.Array || keysEl.GetArrayLength() == 0)
            throw new ClipLoadException($"{where}.keys: expected a non-empty array of [time, value] or [time, value, inTangent, outTangent]");
        int n = keysEl.GetArrayLength();
        var keys = new Keyframe[n];
        var explicitTangents = new bool[n];
        int i = 0;
        foreach (var k in keysEl.EnumerateArray())
        {
            string kw = $"{where}.keys[{i}]";
            // GetArrayLength throws on anything but an array, so other kinds get -1 and fall into
            // the same error as a wrong count.
            int count = k.ValueKind == JsonValueKind.Array ? k.GetArrayLength() : -1;
            if (count != 2 && count != 4) throw new ClipLoadException($"{kw}: expected [time, value] or [time, value, inTangent, outTangent]");
            float time = ReadNumber(k[0], $"{kw} time");
            float value = ReadNumber(k[1], $"{kw} value");
            if (time < 0f) throw new ClipLoadException($"{kw}: time {time} is below 0");
            // Times must rise strictly: 0, 0.5, 0.5 is refused at keys[2]. This also holds for
            // times that differ in the file but round to the same float.
            if (i > 0 && time <= keys[i - 1].time) throw new ClipLoadException($"{kw}: time {time} is not after the previous key's {keys[i - 1].time}");
            keys[i] = new Keyframe(time, value);
            if (count == 4)
            {
                keys[i].inTangent = ReadTangent(k[2], $"{kw} inTangent");
                keys[i].outTangent = ReadTangent(k[3], $"{kw} outTangent");
                explicitTangents[i] = true;
            }
            i++;
        }
        // Keeps the file's own tangents aside, since SetTangents works out tangents by mode for
        // the curve. The loop below puts them back for four-number keys only: in a smooth curve,
        // [1, 0, 0, 0] ends with both tangents 0 while its two-number neighbours stay smooth. It
        // pairs keys by index, relying on the strict time order checked above.
        var given = (Keyframe[])keys.Clone();
        var curve = new AnimationCurve(keys);
        curve.SetTangents(mode);
        for (int j = 0; j < n; j++)
            if (explicitTangents[j])
            {
                curve.keys[j].inTangent = given[j].inTangent;
                curve.keys[j].outTangent = given[j].outTangent;
            }

        // Compares the parsed property rather than its text, so two spellings that parse to equal
        // properties also clash. It has to run before SetCurve, while the clip holds only earlier
        // curves.
        foreach (var existing in clip.Curves)
            if (existing.Path == path && existing.Property.Equals(property))
                throw new ClipLoadException($"{where}: a second curve for '{propText}' on path '{path}'");
        clip.SetCurve(path, property, curve);
    }

    private static void ReadEvent(AnimationClip clip, JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ClipLoadException($"{where}: expected an object {{ \"time\", \"function\" }}");
        CheckFields(e, EventFields, where);
        if (!e.TryGetProperty("time", out var timeEl)) throw new ClipLoadException($"{where}: needs a \"time\"");
        float time = ReadNumber(timeEl, $"{where}.time");
        // Both ends are allowed: with a length of 1, an event at 1 is accepted and one at 1.01 is
        // refused.
        if (time < 0f || time > clip.Length)
            throw new ClipLoadException($"{where}.time: {time} is outside the clip (0 to {clip.Length} s)");
        if (!e.TryGetProperty("function", out var fnEl)) throw new ClipLoadException($"{where}: needs a \"function\" (the method to call)");
        string fn = ReadString(fnEl, $"{where}.function");
        if (!IsIdentifier(fn)) throw new ClipLoadException($"{where}.function: '{fn}' is not a method name");

        bool hasFloat = e.TryGetProperty("float", out var f);
        bool hasInt = e.TryGetProperty("int", out var iv);
        // An event carries one argument at most; with neither field it is built from time and
        // function alone.
        if (hasFloat && hasInt) throw new ClipLoadException($"{where}: give either \"float\" or \"int\", not both");
        AnimationEvent ev;
        if (hasFloat) ev = AnimationEvent.WithFloat(time, fn, ReadNumber(f, $"{where}.float"));
        else if (hasInt)
        {
            // The kind is tested first because TryGetInt32 throws on a non-number. It returns
            // false for 2.5 and for values beyond 32 bits, such as 3000000000.
            if (iv.ValueKind != JsonValueKind.Number || !iv.TryGetInt32(out int n)) throw new ClipLoadException($"{where}.int: expected a whole number");
            ev = AnimationEvent.WithInt(time, fn, n);
        }
        else ev = new AnimationEvent(time, fn);
        clip.AddEvent(ev);
    }

    private static WrapMode ReadWrapMode(JsonElement el, string where)
    {
        string s = ReadString(el, where);
        // Lower-casing first lets "PingPong" and "pingpong" both match.
        return s.ToLowerInvariant() switch
        {
            "once" => WrapMode.Once,
            "loop" => WrapMode.Loop,
            "pingpong" => WrapMode.PingPong,
            "clampforever" => WrapMode.ClampForever,
            "default" => WrapMode.Default,
            _ => throw new ClipLoadException($"{where}: '{s}' is not one of once, loop, pingpong, clampforever, default"),
        };
    }

    /// <summary>
    /// Refuses unknown names so that a misspelt optional field, such as "tangent", is reported
    /// instead of quietly leaving the default in force. Names are case-sensitive, and only this
    /// object's own fields are looked at, so each nested object needs its own call.
    /// </summary>
    private static void CheckFields(JsonElement obj, string[] allowed, string where)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new ClipLoadException($"{where}: unknown field '{p.Name}' (expected {string.Join(", ", allowed)})");
    }

    private static string ReadString(JsonElement el, string where) =>
        el.ValueKind == JsonValueKind.String ? el.GetString()! : throw new ClipLoadException($"{where}: expected a string");

    private static float ReadNumber(JsonElement el, string where)
    {
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetDouble(out double d)) throw new ClipLoadException($"{where}: expected a number");
        float f = (float)d;
        // A number can fit a double yet overflow a float: 1e39 becomes infinity in the cast and is
        // refused here.
        if (!float.IsFinite(f)) throw new ClipLoadException($"{where}: {d} is out of range");
        return f;
    }

    // Tangents may be "inf" for a step.
    private static float ReadTangent(JsonElement el, string where)
    {
        // The one way to get an infinite value from a file, as ReadNumber refuses them. Any other
        // string, "-inf" included, goes on to ReadNumber and fails as not a number.
        if (el.ValueKind == JsonValueKind.String && el.GetString() is "inf" or "step") return float.PositiveInfinity;
        return ReadNumber(el, where);
    }

    private static bool IsIdentifier(string s)
    {
        // The length test comes first so that s[0] is never read from an empty string. Letters of
        // any alphabet pass; a dotted name such as "Player.Jump" fails in the loop.
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (char ch in s)
            if (!(char.IsLetterOrDigit(ch) || ch == '_')) return false;
        return true;
    }
}
