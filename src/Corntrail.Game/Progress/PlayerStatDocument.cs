/*
 * Turns the player's record into save text and back. Write sends the fields in a fixed order
 * through small helpers that leave out null strings and records. Read checks the length, wraps an
 * XmlReader in an instance and lets ReadRoot walk the tree: ForEachChild hands each child to a
 * switch on its name, and a value method consumes it. All of them share one forward-only reader,
 * so each starts on an element's start tag and leaves the reader just after that element. A bad
 * value falls back to the field's present value through Repair, while broken XML throws
 * XmlException and yields no record.
 */
using System.Globalization;
using System.Text;
using System.Xml;

namespace Corntrail.Game.Progress;

/// <summary>
/// The save document of a <see cref="PlayerStat"/>. Stored saves depend on its exact form: a
/// UTF-16 declaration (the bytes on disk are UTF-8 without a byte-order mark), a "PlayerStat" root
/// with the xsi and xsd declarations, one element per field in field order, absent strings and
/// records left out, empty lists as empty elements, shortest round-trip floats with INF, -INF and
/// NaN, two-space indentation.
/// </summary>
/// <remarks>
/// Reading is tolerant: element order does not matter, unknown elements are skipped, a missing
/// element keeps its default, and a value that cannot be read keeps its default and is reported
/// as a repair. Only text that is not a save document at all is refused.
/// </remarks>
internal sealed class PlayerStatDocument
{
    public const string RootName = "PlayerStat";

    /// <summary>Far above any real save (a few hundred bytes a level); larger text is refused unread.</summary>
    public const int MaxCharacters = 4 * 1024 * 1024;

    /// <summary>
    /// Both namespaces are only declared on the root, as the stored form demands; no element
    /// written below uses them, and reading does not look at attributes.
    /// </summary>
    private const string XsiNamespace = "http://www.w3.org/2001/XMLSchema-instance";
    private const string XsdNamespace = "http://www.w3.org/2001/XMLSchema";

    /// <summary>
    /// The line break is fixed so that the text does not depend on the platform's own.
    /// </summary>
    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Indent = true,
        IndentChars = "  ",
        NewLineChars = "\n",
        // A carriage return inside a string is written as a character reference so it reads back unchanged.
        NewLineHandling = NewLineHandling.Entitize,
    };

    /// <summary>
    /// A document type declaration makes the reader throw XmlException, so such text counts as no
    /// save document. Whitespace is not ignored here because a string value may consist of spaces
    /// alone; ForEachChild passes over the indentation itself.
    /// </summary>
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        MaxCharactersInDocument = MaxCharacters,
    };

    private readonly XmlReader _reader;
    /// <summary>
    /// The same object as the reader, seen through the interface that gives positions for messages.
    /// </summary>
    private readonly IXmlLineInfo _lines;
    /// <summary>
    /// The caller's list, only appended to. PlayerStatManager.LoadFrom reports a save as Loaded
    /// only while this list is empty, so each new kind of note also turns such saves into Repaired
    /// ones.
    /// </summary>
    private readonly List<string> _repairs;

    private PlayerStatDocument(XmlReader reader, List<string> repairs)
    {
        _reader = reader;
        _lines = (IXmlLineInfo)reader;
        _repairs = repairs;
    }

    /// <summary>The document text, without a final line break.</summary>
    public static string Write(PlayerStat stat)
    {
        var text = new StringBuilder(1024);
        // The StringWriter decides the declared encoding: .NET strings are UTF-16, so the
        // declaration says utf-16 whatever bytes the storage writes later.
        using (var writer = XmlWriter.Create(new StringWriter(text, CultureInfo.InvariantCulture), WriterSettings))
        {
            writer.WriteStartDocument();
            writer.WriteStartElement(RootName);
            writer.WriteAttributeString("xmlns", "xsi", null, XsiNamespace);
            writer.WriteAttributeString("xmlns", "xsd", null, XsdNamespace);
            // Reading goes by name, so the order matters only for the stored form. A new field
            // needs a line here at its place and a case in ReadRoot; without the case its element
            // is skipped as unknown and the value is lost on load.
            Int(writer, "initialLives", stat.initialLives);
            Int(writer, "currentLives", stat.currentLives);
            Int(writer, "currentContinuesUsed", stat.currentContinuesUsed);
            Int(writer, "initialHearts", stat.initialHearts);
            Int(writer, "currentHearts", stat.currentHearts);
            Int(writer, "cornAmountCurrentLvl", stat.cornAmountCurrentLvl);
            Int(writer, "cornAmountTotal", stat.cornAmountTotal);
            Int(writer, "cornAmountTotalAllTime", stat.cornAmountTotalAllTime);
            // A null list leaves out its element and comes back as the empty list of a new record.
            // An empty list still gets its element.
            if (stat.playedWorldList is not null)
            {
                writer.WriteStartElement("playedWorldList");
                foreach (var world in stat.playedWorldList)
                {
                    if (world is null) continue;
                    writer.WriteStartElement("WorldStat");
                    String(writer, "id", world.id);
                    Int(writer, "completedLevels", world.completedLevels);
                    Int(writer, "crowsFound", world.crowsFound);
                    writer.WriteEndElement();
                }
                writer.WriteEndElement();
            }
            if (stat.accessibleWorldIds is not null)
            {
                writer.WriteStartElement("accessibleWorldIds");
                foreach (var worldId in stat.accessibleWorldIds)
                    String(writer, "string", worldId);
                writer.WriteEndElement();
            }
            if (stat.finishedLevelList is not null)
            {
                writer.WriteStartElement("finishedLevelList");
                foreach (var level in stat.finishedLevelList)
                    Level(writer, "LevelStat", level);
                writer.WriteEndElement();
            }
            String(writer, "currentWorldId", stat.currentWorldId);
            // After a first completion this can be the very object that SaveCurrentLevel put in
            // finishedLevelList. It is then written twice and read back as two separate records,
            // so later changes to one no longer show in the other.
            Level(writer, "currentLevel", stat.currentLevel);
            Float(writer, "currentLevelPlaytime", stat.currentLevelPlaytime);
            writer.WriteEndElement();
            writer.WriteEndDocument();
        }
        // Taken only after the using block, because the writer buffers and its disposal flushes
        // the last part into the builder.
        return text.ToString();
    }

    /// <summary>Reads a save document. Values that cannot be read keep their defaults and are described in
    /// <paramref name="repairs"/>; text that is no save document at all throws <see cref="XmlException"/>.</summary>
    public static PlayerStat Read(string text, List<string> repairs)
    {
        if (text.Length > MaxCharacters)
            throw new XmlException($"the text has {text.Length} characters, more than a save can hold ({MaxCharacters})");
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        var document = new PlayerStatDocument(reader, repairs);
        // The record is held back until the rest of the text has been read, so an error after the
        // root discards it too and LoadFrom turns to the backup.
        var stat = document.ReadRoot();
        while (reader.Read())
        {
            // The reader rejects a second root or stray text after the root's end tag.
        }
        return stat;
    }

    private static void Int(XmlWriter writer, string name, int value) =>
        writer.WriteElementString(name, XmlConvert.ToString(value));

    private static void Float(XmlWriter writer, string name, float value) =>
        writer.WriteElementString(name, XmlConvert.ToString(value)); // shortest round-trip form, INF, -INF, NaN

    /// <summary>
    /// Written in lower case because XmlConvert.ToBoolean, used by ReadBool, does not accept the
    /// "True" that bool.ToString gives.
    /// </summary>
    private static void Bool(XmlWriter writer, string name, bool value) =>
        writer.WriteElementString(name, value ? "true" : "false");

    /// <summary>
    /// Null writes nothing, while an empty string writes an empty element, so the two stay
    /// distinct: ReadValue returns "" for the latter. A character that XML cannot hold makes the
    /// writer throw ArgumentException, which SavePlayerStat catches.
    /// </summary>
    private static void String(XmlWriter writer, string name, string? value)
    {
        if (value is not null) writer.WriteElementString(name, value);
    }

    /// <summary>
    /// Serves both the list entries and currentLevel. A null entry is dropped, so the list read
    /// back is shorter by one.
    /// </summary>
    private static void Level(XmlWriter writer, string name, LevelStat? level)
    {
        if (level is null) return;
        writer.WriteStartElement(name);
        String(writer, "id", level.id);
        Float(writer, "fastestPlaythrough", level.fastestPlaythrough);
        Int(writer, "totalAvailableCorn", level.totalAvailableCorn);
        Int(writer, "maxCollectedCornAmount", level.maxCollectedCornAmount);
        Bool(writer, "collectedSpecial1", level.collectedSpecial1);
        Bool(writer, "collectedSpecial2", level.collectedSpecial2);
        Bool(writer, "collectedSpecial3", level.collectedSpecial3);
        writer.WriteEndElement();
    }

    private PlayerStat ReadRoot()
    {
        if (_reader.MoveToContent() != XmlNodeType.Element)
            throw new XmlException("the text has no root element", null, _lines.LineNumber, _lines.LinePosition);
        // A root of the right name inside a namespace is refused as well, since the fields are
        // matched in no namespace.
        if (_reader.LocalName != RootName || _reader.NamespaceURI.Length != 0)
            throw new XmlException($"the root element is <{_reader.Name}>, not <{RootName}>", null, _lines.LineNumber, _lines.LinePosition);
        // Starts from the defaults, and each case passes the field's present value as the
        // fallback. For a repeated element the last readable value wins: currentLives of 3 and
        // then "x" stays 3, with a repair noted. Repeated list elements add to the same list.
        var stat = new PlayerStat();
        ForEachChild(name =>
        {
            switch (name)
            {
                case "initialLives": stat.initialLives = ReadInt(stat.initialLives); break;
                case "currentLives": stat.currentLives = ReadInt(stat.currentLives); break;
                case "currentContinuesUsed": stat.currentContinuesUsed = ReadInt(stat.currentContinuesUsed); break;
                case "initialHearts": stat.initialHearts = ReadInt(stat.initialHearts); break;
                case "currentHearts": stat.currentHearts = ReadInt(stat.currentHearts); break;
                case "cornAmountCurrentLvl": stat.cornAmountCurrentLvl = ReadInt(stat.cornAmountCurrentLvl); break;
                case "cornAmountTotal": stat.cornAmountTotal = ReadInt(stat.cornAmountTotal); break;
                case "cornAmountTotalAllTime": stat.cornAmountTotalAllTime = ReadInt(stat.cornAmountTotalAllTime); break;
                case "playedWorldList": ReadList("WorldStat", () => stat.playedWorldList.Add(ReadWorldStat())); break;
                case "accessibleWorldIds": ReadList("string", () => AddString(stat.accessibleWorldIds)); break;
                case "finishedLevelList": ReadList("LevelStat", () => stat.finishedLevelList.Add(ReadLevelStat())); break;
                case "currentWorldId": stat.currentWorldId = ReadString(stat.currentWorldId); break;
                case "currentLevel": stat.currentLevel = ReadLevelStat(); break;
                case "currentLevelPlaytime": stat.currentLevelPlaytime = ReadFloat(stat.currentLevelPlaytime); break;
                default: _reader.Skip(); break;
            }
        });
        return stat;
    }

    private WorldStat ReadWorldStat()
    {
        var world = new WorldStat();
        ForEachChild(name =>
        {
            switch (name)
            {
                case "id": world.id = ReadString(world.id); break;
                case "completedLevels": world.completedLevels = ReadInt(world.completedLevels); break;
                case "crowsFound": world.crowsFound = ReadInt(world.crowsFound); break;
                default: _reader.Skip(); break;
            }
        });
        return world;
    }

    /// <summary>
    /// Makes a new record each time, with its own defaults for missing elements. A missing id is
    /// not reported, and the entry is still added to its list.
    /// </summary>
    private LevelStat ReadLevelStat()
    {
        var level = new LevelStat();
        ForEachChild(name =>
        {
            switch (name)
            {
                case "id": level.id = ReadString(level.id); break;
                case "fastestPlaythrough": level.fastestPlaythrough = ReadBestTime(level.fastestPlaythrough); break;
                case "totalAvailableCorn": level.totalAvailableCorn = ReadInt(level.totalAvailableCorn); break;
                case "maxCollectedCornAmount": level.maxCollectedCornAmount = ReadInt(level.maxCollectedCornAmount); break;
                case "collectedSpecial1": level.collectedSpecial1 = ReadBool(level.collectedSpecial1); break;
                case "collectedSpecial2": level.collectedSpecial2 = ReadBool(level.collectedSpecial2); break;
                case "collectedSpecial3": level.collectedSpecial3 = ReadBool(level.collectedSpecial3); break;
                default: _reader.Skip(); break;
            }
        });
        return level;
    }

    /// <summary>
    /// The callback reads one item and stores it. Children of another name are skipped without a
    /// repair note.
    /// </summary>
    private void ReadList(string itemName, Action readItem) => ForEachChild(name =>
    {
        if (name == itemName) readItem();
        else _reader.Skip();
    });

    private void AddString(List<string> list)
    {
        // Null comes back only when the item holds elements; it is then noted as a repair and left
        // out of the list. Empty strings are added.
        var value = ReadString(null);
        if (value is not null) list.Add(value);
    }

    /// <summary>Calls <paramref name="readChild"/> with the name of each child element in no namespace; it must consume the element.</summary>
    private void ForEachChild(Action<string> readChild)
    {
        // An empty element has no end tag, so the loop below would run on past it into its
        // siblings.
        if (_reader.IsEmptyElement)
        {
            _reader.Read();
            return;
        }
        // An end tag has the same depth as its start tag, and children are one deeper, so this
        // number identifies the tag that closes the element.
        int depth = _reader.Depth;
        Advance();
        while (true)
        {
            _reader.MoveToContent();
            if (_reader.NodeType == XmlNodeType.EndElement && _reader.Depth == depth)
            {
                _reader.Read();
                return;
            }
            // Only this branch moves on by itself: Skip and the callback already leave the reader
            // on the next node, and another step would lose a sibling.
            if (_reader.NodeType != XmlNodeType.Element)
                Advance(); // stray text between fields is ignored
            else if (_reader.NamespaceURI.Length != 0)
                _reader.Skip();
            else
                readChild(_reader.LocalName);
        }
    }

    /// <summary>
    /// Surrounding whitespace and a sign are accepted. An empty element, "2.5" or a number beyond
    /// the int range keeps the present value and adds a repair.
    /// </summary>
    private int ReadInt(int current)
    {
        var (text, line, name) = ReadValue();
        if (text is null) return Repair(line, name, "holds elements, not a number", current);
        try
        {
            return XmlConvert.ToInt32(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return Repair(line, name, $"holds '{Shorten(text)}', not a whole number", current);
        }
    }

    private float ReadFloat(float current)
    {
        var (text, line, name) = ReadValue();
        if (text is null) return Repair(line, name, "holds elements, not a number", current);
        try
        {
            return XmlConvert.ToSingle(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return Repair(line, name, $"holds '{Shorten(text)}', not a number", current);
        }
    }

    // Minus infinity is kept as read but noted: it counts as no best time, and the next completion replaces it.
    private float ReadBestTime(float current)
    {
        // Taken before ReadFloat, which moves the reader past the element.
        int line = _lines.LineNumber;
        float value = ReadFloat(current);
        if (float.IsNegativeInfinity(value))
            _repairs.Add($"line {line}: <fastestPlaythrough> holds -INF, no time; counted as no best time");
        return value;
    }

    /// <summary>
    /// Accepts true, false, 1 and 0, in lower case only.
    /// </summary>
    private bool ReadBool(bool current)
    {
        var (text, line, name) = ReadValue();
        if (text is null) return Repair(line, name, "holds elements, not true or false", current);
        try
        {
            return XmlConvert.ToBoolean(text);
        }
        catch (FormatException)
        {
            return Repair(line, name, $"holds '{Shorten(text)}', not true or false", current);
        }
    }

    private string? ReadString(string? current)
    {
        var (text, line, name) = ReadValue();
        return text ?? Repair(line, name, "holds elements, not text", current);
    }

    private T Repair<T>(int line, string name, string problem, T kept)
    {
        _repairs.Add($"line {line}: <{name}> {problem}; kept {(kept is null ? "nothing" : Convert.ToString(kept, CultureInfo.InvariantCulture))}");
        return kept;
    }

    /// <summary>The element's text, or null when it holds child elements; leaves the reader after the element.</summary>
    private (string? Text, int Line, string Name) ReadValue()
    {
        // Position and name are taken first, because the reader has left the element by the time a
        // caller finds the value unreadable.
        int line = _lines.LineNumber;
        string name = _reader.Name;
        if (_reader.IsEmptyElement)
        {
            _reader.Read();
            return ("", line, name);
        }
        int depth = _reader.Depth;
        var text = new StringBuilder();
        bool nested = false;
        Advance();
        while (!(_reader.NodeType == XmlNodeType.EndElement && _reader.Depth == depth))
        {
            if (_reader.NodeType == XmlNodeType.Element)
            {
                nested = true;
                _reader.Skip();
                // Skip already stands on the node after the nested element, so advancing again
                // could jump over this element's own end tag.
                continue;
            }
            // One value can arrive as several nodes, such as text followed by a CDATA section, so
            // the pieces are joined. Whitespace nodes count too, or a string of spaces would come
            // back empty.
            if (_reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace)
                text.Append(_reader.Value);
            Advance();
        }
        _reader.Read();
        return (nested ? null : text.ToString(), line, name);
    }

    /// <summary>
    /// For steps inside an open element, where running out of input is an error; the exception
    /// keeps the loops from spinning at the end of the text.
    /// </summary>
    private void Advance()
    {
        if (!_reader.Read())
            throw new XmlException("the document ends inside an element", null, _lines.LineNumber, _lines.LinePosition);
    }

    /// <summary>
    /// Keeps repair notes short: 40 characters pass unchanged, 41 become the first 40 plus three
    /// dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
