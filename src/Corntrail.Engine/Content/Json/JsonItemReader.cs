/*
 * Parses the bytes of a scene file into a tree of JsonItem nodes that each keep their byte offset.
 * Read refuses blank files, moves a Utf8JsonReader to the first token and hands it to ReadValue,
 * which calls itself for nested objects and arrays. One reader is passed by reference through the
 * whole descent, so every call must leave it on the last token of its value. Syntax errors from
 * the reader become SceneLoadExceptions that name the file and line.
 */
using System.Text.Json;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Content.Json;

/// <summary>Reads a whole file into <see cref="JsonItem"/>s (comments and trailing commas allowed; duplicate keys refused).</summary>
internal static class JsonItemReader
{
    /// <summary>
    /// Nesting beyond MaxDepth makes the reader throw a JsonException, which also bounds the
    /// recursion in ReadValue.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    public static JsonItem Read(SceneFileText text)
    {
        var bytes = text.Bytes;
        // Checked first so that a blank file gets its own message instead of a JSON syntax error.
        if (IsBlank(bytes)) throw new SceneLoadException($"{text.DisplayPath}: the file is empty");
        var reader = new Utf8JsonReader(bytes.AsSpan(text.StartOffset), Options);
        try
        {
            reader.Read();
            var root = ReadValue(ref reader, text);
            reader.Read(); // throws on anything but white space after the value
            return root;
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new SceneLoadException($"{text.DisplayPath} line {line}: malformed JSON: {WithoutPosition(e.Message)}", e);
        }
    }

    private static JsonItem ReadValue(ref Utf8JsonReader reader, SceneFileText text)
    {
        // TokenStartIndex counts from the start of the span, not of the file: with a StartOffset
        // of 3, a token at index 10 has offset 13.
        int offset = text.StartOffset + (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var members = new List<JsonMember>();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        // Taken before the reader moves on to the value, so that errors about the
                        // key can point at the key itself.
                        int keyOffset = text.StartOffset + (int)reader.TokenStartIndex;
                        string key = reader.GetString()!;
                        foreach (var m in members)
                            if (m.Key == key) throw text.Error(keyOffset, null, $"the key \"{key}\" appears twice in one object");
                        reader.Read();
                        members.Add(new JsonMember(key, keyOffset, ReadValue(ref reader, text)));
                    }
                    return new JsonItem(JsonItemKind.Object, offset) { Members = members };
                }
            case JsonTokenType.StartArray:
                {
                    var items = new List<JsonItem>();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) items.Add(ReadValue(ref reader, text));
                    return new JsonItem(JsonItemKind.Array, offset) { Items = items };
                }
            case JsonTokenType.String:
                return new JsonItem(JsonItemKind.String, offset) { Text = reader.GetString() };
            case JsonTokenType.Number:
                // Only plain integers pass here: 5 does, while 5.0 and 1e3 go on as doubles with
                // IsInteger false.
                if (reader.TryGetInt64(out long l)) return new JsonItem(JsonItemKind.Number, offset) { Number = l, Integer = l, IsInteger = true };
                if (reader.TryGetDouble(out double d) && double.IsFinite(d)) return new JsonItem(JsonItemKind.Number, offset) { Number = d };
                // Beyond a double: kept as infinite with its text, so the field that receives it reports it.
                string raw = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
                return new JsonItem(JsonItemKind.Number, offset) { Number = raw.StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity, Text = raw };
            case JsonTokenType.True:
                return new JsonItem(JsonItemKind.True, offset);
            case JsonTokenType.False:
                return new JsonItem(JsonItemKind.False, offset);
            // Only null gets here: comments are skipped, and the loops above consume property
            // names and closing brackets.
            default:
                return new JsonItem(JsonItemKind.Null, offset);
        }
    }

    private static bool IsBlank(byte[] bytes)
    {
        // The three hex values are the bytes of a UTF-8 byte order mark, so a file holding only a
        // mark is blank too, as is one of zero length.
        foreach (byte b in bytes)
            if (b != ' ' && b != '\t' && b != '\r' && b != '\n' && b != 0xEF && b != 0xBB && b != 0xBF) return false;
        return true;
    }

    // The reader appends "LineNumber: n | BytePositionInLine: m." which our prefix already says better.
    private static string WithoutPosition(string message)
    {
        int i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return i < 0 ? message : message[..i];
    }
}
