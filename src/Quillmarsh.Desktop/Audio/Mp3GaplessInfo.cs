using System.Buffers.Binary;

namespace Quillmarsh.Desktop.Audio;

/// <summary>
/// What an MP3 encoder says about the silence it added: the encoder delay before the music and the padding after
/// it, from the LAME tag in the file's first frame. A decoder that does not read the tag plays that silence,
/// which puts a gap in every loop; knowing it, the loop can be cut back to exactly the samples that were encoded.
/// </summary>
internal readonly record struct Mp3GaplessInfo(int SampleRate, int Channels, int SamplesPerFrame, int AudioFrames, int EncoderDelay, int Padding)
{
    /// <summary>The delay of the standard MP3 synthesis filter bank, which every decoder adds after the encoder's.</summary>
    public const int DecoderDelay = 529;

    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    /// <summary>How many sample frames of music were encoded.</summary>
    public int MusicFrames => (AudioFrames * SamplesPerFrame) - EncoderDelay - Padding;

    /// <summary>
    /// Where the music lies in what a decoder produced, for the ways decoders treat the tag: played as a silent
    /// frame, skipped, or read (then nothing is to be cut). Null when <paramref name="decodedFrames"/> fits none of
    /// them, so the caller plays the file as it is.
    /// </summary>
    public (int Start, int Length)? MusicRange(long decodedFrames)
    {
        var music = MusicFrames;
        if (music <= 0)
        {
            return null;
        }

        var encoded = (long)AudioFrames * SamplesPerFrame;
        int start;
        if (decodedFrames == encoded + SamplesPerFrame)
        {
            start = SamplesPerFrame + EncoderDelay + DecoderDelay;
        }
        else if (decodedFrames == encoded)
        {
            start = EncoderDelay + DecoderDelay;
        }
        else if (decodedFrames == music)
        {
            start = 0;
        }
        else
        {
            return null;
        }

        // A padding shorter than the decoder's delay would put the end of the music past what was decoded.
        return start + (long)music <= decodedFrames ? (start, music) : null;
    }

    /// <summary>Reads the tag of an MP3 file's first frame; false when there is no LAME tag with a frame count.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out Mp3GaplessInfo info)
    {
        info = default;
        var at = SkipId3(file);
        if (at < 0 || at + 4 > file.Length)
        {
            return false;
        }

        var header = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
        var version = (int)((header >> 19) & 3); // 3 = MPEG-1, 2 = MPEG-2, 0 = MPEG-2.5
        var layer = (int)((header >> 17) & 3);   // 1 = Layer III
        var rateIndex = (int)((header >> 10) & 3);
        if ((header & 0xFFE00000) != 0xFFE00000 || version == 1 || layer != 1 || rateIndex == 3)
        {
            return false;
        }

        var mpeg1 = version == 3;
        var mono = ((header >> 6) & 3) == 3;
        var sampleRate = Mpeg1Rates[rateIndex] / (mpeg1 ? 1 : version == 2 ? 2 : 4);
        var sideInfo = mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        var crc = ((header >> 16) & 1) == 0 ? 2 : 0;
        var xing = at + 4 + crc + sideInfo;
        if (xing + 8 > file.Length)
        {
            return false;
        }

        var id = file.Slice(xing, 4);
        if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8))
        {
            return false;
        }

        var flags = BinaryPrimitives.ReadUInt32BigEndian(file[(xing + 4)..]);
        var p = xing + 8;
        if ((flags & 1) == 0 || p + 4 > file.Length)
        {
            return false;
        }

        var frames = BinaryPrimitives.ReadUInt32BigEndian(file[p..]);
        p += 4;
        p += (flags & 2) != 0 ? 4 : 0;
        p += (flags & 4) != 0 ? 100 : 0;
        p += (flags & 8) != 0 ? 4 : 0;

        // The LAME extension (written by LAME and by encoders built on it): a 9-character encoder name, then at
        // byte 21 the delay and the padding, 12 bits each.
        if (p + 24 > file.Length || !IsLameName(file.Slice(p, 4)) || frames is 0 or > int.MaxValue)
        {
            return false;
        }

        var delay = (file[p + 21] << 4) | (file[p + 22] >> 4);
        var padding = ((file[p + 22] & 0x0F) << 8) | file[p + 23];
        info = new Mp3GaplessInfo(sampleRate, mono ? 1 : 2, mpeg1 ? 1152 : 576, (int)frames, delay, padding);
        return info.MusicFrames > 0;
    }

    private static bool IsLameName(ReadOnlySpan<byte> name) =>
        name.SequenceEqual("LAME"u8) || name.SequenceEqual("Lavc"u8) || name.SequenceEqual("Lavf"u8);

    private static int SkipId3(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10 || !file[..3].SequenceEqual("ID3"u8))
        {
            return 0;
        }

        // A synchsafe size: 7 bits a byte; a footer of 10 more bytes when flag 0x10 is set.
        var size = (file[6] << 21) | (file[7] << 14) | (file[8] << 7) | file[9];
        return 10 + size + ((file[5] & 0x10) != 0 ? 10 : 0);
    }
}
