/*
 * Walks a byte range front to back with one cursor that each read moves on, so calls must follow
 * the order in which the values were written. Each public read first builds a location text
 * through Next, then takes its bytes through Take or the 7-bit decoder, and bad data surfaces as a
 * DataRowParseException carrying that location. The static decoder keeps no state, which lets
 * DataTableFileReader use it for record lengths as well.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillmarsh.Framework.DataTables;

/// <summary>
/// Reads the data of one binary record: the id first, then the row's values in column order, with no comment or
/// remark. Integers and string lengths are 7-bit encoded (least significant group first, at most 5 bytes),
/// reals are little-endian singles, booleans one byte, strings UTF-8.
/// </summary>
public sealed class DataRowBinaryReader : IDataRowReader, IDisposable
{
    public const string InvalidSevenBitMessage = "7 bit encoded int is invalid.";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] bytes;
    private readonly int end;
    private int position;
    private int valueIndex;
    private bool disposed;

    public DataRowBinaryReader(byte[] dataRowBytes, int startIndex, int length)
    {
        ArgumentNullException.ThrowIfNull(dataRowBytes);
        // Comparing with Length - length instead of adding the two keeps a huge startIndex from
        // overflowing past the check.
        if (startIndex < 0 || length < 0 || startIndex > dataRowBytes.Length - length)
        {
            throw new ArgumentOutOfRangeException(nameof(length), $"Bytes {startIndex} to {startIndex + length} are outside the buffer of {dataRowBytes.Length}.");
        }

        // The array is kept, not copied, so it must stay unchanged while rows are read.
        bytes = dataRowBytes;
        position = startIndex;
        end = startIndex + length;
    }

    public int ReadId()
    {
        // Restarts only the numbering, not the position: the id is value 0 and the first column
        // value 1.
        valueIndex = 0;
        return ReadInt("Id");
    }

    public int ReadInt(string column)
    {
        var location = Next(column);
        return ReadSevenBit(location);
    }

    public float ReadFloat(string column)
    {
        var location = Next(column);
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(4, location));
        return float.IsFinite(value) ? value : throw new DataRowParseException(location, $"{value} is not a finite real number.");
    }

    public bool ReadBool(string column) => Take(1, Next(column))[0] != 0;

    public string ReadString(string column)
    {
        var location = Next(column);
        var count = ReadSevenBit(location);
        // Five encoded bytes can set the sign bit, and Take's bounds check would let a negative
        // count through.
        if (count < 0)
        {
            throw new DataRowParseException(location, $"the string length {count} is invalid.");
        }

        try
        {
            return StrictUtf8.GetString(Take(count, location));
        }
        catch (DecoderFallbackException)
        {
            throw new DataRowParseException(location, "the string is not valid UTF-8.");
        }
    }

    /// <summary>
    /// Only sets a flag that makes later reads throw; the buffer stays with the caller.
    /// </summary>
    public void Dispose() => disposed = true;

    /// <summary>Decodes a 7-bit encoded integer from a whole buffer; used for the record lengths of a file.</summary>
    internal static int ReadSevenBit(byte[] buffer, ref int offset, int limit, string location)
    {
        var value = 0;
        var shift = 0;
        byte b;
        do
        {
            // Five bytes bring shift to 35, so a sixth is refused even if the buffer has more.
            if (shift == 35)
            {
                throw new DataRowParseException(location, InvalidSevenBitMessage);
            }

            if (offset >= limit)
            {
                throw new DataRowParseException(location, "the row data ends early.");
            }

            b = buffer[offset++];
            // Example: 0xAC 0x02 gives 44, then 2 << 7 = 256, together 300.
            value |= (b & 0x7F) << shift;
            shift += 7;
        }
        while ((b & 0x80) != 0);

        return value;
    }

    private int ReadSevenBit(string location)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return ReadSevenBit(bytes, ref position, end, location);
    }

    private string Next(string column) => $"value {valueIndex++} ({column})";

    private ReadOnlySpan<byte> Take(int count, string location)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Bounded by the row's end, not the array's, so a short row cannot read into the next
        // record.
        if (count > end - position)
        {
            throw new DataRowParseException(location, "the row data ends early.");
        }

        var span = new ReadOnlySpan<byte>(bytes, position, count);
        position += count;
        return span;
    }
}
