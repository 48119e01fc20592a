using System.Text;
using System.Xml;

namespace Corntrail.Game.Progress;

/// <summary>
/// Reads the level catalogue: a root element whose children are worlds, each with id, name,
/// world3dIcon, dropBackground and a levels list of levels with id, name, sceneName, banner and isBoss.
/// Element names of the root, worlds and levels are not read; field elements are found by name.
/// </summary>
/// <remarks>
/// A declaration, comments or processing instructions may stand anywhere and are skipped, so a
/// commented catalogue never reads as empty. Anything else that does not fit stops the load with
/// one message naming the file, the line and the element.
/// </remarks>
internal sealed class LevelCatalogueReader
{
    private static readonly string[] WorldFields = ["id", "name", "world3dIcon", "dropBackground", "levels"];
    private static readonly string[] LevelFields = ["id", "name", "sceneName", "banner", "isBoss"];

    private readonly XmlReader _reader;
    private readonly IXmlLineInfo _lines;
    private readonly string _file;

    // What is being read, for messages about XML that is not well formed.
    private string _where = "the document";

    private LevelCatalogueReader(XmlReader reader, string file)
    {
        _reader = reader;
        _lines = (IXmlLineInfo)reader;
        _file = file;
    }

    /// <summary>Parses catalogue text; <paramref name="file"/> names it in messages.</summary>
    public static List<WorldData> Parse(string text, string file)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        var catalogue = new LevelCatalogueReader(reader, file);
        try
        {
            return catalogue.ReadRoot();
        }
        catch (XmlException e)
        {
            int line = e.LineNumber > 0 ? e.LineNumber : Math.Max(1, catalogue._lines.LineNumber);
            throw new LevelCatalogueException($"{file} line {line}: {catalogue._where} is not well-formed XML: {e.Message}", e);
        }
    }

    private List<WorldData> ReadRoot()
    {
        if (_reader.MoveToContent() != XmlNodeType.Element)
            throw Fail(_lines.LineNumber, "the document has no root element");
        var worlds = new List<WorldData>();
        _where = $"the root <{_reader.Name}>";
        ForEachChild(listOnly: true, () => worlds.Add(ReadWorld(worlds.Count + 1)));
        _where = "the end of the document";
        while (_reader.Read())
        {
            // The reader rejects a second root or stray text after the root's end tag.
        }
        return worlds;
    }

    private WorldData ReadWorld(int number)
    {
        int line = _lines.LineNumber;
        string element = $"world {number} <{_reader.Name}> (line {line})";
        var world = new WorldData();
        var seenAt = new int[WorldFields.Length];
        _where = element;
        ForEachChild(listOnly: false, () =>
        {
            int field = Array.IndexOf(WorldFields, _reader.Name);
            if (field < 0 || seenAt[field] != 0)
            {
                _reader.Skip(); // other elements are ignored; the first of a name counts
                return;
            }
            seenAt[field] = _lines.LineNumber;
            _where = $"<{_reader.Name}> of {element}";
            switch (field)
            {
                case 0: world.id = ReadText(); break;
                case 1: world.name = ReadText(); break;
                case 2: world.world3dIcon = ReadText(); break;
                case 3: world.dropBackground = ReadText(); break;
                default: ReadLevels(world, element); break;
            }
        });
        RequireAll(WorldFields, seenAt, line, element);
        return world;
    }

    private void ReadLevels(WorldData world, string worldElement)
    {
        string list = $"<levels> of {worldElement}";
        _where = list;
        ForEachChild(listOnly: true, () => world.levels.Add(ReadLevel(world.levels.Count + 1, list)));
    }

    private LevelData ReadLevel(int number, string list)
    {
        int line = _lines.LineNumber;
        string element = $"level {number} <{_reader.Name}> (line {line}) in {list}";
        var level = new LevelData();
        var seenAt = new int[LevelFields.Length];
        _where = element;
        ForEachChild(listOnly: false, () =>
        {
            int field = Array.IndexOf(LevelFields, _reader.Name);
            if (field < 0 || seenAt[field] != 0)
            {
                _reader.Skip();
                return;
            }
            int fieldLine = _lines.LineNumber;
            seenAt[field] = fieldLine;
            _where = $"<{_reader.Name}> of {element}";
            switch (field)
            {
                case 0: level.id = ReadText(); break;
                case 1: level.name = ReadText(); break;
                case 2: level.sceneName = ReadText(); break;
                case 3: level.banner = ReadText(); break;
                default: level.isBoss = ReadBoolean(fieldLine, element); break;
            }
        });
        RequireAll(LevelFields, seenAt, line, element);
        return level;
    }

    private bool ReadBoolean(int line, string element)
    {
        string text = ReadText();
        try
        {
            return XmlConvert.ToBoolean(text);
        }
        catch (FormatException)
        {
            throw Fail(line, $"<isBoss> of {element} is '{Shorten(text)}'; it must be true, false, 1 or 0");
        }
    }

    /// <summary>Calls <paramref name="readChild"/> at each child element, which must consume it.</summary>
    /// <param name="listOnly">Text directly inside is an error (lists hold elements only).</param>
    private void ForEachChild(bool listOnly, Action readChild)
    {
        string context = _where;
        if (_reader.IsEmptyElement)
        {
            _reader.Read();
            return;
        }
        int depth = _reader.Depth;
        Advance();
        while (true)
        {
            _where = context; // a child read before may have narrowed it
            if (_reader.NodeType == XmlNodeType.EndElement && _reader.Depth == depth)
            {
                _reader.Read();
                return;
            }
            if (_reader.NodeType == XmlNodeType.Element)
            {
                readChild();
                continue;
            }
            if (listOnly && _reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA)
                throw Fail(_lines.LineNumber, $"{context} holds the text '{Shorten(_reader.Value)}'; only elements may stand there");
            Advance();
        }
    }

    /// <summary>The element's text content (its descendants' text joined), leaving the reader after it.</summary>
    private string ReadText()
    {
        if (_reader.IsEmptyElement)
        {
            _reader.Read();
            return "";
        }
        int depth = _reader.Depth;
        var text = new StringBuilder();
        Advance();
        while (!(_reader.NodeType == XmlNodeType.EndElement && _reader.Depth == depth))
        {
            if (_reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace)
                text.Append(_reader.Value);
            Advance();
        }
        _reader.Read();
        return text.ToString();
    }

    private void Advance()
    {
        if (!_reader.Read())
            throw Fail(_lines.LineNumber, $"{_where} ends before its end tag");
    }

    private void RequireAll(string[] fields, int[] seenAt, int line, string element)
    {
        for (int i = 0; i < fields.Length; i++)
            if (seenAt[i] == 0)
                throw Fail(line, $"{element} has no <{fields[i]}> element");
    }

    private LevelCatalogueException Fail(int line, string message) => new($"{_file} line {line}: {message}");

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
