using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmarsh.Desktop.Audio;

/// <summary>
/// An MP3 loop decoded whole and cut back to exactly the samples its encoder was given (see
/// <see cref="Mp3GaplessInfo"/>), held as a 16-bit WAV file in native memory for raylib to stream from: raylib
/// reads that memory while the stream plays, so it lives until <see cref="Dispose"/>, after the stream is unloaded.
/// </summary>
internal sealed unsafe class GaplessLoop : IDisposable
{
    private byte* file;

    private GaplessLoop(byte* file, int fileLength, int sampleRate, int channels, int frames)
    {
        this.file = file;
        FileLength = fileLength;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames in the loop.</summary>
    public int Frames { get; }

    public int FileLength { get; }

    /// <summary>The WAV file: header and samples.</summary>
    public byte* File => file != null ? file : throw new ObjectDisposedException(nameof(GaplessLoop));

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<short> Samples => new(File + PcmWave.HeaderSize, Frames * Channels);

    /// <summary>
    /// Decodes <paramref name="path"/> with raylib's decoder (no audio device needed) and cuts it; null when the
    /// file has no LAME tag, does not decode, or decodes to a length the tag does not explain (it is then played
    /// as it is).
    /// </summary>
    public static GaplessLoop? Decode(string path)
    {
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (!Mp3GaplessInfo.TryRead(bytes, out var info))
        {
            return null;
        }

        var wave = Raylib.LoadWaveFromMemory(".mp3", bytes);
        try
        {
            if (!Raylib.IsWaveValid(wave) || info.MusicRange(wave.SampleCount) is not { } range)
            {
                return null;
            }

            Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            var channels = (int)wave.Channels;
            var size = checked((int)PcmWave.FileSize(channels, range.Length));
            var memory = (byte*)NativeMemory.Alloc((nuint)size);
            PcmWave.WriteHeader(new Span<byte>(memory, PcmWave.HeaderSize), (int)wave.SampleRate, channels, range.Length);
            var from = new ReadOnlySpan<short>((short*)wave.Data + ((long)range.Start * channels), range.Length * channels);
            from.CopyTo(new Span<short>(memory + PcmWave.HeaderSize, range.Length * channels));
            return new GaplessLoop(memory, size, (int)wave.SampleRate, channels, range.Length);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public void Dispose()
    {
        if (file != null)
        {
            NativeMemory.Free(file);
            file = null;
        }
    }
}
