/*
 * Builds the "bench" command tree and runs its measurements. The memory, frames, idle and walk
 * actions start this executable again through ChildProcess.Run, which returns only once the child
 * has exited, so the game and its floor never run side by side. The figures come from what
 * ChildProcess observed (peak memory, wall time, threads) and from output lines picked out by
 * their "cpu: " or "frames:" prefix, so those prefixes are a contract with the child's printing.
 * Game sessions get a new temporary data folder, deleted in a finally block. A failed child ends
 * the action with ExitCodes.Error; a poor figure does not.
 */
using System.CommandLine;
using System.Globalization;
using Quillmarsh.Desktop.Commands;
using Quillmarsh.Desktop.Startup;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// "bench": whole-process figures of the game, each beside its floor measured in the same run, by starting this
/// executable again and watching it from outside. A benchmark for people to run; it passes or fails nothing.
/// Hidden from the help, since players have no use for it.
/// </summary>
public static class BenchCommand
{
    /// <summary>
    /// A double, so that dividing a byte count held in a long keeps its fraction: 157,810,688 bytes
    /// print as 150.5, not 150.
    /// </summary>
    private const double MiB = 1024.0 * 1024.0;

    public static Command Create()
    {
        var command = new Command("bench", "Whole-process benchmarks of the game against bare floors.") { Hidden = true };
        command.Subcommands.Add(MemoryCommand());
        command.Subcommands.Add(StartupCommand());
        command.Subcommands.Add(FramesCommand());
        // "idle" and "walk" share one implementation; the play flag only decides whether the game
        // is also given --bench-play.
        command.Subcommands.Add(CpuCommand("idle", "The start screen left alone: the process's CPU against a bare window of the same size and frame cap.", play: false));
        command.Subcommands.Add(CpuCommand("walk", "Playing on by the keys (walks, fights, forms): the process's CPU, its frames and memory against a bare window of the same size and frame cap.", play: true));
        return command;
    }

    /// <summary>
    /// Each round runs the game, then the bare window, and prints both CPU shares with their ratio.
    /// The options are nullable so that an absent one can be told apart and given its default
    /// inside the action.
    /// </summary>
    private static Command CpuCommand(string name, string description, bool play)
    {
        var runs = new Option<int?>("--runs") { Description = "Runs of the game and of the bare window each, alternating (default 3).", HelpName = "N", CustomParser = OptionParsers.PositiveInt };
        var seconds = new Option<int?>("--seconds") { Description = "Seconds measured in each run, after 2 s of settling (default 30).", HelpName = "N", CustomParser = OptionParsers.PositiveInt };
        var window = new Option<string?>("--window") { Description = "Window size of both (default 540x960).", HelpName = "WxH" };
        var settle = new Option<int?>("--settle") { Description = "Seconds from the start screen (the bare window's opening) to the measurement (default 2).", HelpName = "N", CustomParser = OptionParsers.PositiveInt };
        var firstLaunch = new Option<bool>("--first-launch") { Description = "Measure the game's first launch in its data folder (default: a later one, after a short session of play in the same folder, as a player's is)." };
        var command = new Command(name, description) { runs, seconds, window, settle, firstLaunch };
        command.SetAction(parse =>
        {
            var size = parse.GetValue(window) ?? "540x960";
            // Numbers handed to a child are formatted with the invariant culture, since they are
            // command-line text for another process to parse and not text for a reader.
            var s = (parse.GetValue(seconds) ?? 30).ToString(CultureInfo.InvariantCulture);
            var after = (parse.GetValue(settle) ?? 2).ToString(CultureInfo.InvariantCulture);
            var assetRoot = CommonOptions.GetAssetRoot(parse);
            // Printed before anything runs, because the first result is long in coming: by default
            // a round measures two processes for 30 s after 2 s of settling, so three rounds take
            // at least 192 s.
            Console.WriteLine($"bench {name}: {size}, {s} s a run from {after} s after the start screen; the game (--bench-cpu{(play ? " --bench-play" : string.Empty)}, {(parse.GetValue(firstLaunch) ? "its first launch" : "its second launch")}) and a bare window (baseline window), each run one after the other");
            for (var run = 1; run <= (parse.GetValue(runs) ?? 3); run++)
            {
                // A new name for each round, so that no round finds the settings or start-up
                // profile left by the one before.
                var folder = Path.Combine(Path.GetTempPath(), "quillmarsh-bench-" + Guid.NewGuid().ToString("N")[..8]);
                // Declared outside the try because its figures are used after the folder has been
                // deleted; they live in this object, not on disk.
                ChildProcess game;
                try
                {
                    // The preparatory session must use the same folder as the measured launch, as
                    // what it leaves there is what makes that launch a later one. The return on
                    // failure still passes through the finally block.
                    if (!parse.GetValue(firstLaunch) && !PlayOnce(folder, assetRoot))
                    {
                        return ExitCodes.Error;
                    }

                    string[] args = ["--bench-cpu", s, "--bench-settle", after, "--window", size, "--data-dir", folder, "--asset-root", assetRoot];
                    game = ChildProcess.Run(play ? [.. args, "--bench-play"] : args, threadsAt: ThreadMarks);
                }
                finally
                {
                    // A child that failed early may never have created the folder, and
                    // Directory.Delete throws on a missing one, which would hide the real outcome.
                    if (Directory.Exists(folder))
                    {
                        Directory.Delete(folder, recursive: true);
                    }
                }

                // Takes the same size, length and settling time as the game, or the ratio would
                // compare unlike stretches. It needs neither a data folder nor assets.
                var bare = ChildProcess.Run(["baseline", "window", "--window", size, "--seconds", s, "--settle", after], threadsAt: ThreadMarks);
                var gameCpu = CpuLine(game);
                var bareCpu = CpuLine(bare);
                // An exit code of Ok is not enough: without a "cpu: " line there is no figure.
                // Past this check both nullable values are known to be set.
                if (game.ExitCode != ExitCodes.Ok || bare.ExitCode != ExitCodes.Ok || gameCpu is null || bareCpu is null)
                {
                    Console.Error.WriteLine($"bench {name}: a run failed (exit codes {game.ExitCode}, {bare.ExitCode}): {game.Error}{bare.Error}".Trim());
                    return ExitCodes.Error;
                }

                // The CPU ratio is game over bare window, so 12.0 % against 4.0 % prints 3.00 x.
                // One memory operand is cast to double because both are long, and whole-number
                // division would turn 1.5 into 1.
                Print($"run {run}: game {gameCpu.Value.Percent:0.0} % of a core ({gameCpu.Value.Line}); bare window {bareCpu.Value.Percent:0.0} % ({bareCpu.Value.Line}); CPU {gameCpu.Value.Percent / bareCpu.Value.Percent:0.00} x; peak memory {game.PeakResidentBytes / MiB:0.0} against {bare.PeakResidentBytes / MiB:0.0} MiB, {game.PeakResidentBytes / (double)bare.PeakResidentBytes:0.00} x");
                foreach (var (who, child) in new[] { ("game", game), ("bare window", bare) })
                {
                    // Thread figures are an extra: where they could not be read the line is left
                    // out and the round still counts.
                    if (ThreadsLine(child) is { } line)
                    {
                        Console.WriteLine($"  {who}'s threads: {line}");
                    }
                }

                foreach (var line in game.Lines.Select(l => l.Line).Where(l => l.StartsWith("frames:", StringComparison.Ordinal)))
                {
                    Console.WriteLine("  " + line);
                }
            }

            return ExitCodes.Ok;
        });
        return command;
    }

    // The measured stretch's start and end, at which the bench reads each process's threads from outside.
    private static readonly string[] ThreadMarks = [ProcessCpuWatch.StartLine, "cpu: "];

    /// <summary>The stretch's CPU by thread, read at its two lines; null where the threads could not be read (not Linux).</summary>
    private static string? ThreadsLine(ChildProcess child)
    {
        // When no line matches, FirstOrDefault gives a default tuple whose Threads is null. The
        // Count patterns below therefore cover both a mark that never arrived and a reading that
        // came back empty.
        var start = child.Threads.FirstOrDefault(t => t.Line == ProcessCpuWatch.StartLine);
        // Matched by prefix, unlike the start line, because the figures follow on the same line.
        // It has to stay the same prefix as in ThreadMarks, which decides when the threads are
        // read.
        var end = child.Threads.FirstOrDefault(t => t.Line.StartsWith("cpu: ", StringComparison.Ordinal));
        // Thread times only mean something as a difference between the two readings, set against
        // the time between the arrivals of the two lines.
        return start.Threads is { Count: > 0 } && end.Threads is { Count: > 0 }
            ? ThreadCpuSplit.Between(start.Threads, end.Threads, child.Id).Describe(end.At - start.At)
            : null;
    }

    /// <summary>
    /// Finds the child's first "cpu: " line and returns its leading number along with the text for
    /// printing; null when the child printed none, which the caller treats as a failed run.
    /// </summary>
    private static (double Percent, string Line)? CpuLine(ChildProcess child)
    {
        var line = child.Lines.Select(l => l.Line).FirstOrDefault(l => l.StartsWith("cpu: ", StringComparison.Ordinal));
        // The prefix is 5 characters long, so the number runs from index 5 to the next space:
        // "cpu: 12.5 %" has that space at 9 and gives 12.5. The child must write a decimal point
        // and put a space after the number.
        return line is null ? null : (double.Parse(line[5..line.IndexOf(' ', 5)], CultureInfo.InvariantCulture), line[5..]);
    }

    /// <summary>
    /// A short session of play in <paramref name="folder"/> before the measured launch, long enough to reach
    /// challenges and a reward: the settings file and the runtime's start-up profile then exist and hold what play
    /// compiles, as at any launch of a player's but the first.
    /// </summary>
    /// <returns>False, having said why, when that session failed: what followed would measure a first launch.</returns>
    private static bool PlayOnce(string folder, string assetRoot)
    {
        // The session ends by itself once it has gathered 300 frames of walking and 300 of
        // challenge forms. Its own figures are dropped; only the files it leaves in the folder
        // matter.
        var session = ChildProcess.Run(["--bench-frames", "300", "--data-dir", folder, "--asset-root", assetRoot]);
        if (session.ExitCode == ExitCodes.Ok)
        {
            return true;
        }

        Console.Error.WriteLine($"bench: the session played before the measured launch failed (exit code {session.ExitCode}): {session.Error}".Trim());
        return false;
    }

    private static Command StartupCommand()
    {
        var runs = new Option<int?>("--runs")
        {
            Description = "Launches of the game and of the bare window each (default 10).",
            HelpName = "N",
            CustomParser = OptionParsers.PositiveInt,
        };
        var startup = new Command("startup", "Process start to the start screen's first interactive frame, against a bare raylib window.") { runs };
        // Does no measuring here: StartupBench.Run does the launches, writes to the given writer,
        // and its result becomes the exit code.
        startup.SetAction(parse => StartupBench.Run(parse.GetValue(runs) ?? 10, CommonOptions.GetAssetRoot(parse), Console.Out));
        return startup;
    }

    /// <summary>
    /// Runs one game session and one bare raylib run, then prints the game's own "frames:" lines
    /// unchanged above the floor worked out from the other run.
    /// </summary>
    private static Command FramesCommand()
    {
        var frames = new Option<int?>("--frames")
        {
            Description = "Frames of each kind to measure (default 1000).",
            HelpName = "N",
            CustomParser = OptionParsers.PositiveInt,
        };
        var firstLaunch = new Option<bool>("--first-launch")
        {
            Description = "Measure the game's first launch in its data folder (default: a later one: a short session is played in the same folder first, so that the measured one starts with the runtime's start-up profile a player's every launch but the first finds).",
        };
        var command = new Command("frames", "CPU time per frame at the play screen while walking and at a challenge form, against an empty raylib frame.") { frames, firstLaunch };
        command.SetAction(parse =>
        {
            var n = (parse.GetValue(frames) ?? 1000).ToString(CultureInfo.InvariantCulture);
            var folder = Path.Combine(Path.GetTempPath(), "quillmarsh-bench-" + Guid.NewGuid().ToString("N")[..8]);
            try
            {
                if (!parse.GetValue(firstLaunch) && !PlayOnce(folder, CommonOptions.GetAssetRoot(parse)))
                {
                    return ExitCodes.Error;
                }

                var game = ChildProcess.Run(["--bench-frames", n, "--data-dir", folder, "--asset-root", CommonOptions.GetAssetRoot(parse)]);
                // The floor has a fixed 2000 frames whatever --frames says, so it stays comparable
                // between invocations.
                var floor = ChildProcess.Run(["baseline", "frames", "--frames", "2000"]);
                var gameLines = game.Lines.Where(l => l.Line.StartsWith("frames:", StringComparison.Ordinal)).Select(l => l.Line).ToList();
                // The elements are value tuples, so a missing line shows up as a default tuple
                // with a null Line, which the check below relies on.
                var floorLine = floor.Lines.FirstOrDefault(l => l.Line.StartsWith("frames:", StringComparison.Ordinal)).Line;
                if (game.ExitCode != ExitCodes.Ok || gameLines.Count == 0 || floor.ExitCode != ExitCodes.Ok || floorLine is null)
                {
                    Console.Error.WriteLine($"bench frames: a run failed (exit codes {game.ExitCode}, {floor.ExitCode}): {game.Error}{floor.Error}".Trim());
                    return ExitCodes.Error;
                }

                Console.WriteLine($"Per frame, uncapped, in this window (game: --bench-frames, {(parse.GetValue(firstLaunch) ? "a first launch" : "a later launch")}; floor: baseline frames --frames 2000):");
                gameLines.ForEach(Console.WriteLine);
                // The last word of the floor line is read as frames per second and turned into
                // time per frame: a line ending in 5000 gives 1,000,000 / 5000 = 200 µs. Anything
                // printed after that number would break the parse.
                var fps = double.Parse(floorLine[(floorLine.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
                Print($"floor: an empty raylib frame (clear and swap, no update, no drawing): {1e6 / fps:0} µs ({floorLine})");
                // Printed for the reader to compare with; nothing here checks the figures against
                // it.
                Print($"target: the game's own update and draw submission at most 600 µs per frame at the 99th percentile, and no frame over 4 ms");
                return ExitCodes.Ok;
            }
            finally
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        });
        return command;
    }

    /// <summary>
    /// Measures in order the idle runtime, then unless left out a bare window and a game session,
    /// then simulate in memory and saving to disk. The idle peak is the divisor for both simulate
    /// figures, the bare window's for the game.
    /// </summary>
    private static Command MemoryCommand()
    {
        var runs = new Option<int?>("--runs")
        {
            Description = "Whole runs for the simulation (default 200).",
            HelpName = "N",
            CustomParser = OptionParsers.PositiveInt,
        };
        var diskRuns = new Option<int?>("--disk-runs")
        {
            Description = "Whole runs for the simulation that saves to disk (default 20: each save waits for the disk).",
            HelpName = "N",
            CustomParser = OptionParsers.PositiveInt,
        };
        var sessionFrames = new Option<int?>("--session-frames")
        {
            Description = "Frames of each kind the game plays for its session (default 3000; 0 leaves the game out).",
            HelpName = "N",
            CustomParser = r =>
            {
                // NumberStyles.None takes digits only, so "-1", "+5" and "1,000" are refused, as
                // is a number too large for an int. Zero is let through because it has a meaning
                // of its own here.
                if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                {
                    return n;
                }

                r.AddError($"--session-frames: '{(r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty)}' is not a whole number of 0 or more.");
                return null;
            },
        };
        var memory = new Command("memory", "Peak resident memory of the game over a session and of simulate, against bare floors.") { runs, diskRuns, sessionFrames };
        memory.SetAction(parse =>
        {
            var n = (parse.GetValue(runs) ?? 200).ToString(CultureInfo.InvariantCulture);
            var assetRoot = CommonOptions.GetAssetRoot(parse);
            var floor = ChildProcess.Run(["baseline", "idle"]);
            // Check also demands a peak above zero, which keeps the later divisions by this floor
            // meaningful.
            if (!Check(floor, "baseline idle"))
            {
                return ExitCodes.Error;
            }

            Print($"Floor, the runtime and this program doing nothing (baseline idle): peak {floor.PeakResidentBytes / MiB:0.0} MiB");
            // An absent option gives null, which is not 0, so the session runs with the default
            // 3000; only an explicit 0 skips it.
            if (parse.GetValue(sessionFrames) is not 0)
            {
                var frames = (parse.GetValue(sessionFrames) ?? 3000).ToString(CultureInfo.InvariantCulture);
                var window = ChildProcess.Run(["baseline", "frames", "--frames", "2000"]);
                var sessionFolder = Path.Combine(Path.GetTempPath(), "quillmarsh-bench-" + Guid.NewGuid().ToString("N")[..8]);
                ChildProcess session;
                try
                {
                    // No session is played beforehand, so this is a first launch in an empty
                    // folder.
                    session = ChildProcess.Run(["--bench-frames", frames, "--data-dir", sessionFolder, "--asset-root", assetRoot]);
                }
                finally
                {
                    if (Directory.Exists(sessionFolder))
                    {
                        Directory.Delete(sessionFolder, recursive: true);
                    }
                }

                // Both children have already run; the first failure is reported and the second is
                // then not checked.
                if (!Check(window, "baseline frames") || !Check(session, "the game"))
                {
                    return ExitCodes.Error;
                }

                Print($"Floor, a bare raylib window drawing 2000 empty frames: peak {window.PeakResidentBytes / MiB:0.0} MiB");
                Print($"The game, start screen, Lv1 and {frames} frames each of walking and of challenge forms ({session.Wall.TotalSeconds:0} s): peak {session.PeakResidentBytes / MiB:0.0} MiB, {session.PeakResidentBytes / (double)window.PeakResidentBytes:0.00} x the window's floor; target under 200 MiB");
            }

            var inMemory = ChildProcess.Run(["simulate", "--runs", n, "--asset-root", assetRoot]);
            if (!Check(inMemory, "simulate"))
            {
                return ExitCodes.Error;
            }

            Print($"simulate --runs {n}, in memory: peak {inMemory.PeakResidentBytes / MiB:0.0} MiB, {inMemory.PeakResidentBytes / (double)floor.PeakResidentBytes:0.00} x the floor, {inMemory.Wall.TotalSeconds:0.0} s");

            var folder = Path.Combine(Path.GetTempPath(), "quillmarsh-bench-" + Guid.NewGuid().ToString("N")[..8]);
            try
            {
                var d = (parse.GetValue(diskRuns) ?? 20).ToString(CultureInfo.InvariantCulture);
                // Passing --data-dir is what sets this run apart from the one above, besides its
                // own, smaller default number of runs.
                var onDisk = ChildProcess.Run(["simulate", "--runs", d, "--asset-root", assetRoot, "--data-dir", folder]);
                if (!Check(onDisk, "simulate --data-dir"))
                {
                    return ExitCodes.Error;
                }

                Print($"simulate --runs {d}, saving to disk: peak {onDisk.PeakResidentBytes / MiB:0.0} MiB, {onDisk.PeakResidentBytes / (double)floor.PeakResidentBytes:0.00} x the floor, {onDisk.Wall.TotalSeconds:0.0} s");
            }
            finally
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }

            return ExitCodes.Ok;
        });
        return memory;
    }

    /// <summary>
    /// Accepts a child only if it exited with Ok and its memory was read; otherwise says why on the
    /// error stream, so callers just return the error code.
    /// </summary>
    private static bool Check(ChildProcess child, string what)
    {
        if (child.ExitCode == ExitCodes.Ok && child.PeakResidentBytes > 0)
        {
            return true;
        }

        Console.Error.WriteLine(child.PeakResidentBytes == 0 && child.ExitCode == ExitCodes.Ok
            ? $"bench: the memory of '{what}' can not be read here (it needs Linux's /proc)."
            : $"bench: '{what}' failed with exit code {child.ExitCode}: {child.Error.Trim()}");
        return false;
    }

    /// <summary>
    /// Taking a FormattableString puts off the formatting until the culture is known, so 1.5 prints
    /// with a point on any machine. An ordinary interpolated string would follow the user's
    /// culture.
    /// </summary>
    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
