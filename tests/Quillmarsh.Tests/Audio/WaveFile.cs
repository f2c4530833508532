/*
 * Walks the chunks of a RIFF/WAVE byte array and keeps two of them, the format and the 16-bit
 * data. Read checks the outer header and its size first, then steps from chunk to chunk, passing
 * over ids it does not know. The format has to come before the data, since the data is decoded
 * only once 16 bits are confirmed.
 */
using System.Buffers.Binary;

namespace Quillmarsh.Tests.Audio;

/// <summary>A WAV file read the plain way, chunk by chunk: its format and its 16-bit samples.</summary>
internal sealed record WaveFile(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples)
{
    /// <summary>
    /// Max keeps a header with zero channels from causing a division by zero.
    /// </summary>
    public int Frames => Samples.Length / Math.Max(1, Channels);

    public double Seconds => (double)Frames / SampleRate;

    /// <summary>Reads a RIFF/WAVE file; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static WaveFile Read(byte[] bytes)
    {
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        // The stored size leaves out the first 8 bytes, the RIFF id and the size field itself: a
        // 44-byte file must say 36.
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)) != bytes.Length - 8)
        {
            throw new InvalidDataException("the RIFF size does not match the file");
        }

        (int Format, int Channels, int Rate, int Bits)? fmt = null;
        short[]? samples = null;
        // A chunk header takes 8 bytes, so fewer bytes than that at the end are ignored.
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = at + 8;
            if (body + size > bytes.Length)
            {
                throw new InvalidDataException($"chunk '{id}' runs past the end of the file");
            }

            if (id == "fmt ")
            {
                var f = bytes.AsSpan(body, size);
                // Bytes 8 to 13 of the chunk, between the sample rate and the bit depth, are
                // skipped because nothing here uses them.
                fmt = (BinaryPrimitives.ReadUInt16LittleEndian(f), BinaryPrimitives.ReadUInt16LittleEndian(f[2..]),
                    (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), BinaryPrimitives.ReadUInt16LittleEndian(f[14..]));
            }
            else if (id == "data")
            {
                // The pattern also fails while fmt is null, so one test covers a missing format
                // and a bit depth other than 16.
                if (fmt is not { Bits: 16 })
                {
                    throw new InvalidDataException("the data comes before a 16-bit format chunk");
                }

                samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + (2 * i)));
                }
            }

            // Chunks start at even offsets, so an odd size is followed by one padding byte: size 5
            // moves on by 6.
            at = body + size + (size & 1);
        }

        if (fmt is not { } format || samples == null)
        {
            throw new InvalidDataException("no format or no data chunk");
        }

        return new WaveFile(format.Format, format.Channels, format.Rate, format.Bits, samples);
    }
}
