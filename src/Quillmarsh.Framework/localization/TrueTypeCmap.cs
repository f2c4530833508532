using System.Buffers.Binary;

namespace Quillmarsh.Framework.Localization;

/// <summary>
/// Reads which Unicode characters a TrueType/OpenType font file maps to a glyph, from its character map: the
/// Unicode subtables of format 4 (the Basic Multilingual Plane) and 12 (all planes). A renderer that rasterises
/// only the characters it is given can be handed exactly the font's set, and a test can check that the texts of
/// the game never use a character the font lacks.
/// </summary>
public static class TrueTypeCmap
{
    private const int MaxCodepoint = 0x10FFFF;

    /// <summary>Every mapped character, ascending; throws <see cref="InvalidDataException"/> for a malformed file.</summary>
    public static int[] ReadCodepoints(ReadOnlySpan<byte> font)
    {
        var result = ReadGlyphMap(font).Keys.ToArray();
        Array.Sort(result);
        return result;
    }

    /// <summary>
    /// The advance of every mapped character as a fraction of the font's pixel height (its ascent less its descent,
    /// the height a rasteriser is asked for): a character drawn at 20 px moves the pen on by 20 times its advance.
    /// Throws <see cref="InvalidDataException"/> for a malformed file.
    /// </summary>
    public static Dictionary<int, float> ReadAdvances(ReadOnlySpan<byte> font)
    {
        var glyphs = ReadGlyphMap(font);
        var hhea = FindTable(font, "hhea");
        var height = (short)U16(hhea, 4) - (short)U16(hhea, 6);
        int metrics = U16(hhea, 34);
        var hmtx = FindTable(font, "hmtx");
        if (height <= 0 || metrics == 0)
        {
            throw new InvalidDataException("The font's horizontal header gives no height or no metrics.");
        }

        var advances = new Dictionary<int, float>(glyphs.Count);
        foreach (var (codepoint, glyph) in glyphs)
        {
            // Glyphs past the last full metric share its advance.
            var width = U16(hmtx, 4 * Math.Min(glyph, metrics - 1));
            advances[codepoint] = (float)width / height;
        }

        return advances;
    }

    private static Dictionary<int, int> ReadGlyphMap(ReadOnlySpan<byte> font)
    {
        var cmap = FindTable(font, "cmap");
        var tableCount = U16(cmap, 2);
        var mapped = new Dictionary<int, int>();
        var unicodeTables = 0;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 4 + (i * 8);
            var platform = U16(cmap, record);
            var encoding = U16(cmap, record + 2);
            var isUnicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!isUnicode)
            {
                continue;
            }

            var offset = checked((int)U32(cmap, record + 4));
            var sub = Slice(cmap, offset, cmap.Length - offset, "cmap subtable");
            switch (U16(sub, 0))
            {
                case 4:
                    ReadFormat4(sub, mapped);
                    unicodeTables++;
                    break;
                case 12:
                    ReadFormat12(sub, mapped);
                    unicodeTables++;
                    break;
            }
        }

        if (unicodeTables == 0)
        {
            throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.");
        }

        return mapped;
    }

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, string tag)
    {
        var version = U32(font, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
        {
            throw new InvalidDataException($"Not a TrueType or OpenType font (version 0x{version:X8}); a font collection must be split first.");
        }

        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            var name = Slice(font, record, 4, "table directory");
            if (name[0] == tag[0] && name[1] == tag[1] && name[2] == tag[2] && name[3] == tag[3])
            {
                var offset = checked((int)U32(font, record + 8));
                var length = checked((int)U32(font, record + 12));
                return Slice(font, offset, length, $"'{tag}' table");
            }
        }

        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, Dictionary<int, int> mapped)
    {
        var segX2 = U16(sub, 6);
        var endCodes = 14;
        var startCodes = endCodes + segX2 + 2;
        var deltas = startCodes + segX2;
        var rangeOffsets = deltas + segX2;
        for (var s = 0; s < segX2; s += 2)
        {
            int end = U16(sub, endCodes + s);
            int start = U16(sub, startCodes + s);
            var delta = U16(sub, deltas + s);
            int rangeOffset = U16(sub, rangeOffsets + s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(sub, rangeOffsets + s + rangeOffset + (2 * (c - start)));
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    mapped.TryAdd(c, glyph);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, Dictionary<int, int> mapped)
    {
        var groups = U32(sub, 12);
        for (long g = 0; g < groups; g++)
        {
            var at = checked((int)(16 + (g * 12)));
            var start = U32(sub, at);
            var end = U32(sub, at + 4);
            var startGlyph = U32(sub, at + 8);
            if (start > end || end > MaxCodepoint)
            {
                throw new InvalidDataException($"Character map group {g} has the invalid range {start:X}-{end:X}.");
            }

            for (var c = start; c <= end; c++)
            {
                if (startGlyph + (c - start) != 0)
                {
                    mapped.TryAdd((int)c, checked((int)(startGlyph + (c - start))));
                }
            }
        }
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int offset, int length, string what)
    {
        if (offset < 0 || length < 0 || offset > data.Length - length)
        {
            throw new InvalidDataException($"The font is cut short: its {what} lies outside the file.");
        }

        return data.Slice(offset, length);
    }

    private static ushort U16(ReadOnlySpan<byte> data, int offset) =>
        BinaryPrimitives.ReadUInt16BigEndian(Slice(data, offset, 2, "data"));

    private static uint U32(ReadOnlySpan<byte> data, int offset) =>
        BinaryPrimitives.ReadUInt32BigEndian(Slice(data, offset, 4, "data"));
}
