using System.Buffers.Binary;
using System.Globalization;

namespace Quillmarsh.Framework.Localization;

/// <summary>
/// Checks, before a font file goes to the native rasteriser, that every byte the rasteriser will read lies inside
/// the file and that what it reads cannot make it misbehave. The rasteriser trusts the file completely: it follows
/// the table directory, the character map, the glyph locations and each glyph's outline wherever they point, and
/// sizes each glyph's picture from the glyph's own box. So this walks all of it as the rasteriser would, and more
/// strictly: every table record lies in the file; the header, horizontal header and metrics are sized for the
/// glyph count; the glyph locations rise and stay inside the glyph table; every glyph's outline is read within its
/// own bytes (contour ends rising, flags and coordinates present, points inside the glyph's box), every component
/// of a composite glyph names an existing glyph, with no cycle and a bounded depth and size; the character map the
/// rasteriser uses, and every Unicode map the managed reader uses, stays in its table and maps only to existing
/// glyphs; no glyph's box or advance is larger than a line, the size its picture is given room for; and the kerning
/// tables, should anything ask for kerning, stay in bounds. A font that fails any of this is refused whole.
/// </summary>
public static class TrueTypeValidator
{
    /// <summary>The deepest nesting of composite glyphs accepted (real fonts nest two or three deep).</summary>
    public const int MaxComponentDepth = 8;

    /// <summary>The most points a glyph may have once its components are expanded (one simple glyph's limit).</summary>
    public const int MaxOutlinePoints = 1 << 16;

    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenTypeCff = 0x4F54544F; // 'OTTO'
    private const uint Collection = 0x74746366; // 'ttcf'

    // A copy of the last font that passed. The check is a function of the bytes alone, so the same bytes again (the
    // main font, checked on a worker while the window opens, then loaded) pass by a comparison.
    private static byte[]? lastPassed;

    /// <summary>Throws <see cref="InvalidDataException"/>, saying what is wrong, unless the font is safe to rasterise.</summary>
    public static void Validate(ReadOnlySpan<byte> font)
    {
        if (Volatile.Read(ref lastPassed) is { } passed && font.SequenceEqual(passed))
        {
            return;
        }

        ValidateAll(font);
        Volatile.Write(ref lastPassed, font.ToArray());
    }

    /// <summary>The whole check, whatever passed before (what the benchmark times).</summary>
    internal static void ValidateAll(ReadOnlySpan<byte> font)
    {
        var version = font.Length >= 4 ? BinaryPrimitives.ReadUInt32BigEndian(font) : 0;
        switch (version)
        {
            case TrueTypeVersion or AppleTrueType:
                break;
            case OpenTypeCff:
                throw Bad("has PostScript (CFF) outlines; only TrueType outlines can be drawn");
            case Collection:
                throw Bad("is a font collection; a single font must be cut from it first");
            default:
                throw Bad(font.Length < 12 ? $"is only {font.Length} bytes long" : $"is not a TrueType font (it starts 0x{version:X8})");
        }

        var tables = ReadDirectory(font);
        var head = tables.Get(font, "head");
        var maxp = tables.Get(font, "maxp");
        var hhea = tables.Get(font, "hhea");
        var hmtx = tables.Get(font, "hmtx");
        var loca = tables.Get(font, "loca");
        var glyf = tables.Get(font, "glyf");
        var cmap = tables.Get(font, "cmap");

        Need(head, 54, "'head' table");
        int locaFormat = S16(head, 50);
        if (locaFormat is not (0 or 1))
        {
            throw Bad($"gives the unknown glyph location format {locaFormat}");
        }

        Need(maxp, 6, "'maxp' table");
        int glyphCount = U16(maxp, 4);
        if (glyphCount == 0)
        {
            throw Bad("has no glyphs");
        }

        Need(hhea, 36, "'hhea' table");
        var lineHeight = S16(hhea, 4) - S16(hhea, 6);
        if (lineHeight <= 0)
        {
            throw Bad($"gives a line height of {lineHeight} (ascent less descent)");
        }

        var offsets = ReadLocations(loca, locaFormat, glyphCount, glyf.Length);
        CheckMetrics(hhea, hmtx, glyphCount, lineHeight);
        CheckGlyphs(glyf, offsets, glyphCount, lineHeight);
        CheckCharacterMaps(cmap, glyphCount);
        if (tables.Find("kern") is { } kern)
        {
            CheckKern(font.Slice(kern.Offset, kern.Length));
        }

        if (tables.Find("GPOS") is { } gpos)
        {
            CheckGpos(font.Slice(gpos.Offset, gpos.Length));
        }
    }

    private static TableDirectory ReadDirectory(ReadOnlySpan<byte> font)
    {
        Need(font, 12, "table directory");
        int count = U16(font, 4);
        Need(font, 12 + (16 * count), "table directory of {0} tables", count);
        var records = new (uint Tag, int Offset, int Length)[count];
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            var tag = U32(font, record);
            var offset = U32(font, record + 8);
            var length = U32(font, record + 12);
            if ((ulong)offset + length > (ulong)font.Length)
            {
                throw Bad($"has its '{TagName(tag)}' table ({length} bytes at {offset}) past its end ({font.Length} bytes)");
            }

            // A table inside the directory is damage; one at 0 the rasteriser takes for no table at all, and without
            // its glyph table it would read the outlines as PostScript ones.
            if (offset < 12 + (16 * count))
            {
                throw Bad($"has its '{TagName(tag)}' table at {offset}, inside its table directory");
            }

            records[i] = (tag, (int)offset, (int)length);
        }

        return new TableDirectory(records);
    }

    // Every glyph's advance and side bearing, as many as the rasteriser may look up for a glyph that exists.
    private static void CheckMetrics(ReadOnlySpan<byte> hhea, ReadOnlySpan<byte> hmtx, int glyphCount, int lineHeight)
    {
        int longMetrics = U16(hhea, 34);
        if (longMetrics == 0 || longMetrics > glyphCount)
        {
            throw Bad($"has {longMetrics} horizontal metrics for {glyphCount} glyphs");
        }

        Need(hmtx, (4 * longMetrics) + (2 * (glyphCount - longMetrics)), "'hmtx' table");
        for (var i = 0; i < longMetrics; i++)
        {
            // The rasteriser makes the space's picture as wide as its advance, and reads advances as signed.
            int advance = S16(hmtx, 4 * i);
            if (advance < 0 || advance > lineHeight)
            {
                throw Bad($"gives glyph {i} the advance {advance}, outside 0 to the line height {lineHeight}");
            }
        }
    }

    private static int[] ReadLocations(ReadOnlySpan<byte> loca, int format, int glyphCount, int glyfLength)
    {
        Need(loca, (glyphCount + 1) * (format == 0 ? 2 : 4), "'loca' table for {0} glyphs", glyphCount);
        var offsets = new int[glyphCount + 1];
        for (var g = 0; g <= glyphCount; g++)
        {
            var offset = format == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
            if (offset > glyfLength)
            {
                throw Bad($"places glyph {g} at {offset}, past the end of its 'glyf' table ({glyfLength} bytes)");
            }

            if (g > 0 && offset < offsets[g - 1])
            {
                throw Bad($"places glyph {g} at {offset}, before glyph {g - 1} at {offsets[g - 1]}");
            }

            offsets[g] = (int)offset;
        }

        return offsets;
    }

    private static void CheckGlyphs(ReadOnlySpan<byte> glyf, int[] offsets, int glyphCount, int lineHeight)
    {
        var points = new int[glyphCount];
        var components = new List<int>?[glyphCount];
        var flags = new byte[MaxOutlinePoints];
        for (var g = 0; g < glyphCount; g++)
        {
            var glyph = glyf[offsets[g]..offsets[g + 1]];
            if (glyph.IsEmpty)
            {
                continue;
            }

            if (glyph.Length < 10)
            {
                throw BadGlyph(g, $"is {glyph.Length} bytes, shorter than a glyph header");
            }

            int contours = S16(glyph, 0);
            int xMin = S16(glyph, 2), yMin = S16(glyph, 4), xMax = S16(glyph, 6), yMax = S16(glyph, 8);
            if (xMin > xMax || yMin > yMax)
            {
                throw BadGlyph(g, $"has the inverted box ({xMin}, {yMin}) to ({xMax}, {yMax})");
            }

            if (xMax - xMin > lineHeight || yMax - yMin > lineHeight)
            {
                throw BadGlyph(g, $"has a box of {xMax - xMin} x {yMax - yMin}, larger than the line height {lineHeight}");
            }

            if (contours > 0)
            {
                points[g] = CheckSimpleGlyph(g, glyph, contours, (xMin, yMin, xMax, yMax), flags);
            }
            else if (contours < 0)
            {
                components[g] = ReadComponents(g, glyph, glyphCount);
            }
        }

        var state = new byte[glyphCount];
        var depths = new int[glyphCount];
        for (var g = 0; g < glyphCount; g++)
        {
            if (components[g] is not null)
            {
                ExpandComposite(g, components, points, depths, state, 0);
            }
        }
    }

    // Returns the number of points; reads the outline exactly as the rasteriser does, within the glyph's bytes.
    private static int CheckSimpleGlyph(int g, ReadOnlySpan<byte> glyph, int contours, (int XMin, int YMin, int XMax, int YMax) box, byte[] flags)
    {
        var endsAt = 10;
        NeedGlyph(g, glyph, endsAt + (2 * contours) + 2, "{0} contour ends", contours);
        var previous = -1;
        for (var c = 0; c < contours; c++)
        {
            int end = U16(glyph, endsAt + (2 * c));
            if (end <= previous)
            {
                throw BadGlyph(g, $"ends contour {c} at point {end}, not after the previous end {previous}");
            }

            previous = end;
        }

        var count = previous + 1;
        var at = endsAt + (2 * contours) + 2 + U16(glyph, endsAt + (2 * contours));
        NeedGlyph(g, glyph, at, "its instructions");

        // Flags, with their repeat counts, then the sizes of the x and y coordinates they announce.
        int xBytes = 0, yBytes = 0;
        for (var i = 0; i < count;)
        {
            NeedGlyph(g, glyph, at + 1, "the flags of {0} points", count);
            var flag = glyph[at++];
            var repeat = 0;
            if ((flag & 8) != 0)
            {
                NeedGlyph(g, glyph, at + 1, "the flags of {0} points", count);
                repeat = glyph[at++];
            }

            for (var r = 0; r <= repeat && i < count; r++, i++)
            {
                flags[i] = flag;
                xBytes += (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
                yBytes += (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
            }
        }

        NeedGlyph(g, glyph, at + xBytes + yBytes, "the coordinates of {0} points", count);
        at = CheckCoordinates(g, glyph, at, flags.AsSpan(0, count), 2, 16, box.XMin, box.XMax, "x");
        CheckCoordinates(g, glyph, at, flags.AsSpan(0, count), 4, 32, box.YMin, box.YMax, "y");

        // A contour that starts off the curve takes its start from the point after it, which must be in the glyph.
        if ((flags[count - 1] & 1) == 0 && (contours == 1 ? count == 1 : U16(glyph, endsAt + (2 * (contours - 2))) == count - 2))
        {
            throw BadGlyph(g, "ends with a contour of one point off the curve");
        }

        return count;
    }

    private static int CheckCoordinates(int g, ReadOnlySpan<byte> glyph, int at, ReadOnlySpan<byte> flags, int shortBit, int sameBit, int min, int max, string axis)
    {
        var value = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            var flag = flags[i];
            if ((flag & shortBit) != 0)
            {
                int delta = glyph[at++];
                value += (flag & sameBit) != 0 ? delta : -delta;
            }
            else if ((flag & sameBit) == 0)
            {
                value += S16(glyph, at);
                at += 2;
            }

            // The rasteriser keeps coordinates as 16-bit numbers.
            var stored = (short)value;
            if (stored < min || stored > max)
            {
                throw BadGlyph(g, $"has point {i} at {axis} = {stored}, outside its box ({min} to {max})");
            }
        }

        return at;
    }

    private static List<int> ReadComponents(int g, ReadOnlySpan<byte> glyph, int glyphCount)
    {
        var components = new List<int>();
        var at = 10;
        int flags;
        do
        {
            NeedGlyph(g, glyph, at + 4, "a component");
            flags = U16(glyph, at);
            int component = U16(glyph, at + 2);
            at += 4;
            if ((flags & 2) == 0)
            {
                // The rasteriser can only place components by offsets, not by matching points.
                throw BadGlyph(g, $"places component {components.Count} by matching points");
            }

            if (component >= glyphCount)
            {
                throw BadGlyph(g, $"uses glyph {component} as a component; the font has {glyphCount} glyphs");
            }

            at += (flags & 1) != 0 ? 4 : 2;
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            NeedGlyph(g, glyph, at, "a component");
            components.Add(component);
        }
        while ((flags & 0x20) != 0);
        return components;
    }

    // The points of a composite glyph with its components expanded; refuses cycles, deep nesting and huge
    // expansions. Its depth (one more than its deepest component's) goes to depths[g].
    private static int ExpandComposite(int g, List<int>?[] components, int[] points, int[] depths, byte[] state, int path)
    {
        const byte open = 1, done = 2;
        if (state[g] == done)
        {
            return points[g];
        }

        if (state[g] == open)
        {
            throw BadGlyph(g, "is a component of itself");
        }

        // Deeper than the limit on this path means some glyph nests deeper than it; this also bounds the recursion.
        if (path >= MaxComponentDepth)
        {
            throw BadGlyph(g, $"nests components more than {MaxComponentDepth} deep");
        }

        state[g] = open;
        long total = 0;
        var depth = 1;
        foreach (var component in components[g]!)
        {
            if (components[component] is null)
            {
                total += points[component];
            }
            else
            {
                total += ExpandComposite(component, components, points, depths, state, path + 1);
                depth = Math.Max(depth, depths[component] + 1);
            }

            if (total > MaxOutlinePoints)
            {
                throw BadGlyph(g, $"expands to more than {MaxOutlinePoints} points");
            }
        }

        if (depth > MaxComponentDepth)
        {
            throw BadGlyph(g, $"nests components more than {MaxComponentDepth} deep");
        }

        state[g] = done;
        depths[g] = depth;
        points[g] = (int)total;
        return points[g];
    }

    // The map the rasteriser takes (the last Unicode one), and every Unicode map of format 4 or 12, which the managed
    // reader takes.
    private static void CheckCharacterMaps(ReadOnlySpan<byte> cmap, int glyphCount)
    {
        Need(cmap, 4, "'cmap' table");
        int count = U16(cmap, 2);
        Need(cmap, 4 + (8 * count), "'cmap' table of {0} maps", count);
        var chosen = -1L;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + (8 * i);
            int platform = U16(cmap, record), encoding = U16(cmap, record + 2);
            long offset = U32(cmap, record + 4);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10)))
            {
                continue;
            }

            if (offset > cmap.Length - 2)
            {
                throw Bad($"has character map {i} at {offset}, outside its 'cmap' table ({cmap.Length} bytes)");
            }

            chosen = offset;
            if (U16(cmap, (int)offset) is 4 or 12)
            {
                CheckCharacterMap(cmap[(int)offset..], glyphCount);
            }
        }

        if (chosen < 0)
        {
            throw Bad("has no Unicode character map");
        }

        var map = cmap[(int)chosen..];
        switch (U16(map, 0))
        {
            case 4 or 12:
                break; // checked above
            case 0 or 6 or 13:
                CheckCharacterMap(map, glyphCount);
                break;
            default:
                throw Bad($"has a Unicode character map of format {U16(map, 0)}, which can not be drawn from");
        }
    }

    private static void CheckCharacterMap(ReadOnlySpan<byte> map, int glyphCount)
    {
        int format = U16(map, 0);
        switch (format)
        {
            case 0:
            {
                Need(map, 6, "character map");
                int length = U16(map, 2);
                Need(map, Math.Max(length, 6), "character map of format 0");
                for (var c = 0; c < length - 6; c++)
                {
                    CheckMapped(c, map[6 + c], glyphCount);
                }

                break;
            }

            case 4:
                CheckFormat4(map, glyphCount);
                break;
            case 6:
            {
                Need(map, 10, "character map");
                int first = U16(map, 6), entries = U16(map, 8);
                Need(map, 10 + (2 * entries), "character map of format 6");
                for (var i = 0; i < entries; i++)
                {
                    CheckMapped(first + i, U16(map, 10 + (2 * i)), glyphCount);
                }

                break;
            }

            case 12 or 13:
            {
                Need(map, 16, "character map");
                long groups = U32(map, 12);
                Need(map, 16 + (12 * groups), "character map of {0} groups", groups);
                var previousEnd = -1L;
                for (var i = 0; i < (int)groups; i++)
                {
                    var group = 16 + (12 * i);
                    long start = U32(map, group), end = U32(map, group + 4), glyph = U32(map, group + 8);
                    if (start <= previousEnd || start > end || end > 0x10FFFF)
                    {
                        throw Bad($"has the character map group {i} of U+{start:X}-U+{end:X} out of order or range");
                    }

                    previousEnd = end;
                    CheckMapped((int)start, format == 12 ? glyph + (end - start) : glyph, glyphCount);
                }

                break;
            }
        }
    }

    private static void CheckFormat4(ReadOnlySpan<byte> map, int glyphCount)
    {
        Need(map, 14, "character map");
        int segX2 = U16(map, 6);
        var segments = segX2 / 2;
        if (segments == 0 || segX2 % 2 != 0)
        {
            throw Bad($"has a character map of format 4 with {segX2} / 2 segments");
        }

        // The rasteriser's search trusts these three; with the values they must have it stays in the segments.
        var power = 1 << (int)Math.Log2(segments);
        if (U16(map, 8) != 2 * power || U16(map, 10) != (int)Math.Log2(segments) || U16(map, 12) != segX2 - (2 * power))
        {
            throw Bad($"has a character map of format 4 whose search fields do not fit its {segments} segments");
        }

        const int ends = 14;
        int starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        Need(map, rangeOffsets + segX2, "character map of {0} segments", segments);
        var previousEnd = -1;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(map, ends + (2 * s)), start = U16(map, starts + (2 * s));
            int delta = U16(map, deltas + (2 * s)), rangeOffset = U16(map, rangeOffsets + (2 * s));
            if (end <= previousEnd || start > end)
            {
                throw Bad($"has the character map segment {s} of U+{start:X4}-U+{end:X4} out of order");
            }

            previousEnd = end;
            if (rangeOffset == 0)
            {
                // Every character of the segment maps to its code plus the delta, modulo 65536.
                for (var c = start; c <= end; c++)
                {
                    CheckMapped(c, (c + delta) & 0xFFFF, glyphCount);
                }

                continue;
            }

            var array = rangeOffsets + (2 * s) + rangeOffset;
            Need(map, array + (2 * (end - start + 1)), "glyph list of character map segment {0}", s);
            for (var c = start; c <= end; c++)
            {
                // The rasteriser takes the listed glyph as it stands; the managed reader adds the delta.
                int listed = U16(map, array + (2 * (c - start)));
                CheckMapped(c, listed, glyphCount);
                CheckMapped(c, listed == 0 ? 0 : (listed + delta) & 0xFFFF, glyphCount);
            }
        }
    }

    private static void CheckMapped(int codepoint, long glyph, int glyphCount)
    {
        if (glyph >= glyphCount)
        {
            throw Bad($"maps U+{codepoint:X4} to glyph {glyph}; it has {glyphCount} glyphs");
        }
    }

    // The old kerning table, as the rasteriser reads it: the first subtable's pairs, when it is horizontal format 0.
    private static void CheckKern(ReadOnlySpan<byte> kern)
    {
        Need(kern, 4, "'kern' table");
        if (U16(kern, 2) == 0)
        {
            return;
        }

        Need(kern, 10, "'kern' table");
        if (U16(kern, 8) == 1)
        {
            Need(kern, 18 + (6 * U16(kern, 10)), "'kern' table of {0} pairs", U16(kern, 10));
        }
    }

    // The pair adjustments of the positioning table, as far as the rasteriser reads them.
    private static void CheckGpos(ReadOnlySpan<byte> gpos)
    {
        Need(gpos, 4, "'GPOS' table");
        if (U16(gpos, 0) != 1 || U16(gpos, 2) != 0)
        {
            return;
        }

        Need(gpos, 10, "'GPOS' table");
        var lookups = Sub(gpos, U16(gpos, 8), 2, "GPOS lookup list");
        int lookupCount = U16(lookups, 0);
        Need(lookups, 2 + (2 * lookupCount), "GPOS lookup list");
        for (var i = 0; i < lookupCount; i++)
        {
            var lookup = Sub(lookups, U16(lookups, 2 + (2 * i)), 6, "GPOS lookup");
            int subtables = U16(lookup, 4);
            Need(lookup, 6 + (2 * subtables), "GPOS lookup");
            if (U16(lookup, 0) != 2)
            {
                continue;
            }

            for (var s = 0; s < subtables; s++)
            {
                CheckPairAdjustment(Sub(lookup, U16(lookup, 6 + (2 * s)), 8, "GPOS pair adjustment"));
            }
        }
    }

    private static void CheckPairAdjustment(ReadOnlySpan<byte> table)
    {
        var lastCoverage = LastCoverageIndex(Sub(table, U16(table, 2), 2, "GPOS coverage"));
        if (lastCoverage < 0 || U16(table, 4) != 4 || U16(table, 6) != 0)
        {
            // Nothing is covered, or the values are of a kind the rasteriser does not read.
            return;
        }

        switch (U16(table, 0))
        {
            case 1:
            {
                Need(table, 10, "GPOS pair adjustment");
                int pairSets = U16(table, 8);
                if (lastCoverage >= pairSets)
                {
                    throw Bad($"has a GPOS coverage index {lastCoverage} past its {pairSets} pair sets");
                }

                Need(table, 10 + (2 * pairSets), "GPOS pair sets");
                for (var p = 0; p < pairSets; p++)
                {
                    var set = Sub(table, U16(table, 10 + (2 * p)), 2, "GPOS pair set");
                    Need(set, 2 + (4 * U16(set, 0)), "GPOS pair set");
                }

                break;
            }

            case 2:
            {
                Need(table, 16, "GPOS pair adjustment");
                CheckClassDefinition(Sub(table, U16(table, 8), 2, "GPOS class definition"));
                CheckClassDefinition(Sub(table, U16(table, 10), 2, "GPOS class definition"));
                Need(table, 16 + (2L * U16(table, 12) * U16(table, 14)), "GPOS class pairs");
                break;
            }
        }
    }

    private static long LastCoverageIndex(ReadOnlySpan<byte> coverage)
    {
        switch (U16(coverage, 0))
        {
            case 1:
            {
                Need(coverage, 4, "GPOS coverage");
                int glyphs = U16(coverage, 2);
                Need(coverage, 4 + (2 * glyphs), "GPOS coverage");
                return glyphs - 1;
            }

            case 2:
            {
                Need(coverage, 4, "GPOS coverage");
                int ranges = U16(coverage, 2);
                Need(coverage, 4 + (6 * ranges), "GPOS coverage");
                var last = -1L;
                for (var r = 0; r < ranges; r++)
                {
                    int start = U16(coverage, 4 + (6 * r)), end = U16(coverage, 6 + (6 * r));
                    if (start <= end)
                    {
                        last = Math.Max(last, U16(coverage, 8 + (6 * r)) + (long)end - start);
                    }
                }

                return last;
            }

            default:
                return -1;
        }
    }

    private static void CheckClassDefinition(ReadOnlySpan<byte> classes)
    {
        switch (U16(classes, 0))
        {
            case 1:
                Need(classes, 6, "GPOS class definition");
                Need(classes, 6 + (2 * U16(classes, 4)), "GPOS class definition");
                break;
            case 2:
                Need(classes, 4, "GPOS class definition");
                Need(classes, 4 + (6 * U16(classes, 2)), "GPOS class definition");
                break;
        }
    }

    private static ReadOnlySpan<byte> Sub(ReadOnlySpan<byte> table, int offset, int minimum, string what)
    {
        Need(table, offset + minimum, what);
        return table[offset..];
    }

    private static void Need(ReadOnlySpan<byte> data, long length, string what)
    {
        if (data.Length < length)
        {
            throw Bad($"is cut short: its {what} needs {length} bytes and has {data.Length}");
        }
    }

    // The name of what is needed is only made when it is missing: these run for every glyph and every flag.
    private static void Need<T>(ReadOnlySpan<byte> data, long length, string what, T argument)
    {
        if (data.Length < length)
        {
            Need(data, length, string.Format(CultureInfo.InvariantCulture, what, argument));
        }
    }

    private static void NeedGlyph(int g, ReadOnlySpan<byte> glyph, int length, string what)
    {
        if (glyph.Length < length)
        {
            throw BadGlyph(g, $"has {what} past its {glyph.Length} bytes");
        }
    }

    private static void NeedGlyph<T>(int g, ReadOnlySpan<byte> glyph, int length, string what, T argument)
    {
        if (glyph.Length < length)
        {
            throw BadGlyph(g, $"has {string.Format(CultureInfo.InvariantCulture, what, argument)} past its {glyph.Length} bytes");
        }
    }

    private static InvalidDataException Bad(string problem) => new($"The font {problem}.");

    private static InvalidDataException BadGlyph(int g, string problem) => new($"The font's glyph {g} {problem}.");

    private static string TagName(uint tag) =>
        string.Create(4, tag, (chars, t) =>
        {
            for (var i = 0; i < 4; i++)
            {
                var c = (char)((t >> (24 - (8 * i))) & 0xFF);
                chars[i] = c is >= ' ' and <= '~' ? c : '?';
            }
        });

    private static ushort U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);

    private static short S16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadInt16BigEndian(data[offset..]);

    private static uint U32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);

    /// <summary>The table records, looked up as the rasteriser looks them up: the first of a tag wins.</summary>
    private sealed class TableDirectory((uint Tag, int Offset, int Length)[] records)
    {
        public (int Offset, int Length)? Find(string tag)
        {
            var wanted = BinaryPrimitives.ReadUInt32BigEndian([(byte)tag[0], (byte)tag[1], (byte)tag[2], (byte)tag[3]]);
            foreach (var record in records)
            {
                if (record.Tag == wanted)
                {
                    return (record.Offset, record.Length);
                }
            }

            return null;
        }

        public ReadOnlySpan<byte> Get(ReadOnlySpan<byte> font, string tag) =>
            Find(tag) is { } table ? font.Slice(table.Offset, table.Length) : throw Bad($"has no '{tag}' table");
    }
}
