using System.Globalization;
using System.Text.RegularExpressions;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Desktop.Startup;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// Start-up: the game from process start to the first interactive frame of the start screen (its own
/// "--bench-startup" figure), against a bare raylib window drawing one frame ("baseline startup"), launched
/// alternately so that both meet the machine in the same state. The game's log lines, timed as they arrive, show
/// where its time goes.
/// </summary>
internal static partial class StartupBench
{
    private const string Marker = "startup:";

    public static int Run(int runs, string assetRoot, TextWriter o)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmarsh-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var game = new List<double>();
        var bare = new List<double>();
        var gameWall = new List<double>();
        var bareWall = new List<double>();
        var milestones = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        try
        {
            // One launch first: it creates the settings file, as every launch but a player's very first finds it.
            ChildProcess.Run(["--bench-startup", "--data-dir", folder, "--asset-root", assetRoot]);
            for (var i = 0; i < runs; i++)
            {
                var g = ChildProcess.Run(["--bench-startup", "--data-dir", folder, "--asset-root", assetRoot], Marker);
                var b = ChildProcess.Run(["baseline", "startup"], Marker);
                if (Reported(g) is not { } gameMs || Reported(b) is not { } bareMs)
                {
                    Console.Error.WriteLine($"bench startup: a launch did not report its first frame (exit codes {g.ExitCode}, {b.ExitCode}): {g.Error}{b.Error}".Trim());
                    return ExitCodes.Error;
                }

                game.Add(gameMs);
                bare.Add(bareMs);
                gameWall.Add(g.Wall.TotalMilliseconds);
                bareWall.Add(b.Wall.TotalMilliseconds);
                foreach (var (at, line) in g.Lines)
                {
                    var key = Milestone(line);
                    if (!milestones.TryGetValue(key, out var times))
                    {
                        milestones[key] = times = [];
                    }

                    // The last line of a kind marks when that kind of work was done.
                    if (times.Count == i + 1)
                    {
                        times[i] = at.TotalMilliseconds;
                    }
                    else
                    {
                        times.Add(at.TotalMilliseconds);
                    }
                }
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        void Line(FormattableString text) => o.WriteLine(text.ToString(CultureInfo.InvariantCulture));
        Line($"Start-up, {runs} launches of each, alternating:");
        Line($"  game, process start to the start screen's first interactive frame: median {Median(game):0} ms (min {game.Min():0}, max {game.Max():0})");
        Line($"  bare raylib window, process start to its first frame:             median {Median(bare):0} ms (min {bare.Min():0}, max {bare.Max():0})");
        Line($"  ratio {Median(game) / Median(bare):0.00}; target at most 1.5");
        Line($"  whole process seen from outside (start to exit): game {Median(gameWall):0} ms, bare {Median(bareWall):0} ms");
        o.WriteLine("  game's log lines, median arrival after the launch (the output pipe adds a little):");
        foreach (var (key, times) in milestones.OrderBy(m => Median(m.Value)))
        {
            Line($"    {Median(times),6:0} ms  {key}");
        }

        return ExitCodes.Ok;
    }

    private static double? Reported(ChildProcess child)
    {
        var line = child.Lines.FirstOrDefault(l => l.Line.StartsWith(Marker, StringComparison.Ordinal)).Line;
        var match = line is null ? null : AfterMilliseconds().Match(line);
        return match is { Success: true } ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>A log line with its asset's name taken out, so that the twelve table loads count as one kind.</summary>
    internal static string Milestone(string line)
    {
        if (line.StartsWith(Marker, StringComparison.Ordinal))
        {
            return "start screen interactive";
        }

        return QuotedName().Replace(line, "'…'");
    }

    private static double Median(List<double> values) => Percentiles.Of<double>(values.Order().ToList(), 50);

    [GeneratedRegex(@"after (\d+) ms")]
    private static partial Regex AfterMilliseconds();

    [GeneratedRegex(@"'[^']*'")]
    private static partial Regex QuotedName();
}
