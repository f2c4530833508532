using System.Globalization;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// The frames, once the start screen is up, that stopped to compile methods on the main thread, by the screen they
/// were on: how many, how many methods, how long it took, and the frame that took longest.
/// </summary>
internal sealed class CompilingInPlay
{
    private readonly Dictionary<string, Screen> screens = new(StringComparer.Ordinal);

    public void Add(string screen, FrameActivity activity, double cpuMicroseconds)
    {
        if (!activity.Compiled)
        {
            return;
        }

        if (!screens.TryGetValue(screen, out var s))
        {
            screens[screen] = s = new Screen();
        }

        s.Frames++;
        s.Methods += activity.MethodsCompiled;
        s.Time += activity.CompileTime;
        s.LongestCpu = Math.Max(s.LongestCpu, cpuMicroseconds);
        s.OverBudget += cpuMicroseconds > SlowFrames.BudgetMicroseconds ? 1 : 0;
    }

    public IEnumerable<string> Lines()
    {
        var all = screens.Values;
        yield return string.Create(
            CultureInfo.InvariantCulture,
            $"compiling on the main thread from the start screen on: {all.Sum(s => s.Frames)} frames, {all.Sum(s => s.Methods)} methods, {all.Sum(s => s.Time.TotalMilliseconds):0.0} ms; {all.Sum(s => s.OverBudget)} of the frames over {SlowFrames.BudgetMicroseconds / 1000:0} ms");
        foreach (var (name, s) in screens.OrderByDescending(p => p.Value.Time))
        {
            yield return string.Create(
                CultureInfo.InvariantCulture,
                $"  {name}: {s.Frames} frames, {s.Methods} methods, {s.Time.TotalMilliseconds:0.0} ms; the slowest such frame {s.LongestCpu:0} µs, {s.OverBudget} over {SlowFrames.BudgetMicroseconds / 1000:0} ms");
        }
    }

    private sealed class Screen
    {
        public int Frames { get; set; }

        public long Methods { get; set; }

        public TimeSpan Time { get; set; }

        public double LongestCpu { get; set; }

        public int OverBudget { get; set; }
    }
}
