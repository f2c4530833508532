/*
 * Tests how Mp3GaplessInfo reads encoder delay and padding from the first frame of an MP3 file,
 * and how it then finds the music in decoded audio. FirstFrame builds the file starts byte by
 * byte, so each row of Readable and Unreadable changes just the field it is about. The MusicRange
 * tests skip the bytes and construct the info directly. Lengths are counted in frames of one
 * sample per channel, except where MP3 frames of 1152 or 576 samples are meant.
 */
using System.Buffers.Binary;
using Quillmarsh.Desktop.Audio;

namespace Quillmarsh.Tests.Audio;

public class Mp3GaplessInfoTests
{
    /// <summary>
    /// The start of an MP3 file as LAME writes it: an optional ID3v2 tag, then a first frame whose header is
    /// followed by side information, the "Info"/"Xing" tag and the LAME extension with the delay and padding.
    /// </summary>
    private static byte[] FirstFrame(
        byte[] header,
        int sideInfo,
        uint frames = 100,
        int delay = 576,
        int padding = 1080,
        string id = "Info",
        uint flags = 0x0F,
        string encoder = "LAME3.100",
        int id3Size = -1)
    {
        var bytes = new List<byte>();
        if (id3Size >= 0)
        {
            bytes.AddRange("ID3"u8.ToArray());
            // The ID3v2 size is stored in four bytes of seven bits each: 300 becomes 0, 0, 2, 44,
            // since 2 * 128 + 44 = 300.
            bytes.AddRange([4, 0, 0, (byte)((id3Size >> 21) & 0x7F), (byte)((id3Size >> 14) & 0x7F), (byte)((id3Size >> 7) & 0x7F), (byte)(id3Size & 0x7F)]);
            bytes.AddRange(new byte[id3Size]);
        }

        bytes.AddRange(header);
        bytes.AddRange(new byte[sideInfo]);
        bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
        var word = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, flags);
        bytes.AddRange(word);
        // Bit 0 of the flags announces the frame count. With it clear the field is left out
        // entirely and what follows moves up by four bytes.
        if ((flags & 1) != 0)
        {
            BinaryPrimitives.WriteUInt32BigEndian(word, frames);
            bytes.AddRange(word);
        }

        // The other optional fields are left zero but must take their room, or the encoder name
        // would be sought in the wrong place: flags 0x0F give 4 + 100 + 4 = 108 bytes.
        bytes.AddRange(new byte[((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0)]);
        // The name field is exactly nine bytes, so shorter names are padded and longer ones cut.
        bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(encoder.PadRight(9)[..9]));
        bytes.AddRange(new byte[12]);
        // Delay and padding are 12 bits each, packed into three bytes, so both must stay below
        // 4096. 576 (0x240) and 1080 (0x438) become 24 04 38 in hex.
        bytes.AddRange([(byte)(delay >> 4), (byte)(((delay & 0x0F) << 4) | (padding >> 8)), (byte)(padding & 0xFF)]);
        bytes.AddRange(new byte[12]);
        return [.. bytes];
    }

    /// <summary>
    /// The top two bits of the last byte are the channel mode, 11 (0xC0) for mono. Version and mode
    /// fix the length of the side information, which callers must pass to match: 32 for MPEG-1
    /// stereo, 17 for MPEG-1 mono, 9 for MPEG-2 mono.
    /// </summary>
    private static readonly byte[] Mpeg1Stereo = [0xFF, 0xFB, 0x90, 0x40];
    private static readonly byte[] Mpeg1Mono = [0xFF, 0xFB, 0x90, 0xC0];
    private static readonly byte[] Mpeg2Mono = [0xFF, 0xF3, 0x80, 0xC0];

    /// <summary>
    /// Music is frames times samples per frame, less delay and padding: for MPEG-2 79 * 576 - 576 -
    /// 828 = 44100, and for the VBR row 1839 * 1152 - 576 - 1152 = 2116800.
    /// </summary>
    public static TheoryData<string, byte[], int, int, int, int> Readable => new()
    {
        // name, file start, sample rate, channels, samples per frame, music frames
        { "MPEG-1 stereo", FirstFrame(Mpeg1Stereo, 32, frames: 78), 44100, 2, 1152, (78 * 1152) - 576 - 1080 },
        { "MPEG-1 mono", FirstFrame(Mpeg1Mono, 17, frames: 78), 44100, 1, 1152, (78 * 1152) - 576 - 1080 },
        { "MPEG-2 mono", FirstFrame(Mpeg2Mono, 9, frames: 79, padding: 828), 22050, 1, 576, 44100 },
        { "after an ID3 tag", FirstFrame(Mpeg1Stereo, 32, frames: 78, id3Size: 300), 44100, 2, 1152, (78 * 1152) - 576 - 1080 },
        { "a VBR tag", FirstFrame(Mpeg1Stereo, 32, frames: 1839, padding: 1152, id: "Xing"), 44100, 2, 1152, 2116800 },
        { "without table of contents", FirstFrame(Mpeg1Stereo, 32, frames: 78, flags: 0x01), 44100, 2, 1152, (78 * 1152) - 576 - 1080 },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void The_tag_gives_the_length_of_the_music_without_the_encoders_silence(string name, byte[] file, int rate, int channels, int perFrame, int music)
    {
        Assert.True(Mp3GaplessInfo.TryRead(file, out var info), name);

        Assert.Equal((rate, channels, perFrame, 576, music), (info.SampleRate, info.Channels, info.SamplesPerFrame, info.EncoderDelay, info.MusicFrames));
    }

    /// <summary>
    /// Each row spoils one thing. "All padding" would leave 1152 - 576 - 1000 = -424 frames of
    /// music, and "cut short" ends at byte 60, long before the encoder name.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "no frame sync", FirstFrame([0x00, 0xFB, 0x90, 0x40], 32) },
        { "Layer II", FirstFrame([0xFF, 0xFD, 0x90, 0x40], 32) },
        { "no Info tag", FirstFrame(Mpeg1Stereo, 32, id: "Junk") },
        { "the tag read at the mono offset of a stereo frame", FirstFrame(Mpeg1Stereo, 17) },
        { "no frame count", FirstFrame(Mpeg1Stereo, 32, flags: 0x0E) },
        { "another encoder's tag", FirstFrame(Mpeg1Stereo, 32, encoder: "Foo1.0") },
        { "all padding and no music", FirstFrame(Mpeg1Stereo, 32, frames: 1, delay: 576, padding: 1000) },
        { "cut short", FirstFrame(Mpeg1Stereo, 32)[..60] },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_without_a_usable_tag_is_refused(string name, byte[] file)
    {
        Assert.False(Mp3GaplessInfo.TryRead(file, out _), name);
    }

    /// <summary>
    /// The music is 100 * 1152 - 576 - 1080 = 113544 frames long in each case; only its start
    /// moves. The 529 is the decoder's own delay, which comes on top of the encoder's 576.
    /// </summary>
    [Theory]
    // decoded frames, expected start or -1 for "play the file as it is"
    [InlineData((100 * 1152) + 1152, 1152 + 576 + 529)] // the tag frame decoded as a silent frame
    [InlineData(100 * 1152, 576 + 529)]                 // the tag frame skipped
    [InlineData((100 * 1152) - 576 - 1080, 0)]          // a decoder that cut the silence itself
    [InlineData((100 * 1152) + 1, -1)]                  // a length no decoder behaviour explains
    public void The_music_is_found_in_what_the_decoder_made(long decoded, int start)
    {
        var info = new Mp3GaplessInfo(44100, 2, 1152, 100, 576, 1080);

        var range = info.MusicRange(decoded);

        Assert.Equal(start < 0 ? null : (start, (100 * 1152) - 576 - 1080), range);
    }

    [Fact]
    public void A_padding_shorter_than_the_decoders_delay_would_run_past_the_decoded_end_and_is_refused()
    {
        // The music would be 115200 - 576 - 100 = 114524 frames from 2257 on, ending at 116781,
        // while only 116352 were decoded: 429 too many, which is 529 less the padding of 100.
        var info = new Mp3GaplessInfo(44100, 2, 1152, 100, 576, 100);

        Assert.Null(info.MusicRange((100 * 1152) + 1152));
    }
}
