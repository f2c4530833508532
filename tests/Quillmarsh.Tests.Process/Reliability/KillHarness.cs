using Quillmarsh.Records;
using System.Diagnostics;
using System.Globalization;
using Quillmarsh.Tests.Window;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Plays the real executable's <c>simulate --journal</c> on one save folder and kills it with SIGKILL at random
/// moments, restarting it each time. After every kill it reads the settings file with a JSON reader of its own and
/// with the game's, and compares it with what the killed process said it had saved and with what the next process
/// says it resumed from:
/// <list type="bullet">
/// <item>the file must parse and hold a readable player data document (else: a corrupt store);</item>
/// <item>it must be the last save the process reported, or the one after it, finished just before the kill and not
/// yet reported (never an older one: that would be steps lost; never a jump: that would be a skipped block);</item>
/// <item>the next process must resume from exactly that state (position, seed, HP and experience), with no
/// temporary file left and nothing moved aside; the folder holds the settings file and the lock file.</item>
/// </list>
/// </summary>
internal sealed class KillHarness(string dataFolder, int baseSeed)
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    public int Kills { get; private set; }

    /// <summary>Kills that came after the process had saved at least once (the ones that can hurt).</summary>
    public int KillsAfterASave { get; private set; }

    public int CorruptStores { get; private set; }

    public int StepsLost { get; private set; }

    /// <summary>Kills after which the file held a save the process had finished but not yet reported.</summary>
    public int UnreportedLastSaves { get; private set; }

    /// <summary>Kills that caught a save half-written, leaving its temporary file (removed by the next start).</summary>
    public int TemporaryFilesAtKill { get; private set; }

    public long SavesReported { get; private set; }

    /// <summary>Blocks the runs advanced over all kills, as the saves on disk show.</summary>
    public long BlocksPlayed { get; private set; }

    public List<string> Problems { get; } = [];

    private string SettingsFile => Path.Combine(dataFolder, SettingComponent.FileName);

    /// <summary>
    /// Runs <paramref name="kills"/> kill-and-restart cycles, each killing after 20 to 300 ms of play, then lets one
    /// last process play its resumed run to the end and exit on its own.
    /// </summary>
    public void Run(int kills, Action<string>? progress = null)
    {
        var random = new System.Random(baseSeed);
        var onDisk = SavedState.Fresh;
        var clock = Stopwatch.StartNew();
        for (var kill = 0; kill < kills; kill++)
        {
            using var game = Start(kill, runs: 1_000_000);
            if (!Resumed(kill, game, onDisk))
            {
                return;
            }

            Thread.Sleep(20 + random.Next(281));
            game.Kill();
            Kills++;
            onDisk = CheckAfterKill(kill, game.StdOutLines, onDisk);
            if (progress != null && kill % 100 == 99)
            {
                progress($"{kill + 1} kills in {clock.Elapsed.TotalSeconds:0} s");
            }
        }

        using var last = Start(kills, runs: 1);
        if (Resumed(kills, last, onDisk) && !last.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            Problems.Add("the last process did not finish its run in time.");
        }

        // A clean exit after all those kills leaves the settings file alone: no temporary file, nothing moved aside;
        // beside it the run log and the journal of the run the last process began.
        var entries = Directory.EnumerateFileSystemEntries(dataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        var log = RunLogFile.Read(Path.Combine(dataFolder, RunLogFile.FileName));
        if (log.Problem != null || log.TornTailBytes != 0 || log.Records.Count == 0 || log.Records.DistinctBy(r => r.RunId).Count() != log.Records.Count)
        {
            Problems.Add($"after the last run the run log holds {log.Records.Count} records ({log.Records.DistinctBy(r => r.RunId).Count()} runs), a cut-off tail of {log.TornTailBytes} bytes, problem: {log.Problem ?? "none"}.");
        }

        if (entries is not [var journal, RunLogFile.FileName, SettingComponent.FileName, DataFolderLock.FileName] || journal != RunJournal.FileNameOf("0"))
        {
            Problems.Add($"after the last run the save folder holds {string.Join(", ", entries)}.");
        }
    }

    /// <summary>Whether the file is the temporary file of a save of process <paramref name="processId"/>: settings.json.&lt;pid&gt;-&lt;id&gt;.tmp.</summary>
    private static bool IsTemporaryOf(int processId, string name) =>
        name.StartsWith($"{SettingComponent.FileName}.{processId}-", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal);

    private DesktopProcess Start(int kill, int runs) => DesktopProcess.Start(
    [
        "simulate", "--level", "Lv1", "--runs", runs.ToString(CultureInfo.InvariantCulture), "--journal",
        "--seed", (baseSeed + kill).ToString(CultureInfo.InvariantCulture), "--data-dir", dataFolder,
    ]);

    /// <summary>Waits for the process to say what it resumed from, which must be what the save held.</summary>
    private bool Resumed(int start, DesktopProcess game, SavedState onDisk)
    {
        if (!game.WaitForOutput("resume ", StartTimeout))
        {
            Problems.Add($"start {start}: no resume line.\nstdout:\n{game.StdOut}\nstderr:\n{game.StdErr}");
            return false;
        }

        var line = game.StdOutLines.First(l => l.StartsWith("resume ", StringComparison.Ordinal));
        if (SavedState.FromJournal(line) is not { } resumed || resumed != onDisk)
        {
            Problems.Add($"start {start}: resumed from '{line}', but the save holds {onDisk}.");
        }

        // Only the file, the lock file, the run log and the run's journal and, between a save's write and its
        // rename, the new process's temporary file; the killed one's was removed at start, and nothing was moved aside.
        var strays = Directory.EnumerateFileSystemEntries(dataFolder).Select(Path.GetFileName)
            .Where(n => n != SettingComponent.FileName && n != DataFolderLock.FileName && n != RunLogFile.FileName
                && n != RunJournal.FileNameOf("0") && !IsTemporaryOf(game.ProcessId, n!)).ToArray();
        if (strays.Length > 0)
        {
            Problems.Add($"start {start}: the save folder holds {string.Join(", ", strays)}.");
        }

        return true;
    }

    private SavedState CheckAfterKill(int kill, string[] lines, SavedState before)
    {
        var journal = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).ToList();
        if (journal.Count > 0 && SavedState.FromJournal(journal[^1]) is null)
        {
            // The kill cut the last line short; the save it reports is the unreported one.
            journal.RemoveAt(journal.Count - 1);
        }

        var reported = journal.Select(l => SavedState.FromJournal(l) ?? throw new InvalidDataException($"kill {kill}: bad journal line '{l}'")).ToList();
        SavesReported += reported.Count;
        if (reported.Count > 0)
        {
            KillsAfterASave++;
        }

        if (Directory.EnumerateFiles(dataFolder, SettingComponent.FileName + ".*.tmp").Any())
        {
            TemporaryFilesAtKill++;
        }

        SavedState onDisk;
        try
        {
            onDisk = SavedState.FromSettingsFile(SettingsFile, out var document);
            if (document != null && new GameJsonConverter().ToObject<AllPlayerData>(document) is null)
            {
                throw new InvalidDataException("the player data document is null");
            }
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException or JsonConversionException)
        {
            CorruptStores++;
            Problems.Add($"kill {kill}: the settings file does not read: {ex.Message}");
            return SavedState.Fresh;
        }

        var last = reported.Count > 0 ? reported[^1] : before;
        if (onDisk == last)
        {
            // What the process said it saved last is what is on disk.
        }
        else if (last.OneSaveFrom(onDisk))
        {
            UnreportedLastSaves++;
        }
        else if (onDisk.Seed == last.Seed && onDisk.BlockIndex < last.BlockIndex)
        {
            StepsLost += last.BlockIndex - onDisk.BlockIndex;
            Problems.Add($"kill {kill}: the process reported {last} saved, but the file holds {onDisk}.");
        }
        else
        {
            Problems.Add($"kill {kill}: the file holds {onDisk}, which no save leads to from the last reported {last}.");
        }

        if (onDisk.Seed == before.Seed && onDisk.BlockIndex >= before.BlockIndex)
        {
            BlocksPlayed += onDisk.BlockIndex - before.BlockIndex;
        }
        else
        {
            BlocksPlayed += onDisk.BlockIndex;
        }

        return onDisk;
    }
}
