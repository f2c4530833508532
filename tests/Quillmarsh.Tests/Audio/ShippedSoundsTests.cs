/*
 * Checks the shipped audio files against the rows of the sound tables. Rows starts an in-memory
 * game to read the tables and turns them into theory data, so a new row is tested without a change
 * here. Effects are read with WaveFile and measured with Seams, while themes go through
 * GaplessLoop, the decoder in the desktop audio code. A last test decodes the themes in parallel
 * and compares the samples with a one-by-one run.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Desktop.Audio;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Shell;
using Quillmarsh.Tests.TestSupport;
using Raylib_cs;

namespace Quillmarsh.Tests.Audio;

/// <summary>The sound files that ship with the game, one for every row of the three sound tables, as the game finds them.</summary>
public class ShippedSoundsTests
{
    public static TheoryData<string, string, bool> Rows()
    {
        // The tables are reached through GameEntry, so the game has to be running while they are
        // read. Only strings and flags leave this method, and they outlive the host.
        using var game = new GameHost(new GameHostOptions { First = FirstScreen.Services, InMemory = true });
        var data = new TheoryData<string, string, bool>();
        foreach (var row in GameEntry.DataTable.GetDataTable<DRSound>()!.GetAllDataRows())
        {
            data.Add("Sound", AssetUtility.GetSoundAsset(row.AssetName), row.Loop);
        }

        foreach (var row in GameEntry.DataTable.GetDataTable<DRUISound>()!.GetAllDataRows())
        {
            // No loop flag is read from a UI sound row, so these are checked as sounds that play
            // once; music rows below are passed as looping.
            data.Add("UISound", AssetUtility.GetUISoundAsset(row.AssetName), false);
        }

        foreach (var row in GameEntry.DataTable.GetDataTable<DRMusic>()!.GetAllDataRows())
        {
            data.Add("Music", AssetUtility.GetMusicAsset(row.AssetName), true);
        }

        return data;
    }

    private static string PathOf(string asset) => new ResourceComponent().GetAssetPath(asset);

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_row_has_its_file(string table, string asset, bool loop)
    {
        Assert.True(File.Exists(PathOf(asset)), $"{table}: {asset} (loop {loop}) is missing");
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Effects_are_small_mono_16_bit_waves_with_headroom_that_start_and_end_quietly_or_loop_without_a_click(string table, string asset, bool loop)
    {
        if (table == "Music")
        {
            // Music is not a wave file and has its own test below, so its rows pass here without a
            // check.
            return;
        }

        var wave = WaveFile.Read(File.ReadAllBytes(PathOf(asset)));

        // Format 1 is uncompressed PCM, which the 16-bit sample reading in WaveFile depends on.
        Assert.Equal((1, 1, 44100, 16), (wave.Format, wave.Channels, wave.SampleRate, wave.BitsPerSample));
        Assert.InRange(wave.Seconds, 0.03, 3.0);
        // Loud enough to hear, quiet enough that a few sounds together with the music do not clip.
        Assert.InRange(Seams.PeakDb(wave.Samples), -30, -4.5);
        if (loop)
        {
            // The limit comes from the file itself: the jump from end to start may be no larger
            // than a step that about one in a thousand neighbouring samples exceeds. A noisy loop
            // is thus allowed a larger jump than a smooth one.
            Assert.True(
                Seams.WrapJump(wave.Samples, 1) <= Seams.TypicalLargeStep(wave.Samples, 1),
                $"{asset} clicks where it loops: {Seams.WrapJump(wave.Samples, 1)}");
        }
        else
        {
            // The cast to int comes before Abs because Math.Abs throws for the smallest short. 330
            // is about one percent of full scale.
            Assert.True(Math.Abs((int)wave.Samples[0]) < 330 && Math.Abs((int)wave.Samples[^1]) < 330, $"{asset} starts or ends on a step");
        }
    }

    public static TheoryData<string, int> Themes => new()
    {
        // asset name, frames of one beat (80 and 100 beats a minute at 44.1 kHz)
        { "MarshTheme", 33075 },
        { "BossTheme", 26460 },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public unsafe void A_theme_decodes_to_whole_bars_that_go_round_without_a_gap_or_a_click(string theme, int beat)
    {
        var path = PathOf(AssetUtility.GetMusicAsset(theme));

        using var loop = GaplessLoop.Decode(path);

        Assert.NotNull(loop);
        Assert.Equal((44100, 2), (loop.SampleRate, loop.Channels));
        // A bar is four beats, for MarshTheme 4 * 33075 = 132300 frames. One frame too many or too
        // few leaves a remainder, and the beat would slip at each repeat.
        Assert.Equal(0, loop.Frames % (4 * beat));
        Assert.InRange(loop.Frames / (4 * beat), 16, 32);
        var samples = loop.Samples;
        var overall = Seams.Rms(samples);
        // 128 interleaved stereo samples are 64 frames, about 1.5 ms, so even a very short silence
        // at either end of the loop is noticed.
        Assert.True(Seams.Rms(samples[..128]) > overall * 0.03, "the loop starts in silence");
        Assert.True(Seams.Rms(samples[^128..]) > overall * 0.03, "the loop ends in silence");
        Assert.True(Seams.WrapJump(samples, 2) <= Seams.TypicalLargeStep(samples, 2), $"{theme} clicks where it loops");

        // What the cut is for: played as decoded, the file opens with the encoder's silence (27 ms and more).
        var raw = Raylib.LoadWave(path);
        try
        {
            // This has to hold before the cast below, which reads the native buffer as 32-bit
            // floats.
            Assert.Equal(32, (int)raw.SampleSize);
            // Samples are interleaved, so the frame count is multiplied by the channels; 1200
            // frames at 44.1 kHz are about 27 ms.
            var first = new ReadOnlySpan<float>((float*)raw.Data, 1200 * (int)raw.Channels);
            Assert.All(first.ToArray(), s => Assert.True(Math.Abs(s) < 1e-4f));
        }
        finally
        {
            // The wave is native memory that the garbage collector does not free, so it is
            // released even when an assertion fails.
            Raylib.UnloadWave(raw);
        }
    }

    [Fact]
    public async Task Themes_decoded_on_worker_threads_at_once_come_out_the_same_as_one_by_one()
    {
        var paths = Themes.Select(t => PathOf(AssetUtility.GetMusicAsset((string)t[0]))).ToArray();
        var alone = paths.Select(p =>
        {
            using var loop = GaplessLoop.Decode(p)!;
            // The samples are copied out before the using declaration disposes the loop they
            // belong to.
            return loop.Samples.ToArray();
        }).ToArray();

        // Each path is listed twice, so the same file is also decoded by two tasks at once. The
        // query is lazy: the tasks start when WhenAll runs through it.
        var together = paths.Concat(paths).Select(p => Task.Run(() =>
        {
            using var loop = GaplessLoop.Decode(p)!;
            return loop.Samples.ToArray();
        }));
        var results = await Task.WhenAll(together);

        for (var i = 0; i < results.Length; i++)
        {
            // Results keep the order of the tasks, so with two themes results 0 and 2 belong to
            // the first path and 1 and 3 to the second.
            Assert.True(alone[i % paths.Length].AsSpan().SequenceEqual(results[i]), $"{paths[i % paths.Length]} decoded differently on a worker thread");
        }
    }
}
