using System.Globalization;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// A process's CPU over a stretch, split by thread: the main thread, the software GL driver's rasterisers
/// ("llvmpipe-N") and the rest (the runtime's, the audio's, the pool's), from the threads' counts at its start and end.
/// A thread that began in the stretch counts from nothing; one that ended in it is missing from the end and not counted.
/// </summary>
internal readonly record struct ThreadCpuSplit(long MainTicks, long DriverTicks, int DriverThreads, long OtherTicks)
{
    /// <summary>Linux's clock ticks a second for these counts (USER_HZ: 100 on x86 and Arm).</summary>
    public const double TicksPerSecond = 100;

    private const string DriverPrefix = "llvmpipe-";

    public static ThreadCpuSplit Between(IReadOnlyList<TaskStat> start, IReadOnlyList<TaskStat> end, int mainThreadId)
    {
        var before = start.ToDictionary(t => t.Id, t => t.Ticks);
        long main = 0, driver = 0, other = 0;
        var drivers = 0;
        foreach (var thread in end)
        {
            var used = thread.Ticks - before.GetValueOrDefault(thread.Id);
            if (thread.Id == mainThreadId)
            {
                main += used;
            }
            else if (thread.Name.StartsWith(DriverPrefix, StringComparison.Ordinal))
            {
                driver += used;
                drivers++;
            }
            else
            {
                other += used;
            }
        }

        return new ThreadCpuSplit(main, driver, drivers, other);
    }

    /// <summary>One line, each part in % of a core over <paramref name="wall"/>.</summary>
    public string Describe(TimeSpan wall)
    {
        double Percent(long ticks) => ticks / TicksPerSecond / wall.TotalSeconds * 100;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"main thread {Percent(MainTicks):0.0} %, GL driver's {DriverThreads} threads ({DriverPrefix}*) {Percent(DriverTicks):0.0} %, the rest {Percent(OtherTicks):0.0} % of a core");
    }
}
