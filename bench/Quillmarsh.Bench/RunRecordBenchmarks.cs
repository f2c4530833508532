using BenchmarkDotNet.Attributes;
using Quillmarsh.Records;

namespace Quillmarsh.Bench;

/// <summary>
/// The run log's costs: what the side journal adds to every step (a run's state written after the step's save)
/// against the floor of writing the same bytes, and reading and summing up a log of 10 000 runs.
/// </summary>
[MemoryDiagnoser]
public class RunRecordBenchmarks
{
    private const int LogRuns = 10_000;

    private ScratchFolder folder = null!;
    private RunJournal journal = null!;
    private FileStream floor = null!;
    private RunRecord state = null!;
    private byte[] line = [];
    private byte[] log = [];
    private IReadOnlyList<RunRecord> records = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = new ScratchFolder();
        state = Sample(7);
        line = RunRecordJsonContext.ToLine(state);
        journal = new RunJournal(folder.Path, "0");
        journal.Start(state);
        floor = new FileStream(Path.Combine(folder.Path, "floor.jsonl"), new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 });
        log = Enumerable.Range(1, LogRuns).SelectMany(i => RunRecordJsonContext.ToLine(Sample(i))).ToArray();
        records = RunLogFile.Parse(log).Records;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        floor.Dispose();
        folder.Dispose();
    }

    /// <summary>The floor: the journal line's bytes handed to the system, nothing else.</summary>
    [Benchmark(Baseline = true, Description = "write of a journal line's bytes (floor)")]
    public void WriteFloor() => floor.Write(line);

    /// <summary>What a step adds: the tallies turned into a line and appended.</summary>
    [Benchmark(Description = "journal append of a step")]
    public void JournalAppend()
    {
        state.Steps++;
        state.PlayedSeconds += 0.3;
        journal.Append(state);
    }

    [Benchmark(Description = "read a log of 10 000 runs")]
    public int ReadLog() => RunLogFile.Parse(log).Records.Count;

    [Benchmark(Description = "sum up 10 000 runs (what the Statistics screen computes)")]
    public int SumUp() => RunStatistics.Of(records).Levels.Count;

    private static RunRecord Sample(int i) => new()
    {
        RunId = Guid.NewGuid().ToString("N"),
        Level = "Lv" + ((i % 3) + 1),
        Seed = i % 9999 + 1,
        Result = (RunResult)(i % 4),
        Group = i % 10,
        Field = (i * 7) % 200,
        Steps = (i * 21) % 600,
        FightsWon = i % 400,
        BossesBeaten = i % 10,
        Challenges = new ChallengeTally { Perfect = i % 30, Good = i % 12, Bad = i % 7, Skipped = i % 3 },
        Rewards = { ["Atk"] = i % 5, ["MaxHP"] = i % 4, ["RecoverHP"] = i % 3 },
        Experience = i % 400,
        Bonus = i % 40,
        Final = new() { ["Atk"] = 300, ["AtkAdd"] = 0, ["AntiDmg"] = 0, ["RecoverHP"] = 0.02f, ["Defense"] = 0.1f, ["DefenseAdd"] = 0.06f, ["MaxHP"] = 900, ["CurHP"] = 0 },
        StartedUtc = DateTimeOffset.UnixEpoch.AddMinutes(i),
        EndedUtc = DateTimeOffset.UnixEpoch.AddMinutes(i + 9),
        PlayedSeconds = 400 + i % 300,
    };
}
