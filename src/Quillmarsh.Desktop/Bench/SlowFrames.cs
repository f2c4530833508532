using System.Globalization;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// The frames whose CPU went over a budget, each with what was in it (see <see cref="FrameActivity"/>), so that a
/// slow frame can be put down to a collection, compiling, a save, a form opening, or none of these: the game's own
/// work or the driver's.
/// </summary>
internal sealed class SlowFrames
{
    /// <summary>Frames over this are counted by cause.</summary>
    public const double NoticedMicroseconds = 2000;

    /// <summary>No frame should take more: each one over it is listed.</summary>
    public const double BudgetMicroseconds = 4000;

    private const int Listed = 12;

    private readonly Tally noticed = new();
    private readonly Tally overBudget = new();
    private readonly List<string> worst = [];
    private int unlisted;

    /// <param name="frame">The frame's number among those of its kind, and <paramref name="at"/> when it ended, for the list.</param>
    public void Add(double cpuMicroseconds, FrameActivity activity, int frame, TimeSpan at)
    {
        if (cpuMicroseconds <= NoticedMicroseconds)
        {
            return;
        }

        noticed.Add(activity);
        if (cpuMicroseconds <= BudgetMicroseconds)
        {
            return;
        }

        overBudget.Add(activity);
        if (worst.Count < Listed)
        {
            worst.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frame} at {at.TotalSeconds:0.0} s: {cpuMicroseconds:0} µs, {Describe(activity)}"));
        }
        else
        {
            unlisted++;
        }
    }

    /// <summary>The two tables and the frames over the budget, one line each.</summary>
    public IEnumerable<string> Lines()
    {
        yield return overBudget.Line($"frames over {BudgetMicroseconds / 1000:0} ms");
        yield return noticed.Line($"frames over {NoticedMicroseconds / 1000:0} ms");
        foreach (var line in worst)
        {
            yield return "  " + line;
        }

        if (unlisted > 0)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"  and {unlisted} more over {BudgetMicroseconds / 1000:0} ms");
        }
    }

    internal static string Describe(FrameActivity a)
    {
        var parts = new List<string>();
        if (a.Collected)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"GC (gen0 {a.Gen0}, gen1 {a.Gen1}, gen2 {a.Gen2}; paused {a.GcPause.TotalMilliseconds:0.00} ms)"));
        }

        if (a.Compiled)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"compiled {a.MethodsCompiled} methods in {a.CompileTime.TotalMilliseconds:0.00} ms"));
        }

        if (a.Saved)
        {
            parts.Add("saved");
        }

        if (a.OpenedForm)
        {
            parts.Add("opened a form");
        }

        return parts.Count == 0 ? "none of these" : string.Join(", ", parts);
    }

    /// <summary>How many frames had each cause (a frame may have several), and how many had none.</summary>
    private sealed class Tally
    {
        private int frames;
        private int collected;
        private int compiled;
        private int saved;
        private int opened;
        private int none;
        private TimeSpan paused;
        private TimeSpan compiling;

        public void Add(FrameActivity a)
        {
            frames++;
            collected += a.Collected ? 1 : 0;
            compiled += a.Compiled ? 1 : 0;
            saved += a.Saved ? 1 : 0;
            opened += a.OpenedForm ? 1 : 0;
            none += a.Any ? 0 : 1;
            paused += a.GcPause;
            compiling += a.CompileTime;
        }

        public string Line(string what) => string.Create(
            CultureInfo.InvariantCulture,
            $"{what}: {frames}; with a GC {collected} ({paused.TotalMilliseconds:0.0} ms paused), with compiling {compiled} ({compiling.TotalMilliseconds:0.0} ms), with a save {saved}, with a form opening {opened}, none of these {none}");
    }
}
