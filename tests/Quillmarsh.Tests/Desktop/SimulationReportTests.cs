/*
 * These tests follow the simulator's figures from the counting Tally, through the report and its
 * text, to the Markdown balance table. The tally is compared with percentiles taken from the full
 * sorted sample, and the table with separate simulator runs on the same seed. One test walks the
 * report's object graph by reflection to prove that its size doesn't follow the number of fights.
 * Tests that run the simulator call ForgetSingletons in a finally block, so that its singletons
 * don't carry over into later tests.
 */
using System.Globalization;
using System.Reflection;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Rules;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Tests.Desktop;

/// <summary>What the simulator keeps while it plays and what its report says.</summary>
public sealed class SimulationReportTests
{
    [Theory]
    [InlineData(new[] { 2 })]
    [InlineData(new[] { 3, 1, 2, 2, 5, 0, 2, 15, 4, 2 })]
    [InlineData(new[] { 40, 40, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    public void A_tally_has_the_order_statistics_of_its_sample(int[] sample)
    {
        var tally = new Tally();
        foreach (var value in sample)
        {
            tally.Add(value);
        }

        var sorted = sample.Order().ToList();
        foreach (var p in new[] { 1.0, 10, 50, 90, 98, 99, 100 })
        {
            // The sorted list is the reference and the tally has only its counts to work from, so
            // both must pick the same rank at the extremes as well as in the middle.
            Assert.Equal(Percentiles.Of(sorted, p), tally.Percentile(p));
        }

        Assert.Equal((sample.Length, sample.Max(), sample.Average()), (tally.Count, tally.Max, tally.Mean));
        // Counts holds how often values occurred, so its sum is the sample size, not the sum of
        // the values.
        Assert.Equal(sample.Length, tally.Counts.Sum());
    }

    [Fact]
    public void An_empty_tally_reads_zero()
    {
        var tally = new Tally();
        // An empty sample has no maximum and its mean would divide by zero, so the tally must
        // answer zero itself.
        Assert.Equal((0L, 0, 0, 0.0), (tally.Count, tally.Percentile(50), tally.Max, tally.Mean));
    }

    /// <summary>
    /// A long session must not pile up in the report: without the per-run records (kept only for --json) it holds
    /// counts, never an entry per fight or per step, which grew by some 420 a run.
    /// </summary>
    [Fact]
    public void What_the_report_holds_does_not_grow_with_the_fights_played()
    {
        try
        {
            var report = Simulator.Run(new SimulationOptions { Runs = 30, Seed = 1, KeepRuns = false, AssetRoot = AppContext.BaseDirectory });

            var fights = report.BlowsPerFight.Count + report.BlowsPerBossFight.Count;
            // The bound below means something only with many fights, so a simulation that suddenly
            // played few would fail here first.
            Assert.True(fights > 10_000, $"{fights} fights in 30 runs");
            var held = ElementsReachableFrom(report);
            // One stored entry per fight would already give at least as many elements as fights.
            // With 10,001 fights the report must stay below 2,500.
            Assert.True(held < fights / 4, $"the report holds {held} array elements after 30 runs and {fights} fights");
            Assert.Empty(report.Runs);
            Assert.Equal(30, report.RunCount);
        }
        finally
        {
            HeadlessGameServices.ForgetSingletons();
        }
    }

    [Fact]
    public void The_text_report_reads_the_same_in_every_locale()
    {
        // The values are picked for the checks at the end: one pass in two runs reads 50.0 %, an
        // entry at 0.96 reads 96 %, and 1.5 seconds reads 1.50 s.
        var report = new SimulationReport { Level = "Lv1", Seed = 1, Skill = 0.5, Ads = false, Seconds = 1.5, Steps = 3000 };
        report.Add(new SimulationReport.RunRecord(true, 199, null, 1234, 5678, 600, 0, 0));
        report.Add(new SimulationReport.RunRecord(false, 39, EBlockType.BossFight, 91, 500, 40, 1, 2));
        report.AddGroupEntry(1, 0.96f);
        report.OrdinaryBlows.Add(2);
        report.ChallengesPlayed = 3;
        report.ChallengesPerfect = 2;

        // Taken under whatever culture the test machine has. The comparison in the loop shows only
        // that the texts agree, and the Contains checks at the end show that the shared form uses
        // a decimal point.
        var invariant = report.ToText();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Turkish writes percents as "%50", German decimals as "1,5".
            foreach (var name in new[] { "tr-TR", "de-DE" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                Assert.Equal(invariant, report.ToText());
            }
        }
        finally
        {
            // Restored even after a failed assertion, so that other code on this thread doesn't go
            // on with a foreign culture.
            CultureInfo.CurrentCulture = saved;
        }

        Assert.Contains("HP entering groups:  96 %", invariant, StringComparison.Ordinal);
        Assert.Contains("(50.0 %)", invariant, StringComparison.Ordinal);
        Assert.Contains("steps in 1.50 s)", invariant, StringComparison.Ordinal);
    }

    [Fact]
    public void The_balance_table_shows_what_simulate_reports_for_each_level()
    {
        try
        {
            var markdown = new BalanceTable { AssetRoot = AppContext.BaseDirectory, Runs = 3, Seed = 2, SweepSeeds = 2, SweepRuns = 2 }.Build();
            // Table lines become a dictionary from row label to cells. "| a | 1 | 2 | 3 |" loses
            // its outer bars, splits on " | " and gives the key "a" with three cells. A repeated
            // label would make ToDictionary throw.
            var rows = markdown.Split('\n')
                .Where(l => l.StartsWith("| ", StringComparison.Ordinal))
                .Select(l => l.Trim('|').Split(" | ").Select(c => c.Trim()).ToArray())
                .ToDictionary(cells => cells[0], cells => cells[1..]);

            // The header row's first cell is blank, so it is found under the empty key.
            Assert.Equal(["Lv1", "Lv2", "Lv3"], rows[string.Empty]);
            Assert.All(rows.Values, cells => Assert.Equal(3, cells.Length));
            foreach (var (level, column) in new[] { (EGameLevel.Lv1, 0), (EGameLevel.Lv3, 2) })
            {
                // Runs and Seed must equal those given to BalanceTable above, or the figures would
                // come from different games. The column number is the level's place in the header
                // row.
                var report = Simulator.Run(new SimulationOptions { Level = level, Runs = 3, Seed = 2, AssetRoot = AppContext.BaseDirectory });
                // The report is already complete here, so the singletons can go before the next
                // level is simulated.
                HeadlessGameServices.ForgetSingletons();
                // Taking a FormattableString delays the formatting until the culture is given. A
                // plain interpolated string would already have used the current one.
                string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
                Assert.Equal(Invariant($"{report.PassRate:P1}"), rows["passes in 3 runs"][column]);
                Assert.Equal(string.Join(' ', report.DeathsByGroup), rows["deaths by group (fields 0-19 ... 180-199)"][column]);
                Assert.Equal(Invariant($"{report.FieldsReached.P50} / {report.FieldsReached.P90}"), rows["fields reached p50 / p90"][column]);
                Assert.Equal(Invariant($"{report.BlowsPerBossFight.P50} / {report.BlowsPerBossFight.P99} / {report.BlowsPerBossFight.Max}"), rows["blows per boss fight p50 / p99 / max"][column]);
                Assert.Equal(Invariant($"{report.SavesPerRun.Mean:0}"), rows["saves per run (mean)"][column]);
                // Only the beginning is compared, so the cell may say more after the outcome.
                Assert.StartsWith(report.Runs[0].Passed ? "pass" : Invariant($"death at field {report.Runs[0].Field}"), rows["first run ends"][column], StringComparison.Ordinal);
            }

            Assert.Contains("(seeds 1-2: ", rows["first pass"][0], StringComparison.Ordinal);
            Assert.Contains("On Lv1, skill 0.2 passes ", markdown, StringComparison.Ordinal);
        }
        finally
        {
            HeadlessGameServices.ForgetSingletons();
        }
    }

    /// <summary>Elements of every array reachable from <paramref name="root"/> through its fields (strings aside).</summary>
    private static long ElementsReachableFrom(object root)
    {
        // Identity, not Equals, decides what has been seen: two equal but separate arrays both
        // count, while a shared one counts once and a cycle ends.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>([root]);
        long elements = 0;
        while (pending.TryPop(out var item))
        {
            // These values hold no arrays worth counting. Add comes last because it also marks the
            // item as seen, and it returns false for one already visited.
            if (item is string || item.GetType().IsPrimitive || item.GetType().IsEnum || !seen.Add(item))
            {
                continue;
            }

            if (item is Array array)
            {
                elements += array.LongLength;
                // Elements of a primitive array lead nowhere, so an int[16] adds 16 and is done.
                // Other arrays add their length too, and then their non-null elements are
                // followed.
                if (!array.GetType().GetElementType()!.IsPrimitive)
                {
                    foreach (var element in array)
                    {
                        if (element != null)
                        {
                            pending.Push(element);
                        }
                    }
                }

                continue;
            }

            // GetFields on a derived type leaves out the private fields of its bases, so each
            // level is asked for its own. DeclaredOnly keeps inherited fields from turning up
            // twice.
            for (var type = item.GetType(); type != null; type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.GetValue(item) is { } value)
                    {
                        pending.Push(value);
                    }
                }
            }
        }

        return elements;
    }
}
