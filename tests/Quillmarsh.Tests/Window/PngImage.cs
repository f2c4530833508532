/*
 * Reads and writes PNG pictures for tests and measures them by brightness, colour count or
 * difference from another picture. Read joins the compressed chunks, inflates them and passes the
 * rows to Unfilter, which yields four bytes per pixel whether or not the file had alpha. Every
 * method therefore relies on one layout, and Write can always emit RGBA. The measuring methods
 * look at red, green and blue and ignore alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillmarsh.Tests.Window;

/// <summary>
/// Just enough PNG for the window tests: reads 8-bit RGB/RGBA non-interlaced files (what the game's screenshots
/// are) and writes RGBA fixtures, so the tests depend on no image library.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Expects width * height * 4 bytes in row order. The array is kept, not copied, so later
    /// changes to it show in the picture.
    /// </summary>
    public PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels, row by row, four bytes each.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // With Width 10, pixel (3, 2) starts at ((2 * 10) + 3) * 4 = 92.
            var i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>Pixels of light text on a dark screen in the rectangle: glyph strokes, whatever their anti-aliasing.</summary>
    public int CountBright(int x0, int y0, int x1, int y1)
    {
        var n = 0;
        // x1 and y1 are exclusive, so an empty rectangle gives 0.
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = this[x, y];
                // The sum must exceed 390: (130, 130, 130) is not counted, (131, 130, 130) is.
                n += r + g + b > 3 * 130 ? 1 : 0;
            }
        }

        return n;
    }

    public static PngImage Filled(int width, int height, byte r, byte g, byte b)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>How many colours the picture holds, counted on a 4-bit grid of every other pixel.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += 2)
        {
            for (var x = 0; x < Width; x += 2)
            {
                var (r, g, b) = this[x, y];
                // The top four bits of each channel are packed into a 12-bit key, so (255, 128,
                // 16) becomes 0xF81, and channel values 16 to 31 count as the same shade.
                seen.Add(((r >> 4) << 8) | ((g >> 4) << 4) | (b >> 4));
            }
        }

        return seen.Count;
    }

    /// <summary>The share of pixels that differ clearly from the same pixel of <paramref name="other"/> (same size).</summary>
    public double ShareDifferentFrom(PngImage other)
    {
        var differ = 0;
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            // Bytes widen to int before subtracting, so Abs sees negative differences. A change of
            // 8 in each channel sums to 24 and is still tolerated; 25 counts.
            if (Math.Abs(Rgba[i] - other.Rgba[i]) + Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) + Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]) > 24)
            {
                differ++;
            }
        }

        return (double)differ / (Width * Height);
    }

    /// <summary>The largest difference of one pixel from the same pixel of <paramref name="other"/>, summed over red, green and blue.</summary>
    public int MaxDifferenceFrom(PngImage other)
    {
        var most = 0;
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            most = Math.Max(most, Math.Abs(Rgba[i] - other.Rgba[i]) + Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) + Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]));
        }

        return most;
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (!bytes.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"'{path}' is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at < bytes.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    // Bytes 8, 9 and 12 of the header are bit depth, colour type and interlace
                    // method; type 2 is RGB and type 6 is RGBA.
                    if (data[8] != 8 || data[12] != 0 || data[9] is not (2 or 6))
                    {
                        throw new InvalidDataException($"'{path}': only 8-bit, non-interlaced RGB/RGBA is read here.");
                    }

                    channels = data[9] == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // An encoder may split one zlib stream over several IDAT chunks, so they are
                    // joined in file order before inflating.
                    idat.Write(data);
                    break;
            }

            // Steps over the length, type and CRC fields (four bytes each) plus the data: a
            // 13-byte IHDR at 8 puts the next chunk at 33.
            at += 12 + length;
        }

        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    public void Write(string path)
    {
        // Each row has a leading filter byte, left at 0 for "no filter". With Width 2 a row takes
        // 9 bytes, and the pixels of row 1 start at 10.
        var raw = new byte[Height * ((Width * 4) + 1)];
        for (var y = 0; y < Height; y++)
        {
            Array.Copy(Rgba, y * Width * 4, raw, (y * ((Width * 4) + 1)) + 1, Width * 4);
        }

        using var compressed = new MemoryStream();
        // Disposing the compressor flushes its last bytes, so this block must end before
        // compressed.ToArray() is called.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)Height);
        // Bit depth 8 and colour type 6 (RGBA); the three bytes left at zero mean standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var file = File.Create(path);
        file.Write(Signature);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", compressed.ToArray());
        WriteChunk(file, "IEND", []);
    }

    private static byte[] Unfilter(byte[] data, int width, int height, int channels)
    {
        var stride = width * channels;
        // Starts as zeros because the first row has nothing above it. After each row the two
        // buffers swap, so this one holds the reconstructed row above.
        var previous = new byte[stride];
        var current = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = data[y * (stride + 1)];
            Array.Copy(data, (y * (stride + 1)) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, already reconstructed in place; b
                // is above and c above left. Left of the row's edge they count as 0.
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                // The cast wraps modulo 256 as PNG filtering requires: 200 + 100 gives 44. The
                // average is taken in int, so a + b does not wrap first.
                current[i] = (byte)(current[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }

            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[(x * channels) + 1];
                rgba[o + 2] = current[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 50, 80, 60 the
    /// estimate is 70, the distances are 20, 10, 10, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        stream.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        // The CRC covers type and data but not the length; it starts with all bits set and is
        // inverted at the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes.Concat(data))
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        stream.Write(word);
    }

    /// <summary>
    /// Precomputes eight shift steps for each byte value, so WriteChunk needs one lookup per byte.
    /// For 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
