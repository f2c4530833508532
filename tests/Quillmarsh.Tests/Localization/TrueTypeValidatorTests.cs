/*
 * Checks TrueTypeValidator from both sides: it refuses damaged copies of the shipped font and
 * accepts the font itself, also with sound additions. A table pairs the name of each damage with
 * an action that changes a FontBytes in place and a fragment of the expected message; the theory
 * gets only the names and looks the rest up. The private helpers edit the bytes at offsets fixed
 * by the OpenType layout, found through the table directory, so they hold when tables move. Every
 * test that changes a font takes its own copy, because the figures shared in the static fields
 * come from an undamaged one.
 */
using Quillmarsh.Framework.Localization;

namespace Quillmarsh.Tests.Localization;

/// <summary>
/// Damaged copies of the shipped font, one kind of damage each: the validator refuses every one and says why, so
/// none of them reaches the native rasteriser, which would read past the file or crash on it.
/// </summary>
public sealed class TrueTypeValidatorTests
{
    // The shipped font's own figures, so that the reasons follow the font when it is built again with more glyphs.
    private static readonly FontBytes Font = FontBytes.CopyOfShipped();
    /// <summary>
    /// Static fields are initialised in the order they are written, so Font must stay above the
    /// four figures read from it, and those above Damages, whose reasons are built from them once.
    /// </summary>
    private static readonly int Glyphs = Font.GlyphCount;
    private static readonly (int Offset, int Length) Glyf = Font.Table("glyf");
    /// <summary>
    /// Cutting the last byte of the file takes it from 'post', so that reason quotes this table's
    /// figures. A font built with another table last would need another table here.
    /// </summary>
    private static readonly (int Offset, int Length) Post = Font.Table("post");
    /// <summary>
    /// The number of full horizontal metrics, at byte 34 of 'hhea'. In 'hmtx' each of these glyphs
    /// takes 4 bytes and each later one only 2, which gives the size that the 'horizontal metrics
    /// cut short' reason expects.
    /// </summary>
    private static readonly int HMetrics = Font.U16(Font.Table("hhea").Offset + 34);

    /// <summary>
    /// The actions run later, on a fresh copy, while the reasons are computed here from the
    /// undamaged font. A reason must therefore state the figures after the damage: one glyph more
    /// in 'maxp' makes Glyphs + 1 glyphs, and as 'loca' holds one entry more than there are glyphs,
    /// it then needs 4 * (Glyphs + 2) bytes. Each reason should be particular enough that a refusal
    /// by another check does not match it.
    /// </summary>
    private static readonly Dictionary<string, (Action<FontBytes> Damage, string Reason)> Damages = new()
    {
        ["empty"] = (f => f.Data = [], "is only 0 bytes long"),
        ["cut to 11 bytes"] = (f => f.Data = f.Data[..11], "is cut short: its table directory needs 12 bytes and has 11"),
        ["cut after its table directory"] = (f => f.Data = f.Data[..(12 + (16 * f.TableCount))], "past its end"),
        ["cut to 20 000 bytes"] = (f => f.Data = f.Data[..20_000], "past its end"),
        ["cut to 100 000 bytes"] = (f => f.Data = f.Data[..100_000], "past its end"),
        ["cut to 200 000 bytes"] = (f => f.Data = f.Data[..200_000], "past its end"),
        ["cut by one byte"] = (f => f.Data = f.Data[..^1], $"'post' table ({Post.Length} bytes at {Post.Offset}) past its end ({Font.Data.Length - 1} bytes)"),
        ["PostScript outlines"] = (f => f.SetU32(0, 0x4F54544F), "PostScript (CFF) outlines"),
        ["a font collection"] = (f => f.SetU32(0, 0x74746366), "font collection"),
        ["not a font"] = (f => f.SetU32(0, 0x3C68746D), "is not a TrueType font (it starts 0x3C68746D)"),
        ["more tables than its directory holds"] = (f => f.SetU16(4, 0x7FFF), "table directory of 32767 tables"),
        ["the glyph table's offset past the end"] = (f => f.SetU32(f.Record("glyf") + 8, f.Data.Length), $"'glyf' table ({Glyf.Length} bytes at {Font.Data.Length}) past its end"),
        ["the glyph table's length past the end"] = (f => f.SetU32(f.Record("glyf") + 12, 0x7FFFFFFF), $"'glyf' table (2147483647 bytes at {Glyf.Offset}) past its end"),
        ["a table inside the directory"] = (f => f.SetU32(f.Record("glyf") + 8, 0), "'glyf' table at 0, inside its table directory"),
        ["no glyph table"] = (f => f.Rename("glyf", "glyx"), "has no 'glyf' table"),
        ["no character map"] = (f => f.Rename("cmap", "cmaq"), "has no 'cmap' table"),
        ["a header cut short"] = (f => f.SetU32(f.Record("head") + 12, 40), "'head' table needs 54 bytes and has 40"),
        ["an unknown glyph location format"] = (f => f.SetU16(f.Table("head").Offset + 50, 2), "unknown glyph location format 2"),
        ["short glyph locations read from long ones"] = (f => f.SetU16(f.Table("head").Offset + 50, 0), "at 0, before glyph"),
        ["more glyphs than the locations hold"] = (f => f.SetU16(f.Table("maxp").Offset + 4, f.GlyphCount + 1), $"'loca' table for {Glyphs + 1} glyphs needs {4 * (Glyphs + 2)} bytes and has {4 * (Glyphs + 1)}"),
        ["65 535 glyphs"] = (f => f.SetU16(f.Table("maxp").Offset + 4, 0xFFFF), "'loca' table for 65535 glyphs"),
        ["no glyphs"] = (f => f.SetU16(f.Table("maxp").Offset + 4, 0), "has no glyphs"),
        ["glyph locations that go back"] = (f => f.SetU32(f.Table("loca").Offset + (4 * 101), f.U32(f.Table("loca").Offset + (4 * 100)) - 2), "places glyph 101 at"),
        ["a glyph location past the glyph table"] = (f => f.SetU32(f.Table("loca").Offset + (4 * f.GlyphCount), f.Table("glyf").Length + 4), $"past the end of its 'glyf' table ({Glyf.Length} bytes)"),
        ["no horizontal metrics"] = (f => f.SetU16(f.Table("hhea").Offset + 34, 0), $"has 0 horizontal metrics for {Glyphs} glyphs"),
        ["more horizontal metrics than glyphs"] = (f => f.SetU16(f.Table("hhea").Offset + 34, f.GlyphCount + 1), $"has {Glyphs + 1} horizontal metrics for {Glyphs} glyphs"),
        ["horizontal metrics cut short"] = (f => f.SetU32(f.Record("hmtx") + 12, 4000), $"'hmtx' table needs {(4 * HMetrics) + (2 * (Glyphs - HMetrics))} bytes and has 4000"),
        ["no line height"] = (f => f.SetU16(f.Table("hhea").Offset + 6, f.U16(f.Table("hhea").Offset + 4)), "line height of 0"),
        ["a negative advance"] = (f => f.SetU16(f.Table("hmtx").Offset + (4 * 3), -5), "gives glyph 3 the advance -5"),
        ["an advance far wider than a line"] = (f => f.SetU16(f.Table("hmtx").Offset + (4 * 3), 30000), "gives glyph 3 the advance 30000"),
        ["32 767 contours"] = (f => f.SetU16(f.GlyphStart(Simple(f)), 0x7FFF), "has 32767 contour ends past its"),
        ["contour ends that go back"] = (f => DamageSecondContourEnd(f), "ends contour 1 at point"),
        ["65 535 points"] = (f => SetLastContourEnd(f, 0xFFFE), "65535 points past its"),
        ["instructions past the glyph"] = (f => f.SetU16(f.GlyphStart(Simple(f)) + 10 + (2 * f.S16(f.GlyphStart(Simple(f)))), 0xFFFF), "has its instructions past its"),
        ["a glyph cut short by its location"] = (f => ShortenGlyph(f, Simple(f), 12), "contour ends past its 12 bytes"),
        ["coordinates past the glyph"] = (f => ShortenGlyph(f, Simple(f), CoordinatesStart(f, Simple(f)) + 1), "has the coordinates of"),
        ["a point outside the glyph's box"] = (f => f.SetU16(f.GlyphStart(Simple(f)) + 6, f.S16(f.GlyphStart(Simple(f)) + 2)), "outside its box"),
        ["an inverted box"] = (f => f.SetU16(f.GlyphStart(Simple(f)) + 2, f.S16(f.GlyphStart(Simple(f)) + 6) + 1), "has the inverted box"),
        ["a box larger than a line"] = (f => { f.SetU16(f.GlyphStart(Simple(f)) + 2, -20000); f.SetU16(f.GlyphStart(Simple(f)) + 6, 20000); }, "has a box of 40000 x"),
        ["a glyph shorter than its header"] = (f => ShortenGlyph(f, Simple(f), 6), "is 6 bytes, shorter than a glyph header"),
        ["a last contour of one point off the curve"] = (f => OnePointOffCurve(f, Simple(f)), "ends with a contour of one point off the curve"),
        ["a composite glyph that uses itself"] = (f => f.MakeComposite(Simple(f), [Simple(f)]), "is a component of itself"),
        ["two composite glyphs that use each other"] = (f => { var (a, b) = (Simple(f), Simple(f, 1)); f.MakeComposite(a, [b]); f.MakeComposite(b, [a]); }, "is a component of itself"),
        ["a component past the last glyph"] = (f => f.MakeComposite(Simple(f), [f.GlyphCount]), $"uses glyph {Glyphs} as a component; the font has {Glyphs} glyphs"),
        ["a component placed by matching points"] = (f => f.MakeComposite(Simple(f), [Simple(f, 1)], flags: 0), "places component 0 by matching points"),
        ["components nested ten deep"] = (f => NestComposites(f, 10), "nests components more than 8 deep"),
        ["components nested ten deep, innermost first"] = (f => NestComposites(f, 10, innermostFirst: true), "nests components more than 8 deep"),
        ["components that expand past 65 536 points"] = (f => ExpandComposites(f), "expands to more than 65536 points"),
        ["a component record past the glyph"] = (f => { var g = Simple(f); f.MakeComposite(g, [Simple(f, 1)], flags: 0x22); ShortenGlyph(f, g, 16); }, "has a component past its 16 bytes"),
        ["a character map outside its table"] = (f => EachRecord(f, record => f.SetU32(record + 4, f.Table("cmap").Length + 10)), "outside its 'cmap' table"),
        ["a character map of format 2"] = (f => EachMap(f, map => f.SetU16(map, 2)), "format 2, which can not be drawn from"),
        ["no Unicode character map"] = (f => EachRecord(f, record => f.SetU16(record, 1)), "has no Unicode character map"),
        ["search fields that do not fit the segments"] = (f => EachMap(f, map => f.SetU16(map + 8, f.U16(map + 8) + 2)), "search fields do not fit"),
        ["segments out of order"] = (f => EachMap(f, map => f.SetU16(map + 14 + 2, f.U16(map + 14))), "segment 1 of"),
        ["a character mapped past the last glyph"] = (f => EachMap(f, map => { f.SetU16(map + 16 + (2 * f.U16(map + 6)), 2000); f.SetU16(map + 16 + (3 * f.U16(map + 6)), 0); }), "to glyph 20"),
        ["a glyph list past the map"] = (f => EachMap(f, map => f.SetU16(map + 16 + (3 * f.U16(map + 6)), 0xFFFE)), "glyph list of character map segment 0"),
        ["character groups that overlap"] = (f => OverlappingGroups(f), "group 1 of U+0-U+3E8 out of order or range"),
        ["kerning pairs past the table"] = (f => Kern(f, pairs: 1000), "'kern' table of 1000 pairs needs 6018 bytes"),
        ["a GPOS lookup list past the table"] = (f => Gpos(f, lookupList: 0xFFF0), "GPOS lookup list needs"),
        ["a GPOS coverage index past its pair sets"] = (f => Gpos(f, lookupList: 10, coveredGlyphs: 100), "GPOS coverage index 99 past its 1 pair sets"),
    };

    /// <summary>
    /// Taken from the keys, so a new entry in Damages becomes a test case with no other change.
    /// </summary>
    public static TheoryData<string> DamageNames => new(Damages.Keys);

    /// <summary>
    /// The control for the theory below: a refusal after damage proves something only if the same
    /// bytes pass undamaged.
    /// </summary>
    [Fact]
    public void The_shipped_font_passes()
    {
        TrueTypeValidator.Validate(FontBytes.Shipped);
    }

    /// <summary>
    /// The exception type is the same for every damage, so the reason is what shows that the
    /// intended check fired and not an earlier one.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_damaged_font_is_refused_with_the_reason(string damage)
    {
        var font = FontBytes.CopyOfShipped();
        var (breakIt, reason) = Damages[damage];
        breakIt(font);

        // Data is read only after the damage, since the cuts replace the array instead of writing
        // into it.
        var error = Assert.Throws<InvalidDataException>(() => TrueTypeValidator.Validate(font.Data));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("The font", error.Message, StringComparison.Ordinal);
    }

    // The bytes that passed are remembered by content: the same array damaged after it passed is checked afresh.
    [Fact]
    public void A_font_that_passed_and_was_then_changed_is_checked_again()
    {
        var font = FontBytes.CopyOfShipped();
        TrueTypeValidator.Validate(font.Data);
        // The second call meets bytes that have already passed, so a remembered result is in play
        // before the damage is done.
        TrueTypeValidator.Validate(font.Data);

        // Sets the glyph count in 'maxp' to 0 inside the same array. A memory that went by the
        // array's identity would let it pass.
        font.SetU16(font.Table("maxp").Offset + 4, 0);
        var error = Assert.Throws<InvalidDataException>(() => TrueTypeValidator.Validate(font.Data));
        Assert.Equal("The font has no glyphs.", error.Message);
    }

    /// <summary>
    /// Names for the switch below. 'composite' has no case of its own and is handled by the default
    /// branch, so a name added here without a case would test composites again.
    /// </summary>
    public static TheoryData<string> SoundAdditions => new() { "kern", "GPOS", "composite" };

    // The checks refuse damage, not features: sound kerning tables and composite glyphs pass.
    [Theory]
    [MemberData(nameof(SoundAdditions))]
    public void A_font_with_sound_kerning_or_composite_glyphs_passes(string addition)
    {
        var font = FontBytes.CopyOfShipped();
        switch (addition)
        {
            case "kern":
                Kern(font, pairs: 3);
                break;
            case "GPOS":
                // Offset 10 puts the lookup list right after the header, and one covered glyph
                // matches the one pair set that is written.
                Gpos(font, lookupList: 10, coveredGlyphs: 1);
                break;
            default:
                // Eight composites over a simple glyph must still pass, while the damaged fonts
                // chain ten and are refused as more than 8 deep.
                NestComposites(font, 8);
                break;
        }

        TrueTypeValidator.Validate(font.Data);
    }

    /// <summary>The n-th simple glyph of at least 64 bytes.</summary>
    internal static int Simple(FontBytes f, int n = 0) => f.SimpleGlyphs(64).ElementAt(n);

    /// <summary>
    /// Copies the end of contour 0 over that of contour 1, so ends of 3 and 7 become 3 and 3:
    /// standing still is enough to break the rising order. The glyph needs two contours, because
    /// with one the bytes at 12 hold the instruction length.
    /// </summary>
    private static void DamageSecondContourEnd(FontBytes f)
    {
        var g = f.SimpleGlyphs(64).First(g => f.S16(f.GlyphStart(g)) >= 2);
        f.SetU16(f.GlyphStart(g) + 12, f.U16(f.GlyphStart(g) + 10));
    }

    /// <summary>
    /// The contour ends follow the 10-byte header, 2 bytes each, and the last one sets the number
    /// of points: an end of 0xFFFE means 65535 points, as points count from 0.
    /// </summary>
    private static void SetLastContourEnd(FontBytes f, int end)
    {
        var at = f.GlyphStart(Simple(f));
        f.SetU16(at + 10 + (2 * (f.S16(at) - 1)), end);
    }

    // Moves the start of the next glyph back so that this one has only that many bytes.
    private static void ShortenGlyph(FontBytes f, int glyph, int bytes)
    {
        var loca = f.Table("loca").Offset;
        // A glyph runs from its own 'loca' entry to the next one, here 4 bytes each. The following
        // glyph now starts inside this one, so the expected reasons count on the shortened glyph
        // being the one reported.
        f.SetU32(loca + (4 * (glyph + 1)), f.U32(loca + (4 * glyph)) + (uint)bytes);
    }

    // Where the glyph's coordinates start: after its header, contour ends, instructions and flags.
    private static int CoordinatesStart(FontBytes f, int glyph)
    {
        var at = f.GlyphStart(glyph);
        int contours = f.S16(at);
        // Points are numbered through all contours, so the last contour's end plus 1 is the count
        // for the whole glyph.
        var count = f.U16(at + 10 + (2 * (contours - 1))) + 1;
        // Header, contour ends, the 2-byte instruction length and the instructions. One contour
        // without instructions gives 10 + 2 + 2 + 0 = 14, where OnePointOffCurve writes its flag.
        var offset = 10 + (2 * contours) + 2 + f.U16(at + 10 + (2 * contours));
        // Counts points, not flag bytes, because one flag can stand for several points.
        for (var i = 0; i < count;)
        {
            var flag = f.Data[at + offset++];
            // Bit 8 says that the next byte holds how many more points share this flag: a repeat
            // of 4 covers 5 points with 2 bytes.
            var repeat = (flag & 8) != 0 ? f.Data[at + offset++] : 0;
            i += 1 + repeat;
        }

        // Counted from the glyph's start, as ShortenGlyph takes it. The caller adds 1, which
        // leaves the flags whole and a single byte of coordinates.
        return offset;
    }

    // The glyph becomes one contour of one point, off the curve, at the corner of its box.
    private static void OnePointOffCurve(FontBytes f, int glyph)
    {
        var at = f.GlyphStart(glyph);
        f.SetU16(at, 1);
        f.SetU16(at + 10, 0); // the only contour ends at point 0
        f.SetU16(at + 12, 0); // no instructions
        f.Data[at + 14] = 0; // off the curve, x and y as 16-bit numbers
        // The first point is stored relative to the origin, so the box's own minimum x and y place
        // it exactly on the corner. It stays inside the box, which keeps the box check from
        // refusing the glyph first.
        f.SetU16(at + 15, f.S16(at + 2));
        f.SetU16(at + 17, f.S16(at + 4));
    }

    // A chain of composite glyphs, each using the next, the last using a simple glyph.
    private static void NestComposites(FontBytes f, int depth, bool innermostFirst = false)
    {
        // One glyph more than the depth, for the simple one at the end. The array is filled before
        // any glyph is changed; a lazy query would look for simple glyphs among those already made
        // composite.
        var glyphs = f.SimpleGlyphs(64).Take(depth + 1).ToArray();
        if (innermostFirst)
        {
            // Puts the simple glyph and the inner composites at the front of the order
            // SimpleGlyphs gives, so the depth has to come out the same whichever end of the chain
            // is met first.
            Array.Reverse(glyphs);
        }

        for (var i = 0; i < depth; i++)
        {
            f.MakeComposite(glyphs[i], [glyphs[i + 1]]);
        }
    }

    // Two levels of 48 components each over a simple glyph of at least 29 points: 48 x 48 x 29 > 65 536.
    private static void ExpandComposites(FontBytes f)
    {
        // A last contour end of 28 means 29 points. 48 x 48 x 29 is 66816, just over the limit,
        // while 28 points would give 64512 and pass under it.
        var big = f.SimpleGlyphs(300).Select(g => (g, f.GlyphStart(g))).First(p => f.U16(p.Item2 + 10 + (2 * (f.S16(p.Item2) - 1))) >= 28).g;
        // A component takes 6 bytes after the 10-byte header, so 48 of them need 298. The big
        // glyph is left out because its points must survive.
        var roomy = f.SimpleGlyphs(10 + (6 * 48)).Where(g => g != big).Take(2).ToArray();
        f.MakeComposite(roomy[1], [.. Enumerable.Repeat(big, 48)]);
        // Only two levels deep, so the limit on nesting does not refuse the font before the count
        // of points does: 48 x 29 is 1392 points for roomy[1], and 48 times that for roomy[0].
        f.MakeComposite(roomy[0], [.. Enumerable.Repeat(roomy[1], 48)]);
    }

    // Changes every character map of format 4 (the shipped font's Unicode maps share one).
    private static void EachMap(FontBytes f, Action<int> change)
    {
        var cmap = f.Table("cmap").Offset;
        // Offsets in the records count from the start of 'cmap'. Distinct runs the change once for
        // a map that several records share; a relative change, such as adding 2 to a search field,
        // must not be applied twice.
        foreach (var map in Records(f).Select(r => cmap + (int)f.U32(r + 4)).Where(m => f.U16(m) == 4).Distinct())
        {
            change(map);
        }
    }

    /// <summary>
    /// Hands over the position of each record in the file: platform at 0, encoding at 2, map offset
    /// at 4. All are changed, since a font with one Unicode record left would still have a Unicode
    /// map.
    /// </summary>
    private static void EachRecord(FontBytes f, Action<int> change)
    {
        foreach (var record in Records(f))
        {
            change(record);
        }
    }

    /// <summary>
    /// The record count is at byte 2 of 'cmap' and the 8-byte records start at byte 4, so the
    /// second is at byte 12.
    /// </summary>
    private static int[] Records(FontBytes f)
    {
        var cmap = f.Table("cmap").Offset;
        return [.. Enumerable.Range(0, f.U16(cmap + 2)).Select(i => cmap + 4 + (8 * i))];
    }

    // The helpers below write a new table where the 'name' table was: the 'cmap' table grows over it, or it is
    // renamed. Here the first Unicode map becomes 100 groups of the same 1001 characters (format 12).
    private static void OverlappingGroups(FontBytes f)
    {
        var cmap = f.Table("cmap").Offset;
        var (name, _) = f.Table("name");
        // Stretches 'cmap' to the end of the new map, 16 bytes of header and 100 groups of 12, or
        // 1216 bytes. This needs 'name' to lie after 'cmap' in the file.
        f.SetU32(f.Record("cmap") + 12, name + 16 + (12 * 100) - cmap);
        var map = name;
        f.SetU16(map, 12);
        f.SetU32(map + 4, 16 + (12 * 100));
        f.SetU32(map + 12, 100);
        for (var i = 0; i < 100; i++)
        {
            f.SetU32(map + 16 + (12 * i), 0);
            // 1000 is U+3E8. Every group covers U+0 to U+3E8, so group 1 already starts before
            // group 0 ends and is the one reported.
            f.SetU32(map + 20 + (12 * i), 1000);
            f.SetU32(map + 24 + (12 * i), 0);
        }

        // The first record (Unicode, BMP) now points to it.
        f.SetU32(cmap + 4 + 4, map - cmap);
    }

    private static void Kern(FontBytes f, int pairs)
    {
        // The offset is taken before the rename, after which no table is called 'name'. The
        // renamed table keeps its old length, which is what 1000 pairs overrun: 18 + 6 * 1000 =
        // 6018 bytes.
        var at = f.Table("name").Offset;
        f.Rename("name", "kern");
        f.SetU16(at, 0); // version
        f.SetU16(at + 2, 1); // one subtable
        f.SetU16(at + 4, 0);
        f.SetU16(at + 6, 14 + (6 * pairs));
        f.SetU16(at + 8, 1); // horizontal, format 0
        f.SetU16(at + 10, pairs);
        // At most 100 pairs are written however many are claimed; for the damaged table the
        // claimed count alone is the damage.
        for (var i = 0; i < Math.Min(pairs, 100); i++)
        {
            // Left glyph 3 in the high half and right glyph 4 + i in the low half, so the pairs
            // rise as the format requires: 0x00030004, then 0x00030005.
            f.SetU32(at + 18 + (6 * i), (3 << 16) | (4 + i));
            f.SetU16(at + 22 + (6 * i), -20);
        }
    }

    // A positioning table of one pair adjustment lookup (format 1, advances only) whose coverage is one range.
    private static void Gpos(FontBytes f, int lookupList, int coveredGlyphs = 1)
    {
        var at = f.Table("name").Offset;
        f.Rename("name", "GPOS");
        f.SetU32(at, 0x00010000);
        f.SetU16(at + 4, 0);
        f.SetU16(at + 6, 0);
        f.SetU16(at + 8, lookupList);
        // Any other offset is itself the damage, and there is no list to write at it.
        if (lookupList != 10)
        {
            return;
        }

        var list = at + 10;
        f.SetU16(list, 1); // one lookup, at 4 from the list
        f.SetU16(list + 2, 4);
        var lookup = list + 4;
        f.SetU16(lookup, 2); // pair adjustment
        f.SetU16(lookup + 2, 0);
        f.SetU16(lookup + 4, 1); // one subtable, at 8 from the lookup
        f.SetU16(lookup + 6, 8);
        var table = lookup + 8;
        f.SetU16(table, 1); // format 1
        f.SetU16(table + 2, 12); // coverage at 12
        f.SetU16(table + 4, 4); // x advance of the first glyph only
        f.SetU16(table + 6, 0);
        f.SetU16(table + 8, 1); // one pair set, at 24
        f.SetU16(table + 10, 24);
        var coverage = table + 12;
        f.SetU16(coverage, 2); // one range of glyphs 3 on
        f.SetU16(coverage + 2, 1);
        f.SetU16(coverage + 4, 3);
        // The range includes its last glyph. One covered glyph gives 3 to 3 with index 0; a
        // hundred give 3 to 102, whose last index, 99, has no pair set.
        f.SetU16(coverage + 6, 3 + coveredGlyphs - 1);
        f.SetU16(coverage + 8, 0);
        var set = table + 24;
        f.SetU16(set, 1); // one pair: glyph 4, advance -30
        f.SetU16(set + 2, 4);
        f.SetU16(set + 4, -30);
    }
}
