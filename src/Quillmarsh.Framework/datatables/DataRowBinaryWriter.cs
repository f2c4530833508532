using System.Buffers.Binary;
using System.Text;

namespace Quillmarsh.Framework.DataTables;

/// <summary>Writes values in the encodings <see cref="DataRowBinaryReader"/> reads.</summary>
public sealed class DataRowBinaryWriter
{
    private readonly MemoryStream stream = new();

    public int Length => (int)stream.Length;

    public byte[] ToArray() => stream.ToArray();

    public void Clear() => stream.SetLength(0);

    /// <summary>Groups of 7 bits, least significant first; a negative value takes 5 bytes of its two's complement.</summary>
    public void WriteInt(int value)
    {
        var v = (uint)value;
        while (v >= 0x80)
        {
            stream.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }

        stream.WriteByte((byte)v);
    }

    public void WriteFloat(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        stream.Write(bytes);
    }

    public void WriteBool(bool value) => stream.WriteByte(value ? (byte)1 : (byte)0);

    public void WriteString(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        WriteInt(bytes.Length);
        stream.Write(bytes);
    }

    /// <summary>Writes a whole record: the length of <paramref name="rowData"/>, then its bytes.</summary>
    public void WriteRecord(ReadOnlySpan<byte> rowData)
    {
        WriteInt(rowData.Length);
        stream.Write(rowData);
    }
}
