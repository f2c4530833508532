using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Many whole runs in one process, as a long session plays them: nothing the game keeps per step or per run
/// piles up. Counted (and checked): event records handed out and not returned, records waiting in the pool, queued
/// events, event handlers, running tweens and open forms. Memory is sampled too, and reported, not checked here.
/// <see cref="RunsVariable"/> sets the number of runs (40 by default; 10 000 for the soak in RELIABILITY.md).
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    public const string RunsVariable = "QUILLMARSH_SOAK_RUNS";

    private static readonly Type[] PooledTypes = new[] { typeof(IReference).Assembly, typeof(GameEntry).Assembly }.SelectMany(a => a.GetTypes())
        .Where(t => typeof(IReference).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
        .ToArray();

    private static readonly int[] GameEventIds =
    [
        RefreshRoleDataEventArgs.EventId, ForwardStateEventArgs.EventId, RefreshProgressEventArgs.EventId, RefreshFieldEventArgs.EventId,
        FightResultEventArgs.EventId, ForwardBlockEventArgs.EventId, UnchallengeEventArgs.EventId, ADRewardEventArgs.EventId,
    ];

    [Fact]
    public void Whole_runs_one_after_another_leave_nothing_behind_that_grows()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable(RunsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 40;
        var every = Math.Max(1, runs / 20);
        var samples = new List<Sample>();

        // The pool is the process's: records other tests left with their own event services are not ours.
        var handedBefore = PooledTypes.Sum(ReferencePool.GetUsingCount);
        using var game = PlayedGame.WithDocument(null, playerSeed: 41);
        game.Start(EGameLevel.Lv1);
        var clock = Stopwatch.StartNew();

        game.PlayRuns(runs, played =>
        {
            if (played == 1 || played % every == 0 || played == runs)
            {
                samples.Add(Take(game, played, clock.Elapsed, handedBefore));
            }
        });

        foreach (var sample in samples)
        {
            output.WriteLine(sample.ToString());
        }

        // Every record handed out is one waiting in the event queue: nothing else keeps one.
        Assert.All(samples, s => Assert.True(s.Handed == s.Queued, $"run {s.Runs}: {s.Handed} event records handed out, {s.Queued} of them queued"));

        // After the first runs every count is at its working level; a leak of one thing per run or per step would
        // show as a count that keeps rising with the runs.
        var settled = samples[Math.Min(1, samples.Count - 1)];
        var last = samples[^1];
        Assert.All(samples, s => Assert.Equal(settled.Handlers, s.Handlers));
        Assert.True(last.Queued <= 64, $"{last.Queued} events queued after {last.Runs} runs");
        Assert.True(last.Waiting <= Math.Max(64, 2 * settled.Waiting), $"records waiting in the pool: {settled.Waiting} after {settled.Runs} runs, {last.Waiting} after {last.Runs}");
        Assert.True(last.Tweens <= 4, $"{last.Tweens} tweens running after {last.Runs} runs");
        Assert.True(last.Forms <= 4, $"{last.Forms} forms open after {last.Runs} runs");
    }

    private static Sample Take(PlayedGame game, int runs, TimeSpan elapsed, int handedBefore)
    {
        var handed = PooledTypes.Sum(ReferencePool.GetUsingCount) - handedBefore;
        return new Sample(
            runs,
            elapsed,
            handed,
            ReferencePool.TotalUnusedCount,
            game.Services.Event.QueuedCount,
            GameEventIds.Sum(game.Services.Event.Count),
            game.Services.Tween.RunningCount,
            game.Services.UI.GetAllLoadedUIForms().Length,
            GC.GetTotalMemory(forceFullCollection: true),
            Environment.WorkingSet);
    }

    private sealed record Sample(int Runs, TimeSpan Elapsed, int Handed, int Waiting, int Queued, int Handlers, int Tweens, int Forms, long ManagedBytes, long WorkingSetBytes)
    {
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"run {Runs,6} at {Elapsed.TotalSeconds,7:0.0} s: handed out {Handed}, pooled {Waiting}, queued {Queued}, handlers {Handlers}, tweens {Tweens}, forms {Forms}, managed {ManagedBytes / 1024.0 / 1024.0:0.00} MiB, working set {WorkingSetBytes / 1024.0 / 1024.0:0.0} MiB");
    }
}
