using System.Diagnostics;
using System.Globalization;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Saves;
using Quillmarsh.Shell.App;

namespace Quillmarsh.Bench;

/// <summary>
/// <see cref="PlayerDataManager.Save"/> of the full four-level tree and the floor write of the same settings file,
/// taken in pairs that alternate which goes first, so both meet the disk in the same state: a disk's slow spells
/// fall on both instead of on whichever ran second.
/// </summary>
internal static class SavePairFigures
{
    /// <param name="changed">Each save is that of a new HP of the current record, the most common save of the game; otherwise the tree is saved unchanged.</param>
    public static int Run(int pairs, bool changed, TextWriter o)
    {
        using var folder = new ScratchFolder();
        var store = folder.Sub("store");
        var disk = new TimedFileSystem();
        BenchGame.StartOnDisk(store, FullTree.Document(), disk);
        using var floor = new SaveFloor(folder.Sub("floor"), ownsFolder: false);
        var manager = PlayerDataManager.Instance;
        var current = manager.PlayerData!;
        manager.Save();
        var bytes = File.ReadAllBytes(Path.Combine(store, SettingComponent.FileName));

        var save = new Sample();
        var floorMs = new Sample();
        var ratios = new Sample();
        var rest = new Sample();
        for (var i = -pairs / 10; i < pairs; i++)
        {
            double s, f;
            // A blow in a fight: the HP changes and is saved at once.
            Action saveOnce = changed ? () => current.RoleData.SetCurHP(1000f + (i % 500)) : manager.Save;
            var diskBefore = disk.DurableTicks;
            if ((i & 1) == 0)
            {
                s = Time(saveOnce);
                f = Time(() => floor.Write(bytes));
            }
            else
            {
                f = Time(() => floor.Write(bytes));
                s = Time(saveOnce);
            }

            var diskMs = Stopwatch.GetElapsedTime(diskBefore, disk.DurableTicks).TotalMilliseconds;

            // The first tenth warms up the code and the disk's caches and is not counted.
            if (i >= 0)
            {
                save.Add(s);
                floorMs.Add(f);
                ratios.Add(s / f);
                rest.Add(s - diskMs);
            }
        }

        HeadlessGameServices.ForgetSingletons();
        void Line(FormattableString text) => o.WriteLine(text.ToString(CultureInfo.InvariantCulture));
        var what = changed ? ", each save one of the HP changes of a fight" : ", unchanged between saves";
        Line($"PlayerDataManager.Save of the full four-level tree ({bytes.Length} bytes of settings file{what}) against the floor, {pairs} alternating pairs:");
        Line($"  Save:  median {save.Median:0.000} ms, p90 {save.Percentile(90):0.000} ms, p99 {save.Percentile(99):0.000} ms");
        Line($"  Floor: median {floorMs.Median:0.000} ms, p90 {floorMs.Percentile(90):0.000} ms, p99 {floorMs.Percentile(99):0.000} ms");
        Line($"  Save less its own write, rename and folder flush: median {rest.Median * 1000:0} µs, p90 {rest.Percentile(90) * 1000:0} µs (JSON of the tree, the settings file's text)");
        Line($"  Ratio of medians {save.Median / floorMs.Median:0.000}; median of the pairs' ratios {ratios.Median:0.000}; target at most 1.25.");
        return 0;
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
