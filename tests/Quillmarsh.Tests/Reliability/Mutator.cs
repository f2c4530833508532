using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Seeded damage to good inputs: byte-level (truncation, flipped and random bytes, inserted and deleted ranges,
/// repeated ranges, invalid UTF-8) and, for JSON documents and table lines, structure-aware (a value of another
/// kind, huge and odd numbers, deep nesting, a cell too many or too few). The same seed gives the same inputs.
/// </summary>
internal sealed class Mutator(int seed)
{
    /// <summary>Byte sequences that are not UTF-8: a bad continuation, stray bytes, an overlong slash, a surrogate, past U+10FFFF.</summary>
    private static readonly byte[][] InvalidUtf8 =
    [
        [0xC3, 0x28], [0xFF], [0xFE], [0x80], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82],
    ];

    /// <summary>Numbers at and past every limit the readers have (32-bit, single and double precision), and odd forms.</summary>
    private static readonly string[] HugeNumbers =
    [
        "2147483647", "2147483648", "-2147483648", "-2147483649", "99999999999999999999999", "1e400", "-1e400", "1e39",
        "3.4028236e38", "1.7976931348623157e308", "4.9e-324", "1e-400", "-0", "0.1", "1E+2", "250", "7", "-1", "12", "9999999",
    ];

    /// <summary>Numbers a hand edit puts where the game keeps small ones: off the track, no level, no property, any seed.</summary>
    private static readonly string[] OddNumbers =
    [
        "-1", "3", "7", "12", "199", "200", "250", "599", "600", "9999", "10000", "-5", "-2147483648", "2147483647", "1000000", "42",
    ];

    /// <summary>JSON values of every kind, to put where another kind is expected.</summary>
    private static readonly string[] OtherKinds =
    [
        "null", "true", "false", "\"\"", "\"12\"", "\"\\ud800\"", "\"\\u0000\"", "{}", "[]", "[1,2]", "{\"x\":1}", "0", "-1", "1.5",
    ];

    private static readonly string[] OddCells =
    [
        "", "\"", "\"\"\"", "x", "NaN", "Infinity", "-Infinity", "1e40", "1,5", "0x10", "１２", "True", "yes", "\t", "#", "../../x",
        "/etc/passwd", "Assets/../../x", new string('9', 40), new string('a', 5000), "\u0000", "\uFEFF1",
    ];

    private static readonly JsonDocumentOptions DeepDocuments = new() { MaxDepth = 4096 };
    private static readonly JsonSerializerOptions DeepWriting = new() { MaxDepth = 4096 };

    private readonly System.Random random = new(seed);

    public int Next(int maxValue) => random.Next(maxValue);

    public T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    /// <summary>One to three byte-level mutations of <paramref name="input"/>.</summary>
    public byte[] MutateBytes(byte[] input)
    {
        var bytes = new List<byte>(input);
        var count = 1 + random.Next(3);
        for (var i = 0; i < count; i++)
        {
            MutateOnce(bytes);
        }

        return [.. bytes];
    }

    /// <summary>A JSON document damaged in its structure (a value swapped, nesting added) or in its bytes.</summary>
    public byte[] MutateJson(string json)
    {
        if (random.Next(4) == 0)
        {
            return MutateBytes(Encoding.UTF8.GetBytes(json));
        }

        var root = JsonNode.Parse(json, documentOptions: DeepDocuments)!;
        var places = new List<(JsonNode Parent, object Key)>();
        Collect(root, places);

        // Often only numbers change, to odd ones of the right kind: such documents load and reach the rules.
        var numbersOnly = random.Next(2) == 0;
        if (numbersOnly)
        {
            places.RemoveAll(place => Get(place.Parent, place.Key) is not JsonValue value || value.GetValueKind() != JsonValueKind.Number);
        }
        if (places.Count == 0)
        {
            return MutateBytes(Encoding.UTF8.GetBytes(json));
        }

        // Replacements go in as placeholders and are spliced into the text afterwards, so that they may hold what a
        // node cannot (a lone surrogate escape) and need not be parsed at all.
        var replacements = new List<string>();
        var changes = 1 + random.Next(2);
        for (var i = 0; i < changes; i++)
        {
            var (parent, key) = Pick(places);
            var replacement = numbersOnly ? Pick(OddNumbers) : random.Next(6) switch
            {
                0 or 1 => Pick(HugeNumbers),
                2 or 3 => Pick(OtherKinds),
                4 => Nested(1 + random.Next(100)),
                _ => "\"" + new string('x', random.Next(2000)) + "\"",
            };

            // Swapping a key for another is as likely in a hand-edited file as swapping a value.
            if (key is string name && !numbersOnly && random.Next(5) == 0 && parent is JsonObject renamed)
            {
                var value = renamed[name];
                renamed.Remove(name);
                renamed[Pick(["0", "1", "7", "250", "Local", name.ToLowerInvariant(), name + " ", ""])] = value;
                continue;
            }

            Set(parent, key, JsonValue.Create(Placeholder(replacements.Count)));
            replacements.Add(replacement);
        }

        var text = root.ToJsonString(DeepWriting);
        for (var i = 0; i < replacements.Count; i++)
        {
            text = text.Replace("\"" + Placeholder(i) + "\"", replacements[i], StringComparison.Ordinal);
        }

        return Encoding.UTF8.GetBytes(text);
    }

    private static string Placeholder(int index) => "@@replacement " + index + "@@";

    /// <summary>A text table with a few lines or cells damaged, or its bytes.</summary>
    public byte[] MutateTable(string text)
    {
        if (random.Next(3) == 0)
        {
            return MutateBytes(Encoding.UTF8.GetBytes(text));
        }

        var lines = text.Replace("\r\n", "\n").Split('\n').ToList();
        var changes = 1 + random.Next(3);
        for (var i = 0; i < changes && lines.Count > 0; i++)
        {
            var at = random.Next(lines.Count);
            var cells = lines[at].Split('\t').ToList();
            switch (random.Next(6))
            {
                case 0:
                    cells[random.Next(cells.Count)] = Pick(HugeNumbers);
                    break;
                case 1:
                    cells[random.Next(cells.Count)] = Pick(OddCells);
                    break;
                case 2:
                    cells.RemoveAt(random.Next(cells.Count));
                    break;
                case 3:
                    cells.Insert(random.Next(cells.Count + 1), Pick(OddCells));
                    break;
                case 4:
                    lines.Insert(random.Next(lines.Count + 1), lines[at]);
                    continue;
                default:
                    lines[at] = lines[at].Replace('\t', random.Next(2) == 0 ? ' ' : '\r');
                    continue;
            }

            lines[at] = string.Join('\t', cells);
        }

        return Encoding.UTF8.GetBytes(string.Join(Pick(["\n", "\r\n", "\r"]), lines));
    }

    /// <summary>A dictionary document with a few elements, lines or attributes damaged, or its bytes.</summary>
    public byte[] MutateXml(string xml)
    {
        if (random.Next(3) == 0)
        {
            return MutateBytes(Encoding.UTF8.GetBytes(xml));
        }

        var lines = xml.Replace("\r\n", "\n").Split('\n').ToList();
        var changes = 1 + random.Next(3);
        for (var i = 0; i < changes; i++)
        {
            var at = random.Next(lines.Count);
            switch (random.Next(5))
            {
                case 0:
                    lines.RemoveAt(at);
                    break;
                case 1:
                    // The same entry twice: a duplicate key.
                    lines.Insert(at, lines[at]);
                    break;
                case 2:
                    var tag = lines[at].IndexOf('<', StringComparison.Ordinal);
                    lines[at] = lines[at].Insert(tag < 0 ? 0 : tag, Pick(XmlSnippets));
                    break;
                case 3:
                    lines[at] = lines[at].Replace(Pick(["Key=", "Value=", "Language=", "String", "Dictionary", "\"", "/>", "<"]), Pick(["", "key=", "Value=", "Strings", "\"\"", "&", "&#xD800;", "]]>"]));
                    break;
                default:
                    lines.Insert(at, Pick(XmlSnippets));
                    break;
            }

            if (lines.Count == 0)
            {
                lines.Add(string.Empty);
            }
        }

        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    /// <summary>Pieces of XML that a dictionary reader must refuse or pass over.</summary>
    private static readonly string[] XmlSnippets =
    [
        "<String Key=\"Menu.Confirm\" Value=\"again\" />", "<String Value=\"no key\" />", "<String Key=\"\" Value=\"\" />",
        "<String Key=\"A\" Key=\"B\" Value=\"C\" />", "<Dictionary>", "</Dictionary>", "<Dictionary Language=\"English\">",
        "<!DOCTYPE d [<!ENTITY e \"x\">]>", "&e;", "&#xD800;", "&#0;", "<![CDATA[<String Key=\"X\" Value=\"Y\" />]]>", "<!-- note -->",
        "<?pi data?>", "<x:String xmlns:x=\"urn:x\" Key=\"Ns\" Value=\"ns\" />", "<String Key=\"Fmt\" Value=\"{0\" />",
        "<a><a><a><a><a><a><a><a>", "</a></a></a>", "\u0001", "<Dictionaries>",
    ];

    /// <summary>An array nested <paramref name="depth"/> deep around a number.</summary>
    public static string Nested(int depth) => new string('[', depth) + "1" + new string(']', depth);

    private void MutateOnce(List<byte> bytes)
    {
        var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        switch (random.Next(8))
        {
            case 0:
                // Truncation, the commonest damage of a file written by a process that died.
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 1:
                if (bytes.Count > 0)
                {
                    bytes[at] ^= (byte)(1 << random.Next(8));
                }

                break;
            case 2:
                if (bytes.Count > 0)
                {
                    bytes[at] = (byte)random.Next(256);
                }

                break;
            case 3:
                bytes.InsertRange(at, RandomBytes(1 + random.Next(16)));
                break;
            case 4:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(32)));
                break;
            case 5:
                var length = Math.Min(bytes.Count - at, 1 + random.Next(64));
                bytes.InsertRange(at, bytes.GetRange(at, length));
                break;
            case 6:
                bytes.InsertRange(at, Pick(InvalidUtf8));
                break;
            default:
                // A length prefix or an integer with every continuation bit set.
                bytes.InsertRange(at, [0xFF, 0xFF, 0xFF, 0xFF, 0x7F]);
                break;
        }
    }

    private byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    private static void Collect(JsonNode node, List<(JsonNode, object)> places)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, child) in obj.ToList())
                {
                    places.Add((obj, name));
                    if (child != null)
                    {
                        Collect(child, places);
                    }
                }

                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    places.Add((array, i));
                    if (array[i] is { } child)
                    {
                        Collect(child, places);
                    }
                }

                break;
        }
    }

    private static JsonNode? Get(JsonNode parent, object key) => parent switch
    {
        JsonObject obj when key is string name => obj[name],
        JsonArray array when key is int index && index < array.Count => array[index],
        _ => null,
    };

    private static void Set(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject obj && key is string name && obj.ContainsKey(name))
        {
            obj[name] = value;
        }
        else if (parent is JsonArray array && key is int index && index < array.Count)
        {
            array[index] = value;
        }
    }
}
