/*
 * Builds the hidden "baseline" command tree, whose subcommands each run to their end and return an
 * exit code. Create only wires options to actions; a window opens when a parsed command is
 * invoked. The one-frame and uncapped runs hand a body to WithWindow, which opens and closes the
 * window around it, while the capped run has its own set-up in CappedWindow and leaves the
 * measuring to ProcessCpuWatch. Figures go to standard output and problems to standard error.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Desktop.Window;

namespace Quillmarsh.Desktop.Commands;

/// <summary>
/// Bare raylib, none of the game: what the benchmarks hold the game's start-up and frame cost against.
/// "baseline startup" opens a window, draws one frame and exits; "baseline frames --frames N" runs an empty,
/// uncapped loop and prints its frame rate; "baseline idle" opens no window at all and only waits a moment.
/// Hidden from the help, since players have no use for it.
/// </summary>
public static class BaselineCommand
{
    public static Command Create()
    {
        var command = new Command("baseline", "Bare raylib baselines for the benchmarks.") { Hidden = true };

        var startup = new Command("startup", "Open a bare window, draw one frame, exit.");
        startup.SetAction(_ => WithWindow("Quillmarsh baseline", vsync: false, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            // Taken after EndDrawing has swapped the buffers, so it covers the runtime's start,
            // the window's opening and the frame itself. Process.StartTime is local time, hence
            // DateTime.Now and not UtcNow.
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            // StartupBench finds this line by its "startup:" prefix and takes the number from
            // "after N ms", whole digits only, so the wording and the :0 format must change
            // together with its pattern.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: first frame after {sinceStart.TotalMilliseconds:0} ms"));
        }));
        command.Subcommands.Add(startup);

        var framesOption = new Option<int?>("--frames")
        {
            Description = "Frames to run (default 1000).",
            HelpName = "N",
            CustomParser = OptionParsers.PositiveInt,
        };
        var frames = new Command("frames", "Run an empty uncapped loop for N frames and print frames per second.") { framesOption };
        frames.SetAction(parse => WithWindow("Quillmarsh baseline", vsync: false, () =>
        {
            var n = parse.GetValue(framesOption) ?? 1000;
            // Started inside the body, once the window is open, so the cost of opening it stays
            // out of the frame rate.
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < n && !Raylib.WindowShouldClose(); i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
            }

            var seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: {n}, seconds: {seconds:0.000}, fps: {n / seconds:0.0}"));
        }));
        command.Subcommands.Add(frames);

        // A missing or repeated value reaches TryParse as an empty string, so a bad count and a
        // bad size both end in Fail with TryParse's own message.
        var sizeOption = new Option<WindowSize?>("--window")
        {
            Description = "Window size (default 540x960).",
            HelpName = "WxH",
            CustomParser = r => WindowSize.TryParse(r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty, out var size, out var error) ? size : Fail(r, error),
        };
        var secondsOption = new Option<int?>("--seconds")
        {
            Description = "Seconds to measure (default 30).",
            HelpName = "N",
            CustomParser = OptionParsers.PositiveInt,
        };
        var settleOption = new Option<int?>("--settle")
        {
            Description = "Seconds from the opening to the measurement (default 2).",
            HelpName = "N",
            CustomParser = OptionParsers.PositiveInt,
        };
        var window = new Command("window", "A bare window opened as the game opens its own (resizable, vsync hint, the same size and frame cap, paced by the same sleep), clearing and showing every frame; prints the process's CPU.") { sizeOption, secondsOption, settleOption };
        // An option left out reads as null, which is where the defaults in the descriptions take
        // effect; they must be kept in step by hand.
        window.SetAction(parse => CappedWindow(parse.GetValue(sizeOption) ?? WindowSize.Fallback, parse.GetValue(settleOption) ?? 2, parse.GetValue(secondsOption) ?? 30));
        command.Subcommands.Add(window);

        var idle = new Command("idle", "Start the runtime and this program, do nothing for a moment, exit: the memory floor of a process.");
        idle.SetAction(_ =>
        {
            // Long enough for an outside reader to see the process's resident memory settle.
            Thread.Sleep(300);
            Console.WriteLine("idle: done");
            return ExitCodes.Ok;
        });
        command.Subcommands.Add(idle);
        return command;
    }

    /// <summary>
    /// Returns null only to give the parser lambda a value: the error added to the result is what
    /// makes the parse fail, so the window's action does not run with the fallback size.
    /// </summary>
    private static WindowSize? Fail(System.CommandLine.Parsing.ArgumentResult result, string error)
    {
        result.AddError($"--window: {error}");
        return null;
    }

    /// <summary>
    /// Kept apart from WithWindow because it needs its own size, a resizable window with the vsync
    /// hint, and a paced loop.
    /// </summary>
    private static int CappedWindow(WindowSize size, int settle, int seconds)
    {
        if (DisplayProbe.FindProblem() is { } missing)
        {
            Console.Error.WriteLine(missing);
            return ExitCodes.NoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(size.Width, size.Height, "Quillmarsh baseline");
        DisplayProbe.ReleaseProbeConnection();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayProbe.OpenFailed());
            return ExitCodes.NoDisplay;
        }

        // Paced as the game's window is: raylib's cap off, the game's own sleep to the same cap.
        Raylib.SetTargetFPS(0);
        // raylib can tell the current monitor only once a window exists, so the cap is worked out
        // after InitWindow.
        var pacer = FramePacer.Sleeping(FramePacer.CapFor(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        try
        {
            var stop = false;
            // The watch ends the loop by setting the captured flag. With the defaults it starts
            // measuring on the first pass at or after 2 s and stops about 30 s later; a window
            // closed by hand before that prints no "cpu:" line.
            var watch = new Bench.ProcessCpuWatch(TimeSpan.FromSeconds(settle), TimeSpan.FromSeconds(seconds), () => stop = true);
            for (long shown = 0; !stop && !Raylib.WindowShouldClose(); shown++)
            {
                // Stepped before drawing, so the count passed is of frames already shown: 0 on the
                // first pass. The pass that sets the flag still draws one last frame, outside the
                // measured stretch.
                watch.Step(shown);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
                pacer.Wait();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return ExitCodes.Ok;
    }

    /// <summary>
    /// Runs the body only with a window that is ready, and returns NoDisplay without calling it
    /// otherwise. An exception from the body still closes the window and then goes on to the
    /// caller.
    /// </summary>
    private static int WithWindow(string title, bool vsync, Action body)
    {
        if (DisplayProbe.FindProblem() is { } missing)
        {
            Console.Error.WriteLine(missing);
            return ExitCodes.NoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags must be set before InitWindow, which reads them as it creates the window.
        Raylib.SetConfigFlags(vsync ? ConfigFlags.VSyncHint : 0);
        Raylib.InitWindow(WindowSize.Fallback.Width, WindowSize.Fallback.Height, title);
        DisplayProbe.ReleaseProbeConnection();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayProbe.OpenFailed());
            return ExitCodes.NoDisplay;
        }

        // Zero turns raylib's own frame cap off, so that EndDrawing adds no wait and the uncapped
        // loop shows the bare cost of a frame.
        Raylib.SetTargetFPS(0);
        try
        {
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return ExitCodes.Ok;
    }
}
