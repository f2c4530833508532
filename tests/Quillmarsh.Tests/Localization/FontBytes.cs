using System.Buffers.Binary;
using Quillmarsh.DataTables;

namespace Quillmarsh.Tests.Localization;

/// <summary>
/// A copy of a TrueType file to damage on purpose: its tables by tag, big-endian reads and writes, and its glyphs'
/// places through the glyph locations (the shipped font has the long form).
/// </summary>
internal sealed class FontBytes
{
    public static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetFontAsset("MainFont.ttf")));

    public FontBytes(byte[] data)
    {
        Data = data;
    }

    public byte[] Data { get; set; }

    public static FontBytes CopyOfShipped() => new((byte[])Shipped.Clone());

    public int TableCount => U16(4);

    public int GlyphCount => U16(Table("maxp").Offset + 4);

    /// <summary>Where the record of the table is in the directory.</summary>
    public int Record(string tag)
    {
        for (var i = 0; i < TableCount; i++)
        {
            var record = 12 + (16 * i);
            if (Data.AsSpan(record, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
            {
                return record;
            }
        }

        throw new ArgumentException($"no '{tag}' table", nameof(tag));
    }

    public (int Offset, int Length) Table(string tag)
    {
        var record = Record(tag);
        return ((int)U32(record + 8), (int)U32(record + 12));
    }

    public void Rename(string tag, string to) => System.Text.Encoding.ASCII.GetBytes(to).CopyTo(Data, Record(tag));

    public int GlyphStart(int glyph) => Table("glyf").Offset + (int)U32(Table("loca").Offset + (4 * glyph));

    public int GlyphLength(int glyph) => (int)(U32(Table("loca").Offset + (4 * (glyph + 1))) - U32(Table("loca").Offset + (4 * glyph)));

    /// <summary>Simple glyphs (with contours) of at least <paramref name="bytes"/> bytes, by id.</summary>
    public IEnumerable<int> SimpleGlyphs(int bytes = 10) =>
        Enumerable.Range(0, GlyphCount).Where(g => GlyphLength(g) >= Math.Max(bytes, 12) && S16(GlyphStart(g)) > 0);

    public ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Data.AsSpan(at));

    public short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(Data.AsSpan(at));

    public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Data.AsSpan(at));

    public void SetU16(int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(Data.AsSpan(at), (ushort)value);

    public void SetU32(int at, long value) => BinaryPrimitives.WriteUInt32BigEndian(Data.AsSpan(at), (uint)value);

    /// <summary>
    /// Turns a glyph into a composite one of the given components (each placed by byte offsets of 0), keeping its
    /// box; its bytes must have room for them.
    /// </summary>
    public void MakeComposite(int glyph, int[] components, int flags = 0x0002)
    {
        var at = GlyphStart(glyph);
        if (GlyphLength(glyph) < 10 + (6 * components.Length))
        {
            throw new ArgumentException($"glyph {glyph} has no room for {components.Length} components", nameof(glyph));
        }

        SetU16(at, 0xFFFF);
        at += 10;
        for (var i = 0; i < components.Length; i++)
        {
            SetU16(at, flags | (i < components.Length - 1 ? 0x20 : 0));
            SetU16(at + 2, components[i]);
            Data[at + 4] = 0;
            Data[at + 5] = 0;
            at += 6;
        }
    }
}
