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
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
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

    private static int WithWindow(string title, bool vsync, Action body)
    {
        if (DisplayProbe.FindProblem() is { } missing)
        {
            Console.Error.WriteLine(missing);
            return ExitCodes.NoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(vsync ? ConfigFlags.VSyncHint : 0);
        Raylib.InitWindow(WindowSize.Fallback.Width, WindowSize.Fallback.Height, title);
        DisplayProbe.ReleaseProbeConnection();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayProbe.OpenFailed());
            return ExitCodes.NoDisplay;
        }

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
