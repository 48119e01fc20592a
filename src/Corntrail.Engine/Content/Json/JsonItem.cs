namespace Corntrail.Engine.Content.Json;

/// <summary>A parsed JSON value that remembers where it stood in the file, so errors can name the line.</summary>
internal sealed class JsonItem(JsonItemKind kind, int offset)
{
    public JsonItemKind Kind { get; } = kind;

    /// <summary>Byte offset of the value's first character.</summary>
    public int Offset { get; } = offset;

    /// <summary>The text of a string (or of a number too large for a double).</summary>
    public string? Text { get; init; }

    /// <summary>The value of a number.</summary>
    public double Number { get; init; }

    /// <summary>True when a number was written without fraction or exponent and fits a long.</summary>
    public bool IsInteger { get; init; }

    public long Integer { get; init; }

    /// <summary>Elements of an array.</summary>
    public List<JsonItem>? Items { get; init; }

    /// <summary>Keys of an object, in file order.</summary>
    public List<JsonMember>? Members { get; init; }

    /// <summary>"a string", "a number", … for error messages.</summary>
    /// <summary>A number as written, for messages.</summary>
    public string NumberText => Text ?? Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string KindName => Kind switch
    {
        JsonItemKind.Object => "an object",
        JsonItemKind.Array => "an array",
        JsonItemKind.String => "a string",
        JsonItemKind.Number => "a number",
        JsonItemKind.True or JsonItemKind.False => "a boolean",
        _ => "null",
    };

    /// <summary>The member of an object by key, or null.</summary>
    public JsonItem? Get(string key)
    {
        if (Members is null) return null;
        foreach (var m in Members)
            if (m.Key == key) return m.Value;
        return null;
    }
}
