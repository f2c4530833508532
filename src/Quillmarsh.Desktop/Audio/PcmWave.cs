using System.Buffers.Binary;

namespace Quillmarsh.Desktop.Audio;

/// <summary>The 44-byte header of a 16-bit PCM WAV file, for decoded audio handed back to raylib from memory.</summary>
internal static class PcmWave
{
    public const int HeaderSize = 44;

    /// <summary>Bytes of a whole file of <paramref name="frames"/> sample frames.</summary>
    public static long FileSize(int channels, long frames) => HeaderSize + (frames * channels * 2);

    public static void WriteHeader(Span<byte> destination, int sampleRate, int channels, long frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(destination.Length, HeaderSize);
        var data = checked((uint)(frames * channels * 2));
        "RIFF"u8.CopyTo(destination);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[4..], checked(data + 36));
        "WAVEfmt "u8.CopyTo(destination[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(destination[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(destination[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[40..], data);
    }
}
