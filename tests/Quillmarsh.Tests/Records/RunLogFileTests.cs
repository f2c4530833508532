/*
 * Checks how the run log reads, repairs and replaces its file, by writing raw bytes to a temporary
 * folder and comparing bytes afterwards. Run turns a seed into a record and Lines turns seeds into
 * the exact bytes a good log would hold, so a test can state the expected file in full. The damage
 * tests share one order: write the bad file, read it without changing it, then append, which is
 * the step that moves the bad part aside.
 */
using System.Text;
using Quillmarsh.Records;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Records;

/// <summary>
/// The run log as a file: a last line a kill cut off is skipped by the reader and, before the next append, kept
/// aside and cut off; a file that is no run log is moved aside whole and never written to; ten thousand records
/// read back as they were written.
/// </summary>
public sealed class RunLogFileTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string LogPath => folder.File(RunLogFile.FileName);

    /// <summary>
    /// Derives the fields from the seed, so equal seeds give equal bytes and neighbouring records
    /// differ. Seed 5 gives Lv3, result 1, field 5, 15 steps, 5 perfect challenges and an Atk
    /// reward of 0.
    /// </summary>
    private static RunRecord Run(int seed) => new()
    {
        RunId = "run" + seed,
        Level = "Lv" + ((seed % 3) + 1),
        Seed = seed,
        Result = (RunResult)(seed % 4),
        Field = seed % 200,
        Steps = (seed % 200) * 3,
        Challenges = new ChallengeTally { Perfect = seed % 7, Bad = 1 },
        Rewards = { ["Atk"] = seed % 5 },
        Final = new() { ["MaxHP"] = 1000f + seed },
        StartedUtc = Noon.AddMinutes(seed),
        EndedUtc = Noon.AddMinutes(seed + 1),
    };

    /// <summary>
    /// Joins the lines with nothing between them, as ToLine brings its own line end.
    /// </summary>
    private static byte[] Lines(params int[] seeds) => seeds.SelectMany(s => RunRecordJsonContext.ToLine(Run(s))).ToArray();

    /// <summary>
    /// The third tail is complete JSON yet still counts as cut off: the missing line end decides,
    /// not whether the text parses.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"runId\":\"cut")]
    [InlineData("{")]
    [InlineData("{\"version\":1,\"runId\":\"whole\",\"level\":\"Lv1\"}")]
    public void A_cut_off_last_line_is_skipped_then_kept_aside_before_the_next_append(string tail)
    {
        var tailBytes = Encoding.UTF8.GetBytes(tail);
        File.WriteAllBytes(LogPath, [.. Lines(1, 2), .. tailBytes]);

        var read = RunLogFile.Read(LogPath);
        Assert.Null(read.Problem);
        Assert.Equal([1, 2], read.Records.Select(r => r.Seed));
        Assert.Equal(tailBytes.Length, read.TornTailBytes);

        var log = new RunLogFile(folder.Path);
        log.Append(Run(3));

        Assert.Equal([1, 2, 3], RunLogFile.Read(LogPath).Records.Select(r => r.Seed));
        // Equal bytes show the cut fell exactly after record 2's line end.
        Assert.Equal(Lines(1, 2, 3), File.ReadAllBytes(LogPath));
        Assert.Equal(tailBytes, File.ReadAllBytes(log.KeptAsideAt!));
        Assert.StartsWith(RunLogFile.FileName + ".torn-", Path.GetFileName(log.KeptAsideAt), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each damage ends in a line break, so it cannot pass for a cut-off tail. The cases are text
    /// that is no JSON, an object without version, run id and level, and a seed of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("not a record\n")]
    [InlineData("{\"seed\":4}\n")]
    [InlineData("{\"version\":1,\"runId\":\"x\",\"level\":\"Lv1\",\"seed\":\"four\"}\n")]
    public void A_file_that_is_no_run_log_is_kept_aside_whole_and_never_written_to(string damage)
    {
        byte[] original = [.. Lines(1), .. Encoding.UTF8.GetBytes(damage), .. Lines(2)];
        File.WriteAllBytes(LogPath, original);

        var read = RunLogFile.Read(LogPath);
        Assert.Contains("line 2", read.Problem, StringComparison.Ordinal);
        // Even the good first line is withheld once a later line is bad.
        Assert.Empty(read.Records);

        var log = new RunLogFile(folder.Path);
        log.Append(Run(3));

        Assert.Equal(original, File.ReadAllBytes(log.KeptAsideAt!));
        Assert.StartsWith(RunLogFile.FileName + ".corrupt-", Path.GetFileName(log.KeptAsideAt), StringComparison.Ordinal);
        Assert.Equal(Lines(3), File.ReadAllBytes(LogPath));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_log_is_refused_and_moved_aside_unopened()
    {
        Directory.CreateDirectory(LogPath);

        Assert.NotNull(RunLogFile.Read(LogPath).Problem);
        var log = new RunLogFile(folder.Path);
        log.Append(Run(1));

        Assert.True(Directory.Exists(log.KeptAsideAt));
        Assert.Equal(Lines(1), File.ReadAllBytes(LogPath));
    }

    [Fact]
    public void Ten_thousand_records_read_back_as_they_were_written()
    {
        var seeds = Enumerable.Range(1, 10_000).ToArray();
        var log = new RunLogFile(folder.Path);
        File.WriteAllBytes(LogPath, Lines(seeds));

        var read = log.Read();

        Assert.Null(read.Problem);
        Assert.Equal(seeds, read.Records.Select(r => r.Seed));
        // The seeds prove count and order; writing the records out again proves the other fields
        // survived.
        Assert.Equal(Lines(seeds), read.Records.SelectMany(RunRecordJsonContext.ToLine));
    }
}
