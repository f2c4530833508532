using Quillmarsh.Rules;

namespace Quillmarsh.Records;

/// <summary>
/// The run log summed up, per level, and its most recent runs: one reader for the Statistics screen, the
/// <c>stats</c> command and the balance figures of <c>simulate</c>. Headless; records are added one at a time
/// (a whole log at once with <see cref="Of(IReadOnlyList{RunRecord}, int)"/>), and what it keeps grows by a number
/// a run, not by the record.
/// </summary>
public sealed class RunStatistics
{
    public const int RecentCount = 20;

    private static readonly int Groups = Constant.Config.FieldGroupCount;

    private readonly SortedDictionary<string, Tally> levels = new(StringComparer.Ordinal);
    private readonly RecentRuns recent;

    public RunStatistics(int recentCount = RecentCount)
    {
        recent = new RecentRuns(recentCount);
    }

    public int TotalRuns { get; private set; }

    /// <summary>The levels that have runs, in level order.</summary>
    public IReadOnlyList<LevelStatistics> Levels => levels.Values.Select(t => t.ToStatistics()).ToArray();

    /// <summary>The last runs that ended, newest first.</summary>
    public IReadOnlyList<RunRecord> Recent => recent.NewestFirst();

    public static RunStatistics Of(IReadOnlyList<RunRecord> records, int recentCount = RecentCount)
    {
        ArgumentNullException.ThrowIfNull(records);
        var statistics = new RunStatistics(recentCount);
        foreach (var record in records)
        {
            statistics.Add(record);
        }

        return statistics;
    }

    /// <summary>
    /// The best run of a level: the furthest, a pass before a death on the last block, then the one played in the
    /// least time; null when the level has no runs.
    /// </summary>
    public static RunRecord? BestOf(IReadOnlyList<RunRecord> records, string level)
    {
        ArgumentNullException.ThrowIfNull(records);
        RunRecord? best = null;
        foreach (var run in records)
        {
            if (run.Level == level && (best is null || IsBetter(run, best)))
            {
                best = run;
            }
        }

        return best;
    }

    private static bool IsBetter(RunRecord run, RunRecord than) =>
        run.Steps != than.Steps ? run.Steps > than.Steps
        : run.IsPass != than.IsPass ? run.IsPass
        : run.PlayedSeconds < than.PlayedSeconds;

    /// <summary>The figures of a level, or null when it has no runs.</summary>
    public LevelStatistics? Of(string level) => levels.TryGetValue(level, out var tally) ? tally.ToStatistics() : null;

    public void Add(RunRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!levels.TryGetValue(record.Level, out var tally))
        {
            levels[record.Level] = tally = new Tally(record.Level, recent.Capacity);
        }

        tally.Add(record);
        TotalRuns++;
        recent.Add(record);
    }

    /// <summary>One level's sums so far.</summary>
    private sealed class Tally(string level, int recentCount)
    {
        private readonly RecentRuns recent = new(recentCount);
        private readonly int[] deaths = new int[Groups];
        private readonly int[] reached = new int[Groups];
        private readonly List<int> groupByRun = [];
        private readonly ChallengeTally challenges = new();
        private int passes;
        private double? fastest;

        public void Add(RunRecord run)
        {
            var group = Math.Clamp(run.Group, 0, Groups - 1);
            recent.Add(run);
            groupByRun.Add(group);
            reached[group]++;
            if (run.Result == RunResult.Death)
            {
                deaths[group]++;
            }
            else if (run.Result == RunResult.Pass)
            {
                passes++;
                fastest = fastest is { } f ? Math.Min(f, run.PlayedSeconds) : run.PlayedSeconds;
            }

            if (run.Challenges is { } c)
            {
                challenges.Perfect += c.Perfect;
                challenges.Good += c.Good;
                challenges.Bad += c.Bad;
                challenges.Skipped += c.Skipped;
            }
        }

        public LevelStatistics ToStatistics() => new()
        {
            Level = level,
            Runs = groupByRun.Count,
            Passes = passes,
            BestGroup = Array.FindLastIndex(reached, n => n > 0),
            MedianGroup = Median(),
            FastestPassSeconds = fastest,
            DeathsByGroup = (int[])deaths.Clone(),
            GroupByRun = groupByRun.ToArray(),
            Challenges = new ChallengeTally { Perfect = challenges.Perfect, Good = challenges.Good, Bad = challenges.Bad, Skipped = challenges.Skipped },
            Recent = recent.NewestFirst(),
        };

        // Groups are 0 to 9: the counts give the median without a sort.
        private double Median()
        {
            double At(int index)
            {
                for (var group = 0; group < reached.Length; group++)
                {
                    index -= reached[group];
                    if (index < 0)
                    {
                        return group;
                    }
                }

                return Groups - 1;
            }

            var n = groupByRun.Count;
            return n % 2 == 1 ? At(n / 2) : (At((n / 2) - 1) + At(n / 2)) / 2.0;
        }
    }
}
