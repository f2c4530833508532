using System.Globalization;

namespace Quillmarsh.Desktop.Bench;

/// <summary>One thread's line of Linux's /proc/PID/task/TID/stat: its id, its name and the CPU it has used (user and system, in clock ticks).</summary>
internal readonly record struct TaskStat(int Id, string Name, long Ticks)
{
    /// <summary>
    /// The stat line's fields: "TID (name) state ..." with user and system time the 14th and 15th. The name may hold
    /// spaces and brackets, so it runs to the last closing bracket. Null for a line that is not one.
    /// </summary>
    public static TaskStat? Parse(string line)
    {
        var open = line.IndexOf(" (", StringComparison.Ordinal);
        var close = line.LastIndexOf(')');
        if (open <= 0 || close < open || !int.TryParse(line.AsSpan(0, open), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            return null;
        }

        // After the name: state (field 3) first, so user time (14) is the 12th and system time (15) the 13th.
        var rest = line[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return rest.Length > 12
            && long.TryParse(rest[11], NumberStyles.None, CultureInfo.InvariantCulture, out var user)
            && long.TryParse(rest[12], NumberStyles.None, CultureInfo.InvariantCulture, out var system)
            ? new TaskStat(id, line[(open + 2)..close], user + system)
            : null;
    }

    /// <summary>Every thread of the process whose task folder is <paramref name="taskFolder"/> ("/proc/self/task"); none where there is no such folder.</summary>
    public static IReadOnlyList<TaskStat> ReadAll(string taskFolder)
    {
        var all = new List<TaskStat>();
        if (!Directory.Exists(taskFolder))
        {
            return all;
        }

        foreach (var folder in Directory.EnumerateDirectories(taskFolder))
        {
            try
            {
                if (Parse(File.ReadAllText(Path.Combine(folder, "stat")).TrimEnd()) is { } stat)
                {
                    all.Add(stat);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The thread ended between the listing and the read.
            }
        }

        return all;
    }
}
