using System.Buffers.Binary;
using Quillmarsh.Framework.Localization;

namespace Quillmarsh.Tests.Localization;

[Collection(nameof(TrueTypeCmapTests))]
public class TrueTypeCmapTests
{
    /// <summary>
    /// A font file holding only a character map: format 4 maps A-C by delta and U+4E00 through a glyph array (its
    /// neighbour U+4E01 has glyph 0, so it is not mapped); format 12 maps two emoji and maps the space to glyph 0.
    /// </summary>
    private static byte[] TinyFont()
    {
        var f4 = new List<byte>();
        void U16(List<byte> b, int v) => b.AddRange([(byte)(v >> 8), (byte)v]);
        void U32(List<byte> b, uint v) => b.AddRange([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);
        U16(f4, 4); U16(f4, 0); U16(f4, 0); U16(f4, 6); U16(f4, 0); U16(f4, 0); U16(f4, 0);
        U16(f4, 0x43); U16(f4, 0x4E01); U16(f4, 0xFFFF);           // end codes
        U16(f4, 0);                                                // pad
        U16(f4, 0x41); U16(f4, 0x4E00); U16(f4, 0xFFFF);           // start codes
        U16(f4, (1 - 0x41) & 0xFFFF); U16(f4, 0); U16(f4, 1);       // deltas
        U16(f4, 0); U16(f4, 4); U16(f4, 0);                        // range offsets: segment 1 reads the glyph array
        U16(f4, 5); U16(f4, 0);                                    // glyph array
        var f12 = new List<byte>();
        U16(f12, 12); U16(f12, 0); U32(f12, 16 + (2 * 12)); U32(f12, 0); U32(f12, 2);
        U32(f12, 0x1F600); U32(f12, 0x1F601); U32(f12, 10);
        U32(f12, 0x20); U32(f12, 0x20); U32(f12, 0);
        var cmap = new List<byte>();
        U16(cmap, 0); U16(cmap, 2);
        U16(cmap, 3); U16(cmap, 1); U32(cmap, 20);
        U16(cmap, 3); U16(cmap, 10); U32(cmap, (uint)(20 + f4.Count));
        cmap.AddRange(f4);
        cmap.AddRange(f12);
        var font = new List<byte>();
        U32(font, 0x00010000); U16(font, 1); U16(font, 0); U16(font, 0); U16(font, 0);
        font.AddRange("cmap"u8.ToArray()); U32(font, 0); U32(font, 28); U32(font, (uint)cmap.Count);
        font.AddRange(cmap);
        return font.ToArray();
    }

    [Fact]
    public void Reads_the_characters_mapped_by_format_4_and_format_12_and_nothing_mapped_to_glyph_0()
    {
        Assert.Equal([0x41, 0x42, 0x43, 0x4E00, 0x1F600, 0x1F601], TrueTypeCmap.ReadCodepoints(TinyFont()));
    }

    public static TheoryData<string, byte[]> BrokenFonts()
    {
        var font = TinyFont();
        var collection = (byte[])font.Clone();
        "ttcf"u8.CopyTo(collection);
        var cut = font[..40];
        var noUnicode = (byte[])font.Clone();
        BinaryPrimitives.WriteUInt16BigEndian(noUnicode.AsSpan(28 + 4), 1); // both subtables now Macintosh
        BinaryPrimitives.WriteUInt16BigEndian(noUnicode.AsSpan(28 + 12), 1);
        return new TheoryData<string, byte[]>
        {
            { "font collection", collection },
            { "outside the file", cut },
            { "no Unicode", noUnicode },
            { "outside the file", [] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_malformed_file_is_refused_with_a_reason(string reason, byte[] font)
    {
        var error = Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints(font));
        Assert.Contains(reason, error.Message);
    }
}
