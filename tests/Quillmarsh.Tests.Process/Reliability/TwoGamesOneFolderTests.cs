using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.Window;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Two real game processes on one save folder: the one that came first keeps it; the second refuses with its own
/// exit code, writes nothing and removes nothing; a holder killed with SIGKILL blocks no later launch.
/// </summary>
[Collection(ProcessLanes.Windowless)]
public sealed class TwoGamesOneFolderTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataFolder => Path.Combine(folder.Path, "quillmarsh");

    private string SettingsFile => Path.Combine(DataFolder, SettingComponent.FileName);

    // The runtime's own flock is switched off by that variable; the game's lock must hold without it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_game_refuses_the_folder_with_its_exit_code_and_the_first_one_saves_on_untouched(bool runtimeLockingOff)
    {
        using var first = Simulate(runs: 1_000_000);
        Assert.True(first.WaitForOutput("saved ", Timeout), first.StdErr);

        var environment = new Dictionary<string, string?> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = runtimeLockingOff ? "1" : null };
        using var second = DesktopProcess.Run(SimulateArgs(runs: 1, seed: 99), environment, Timeout);

        Assert.Equal(ExitCodes.DataFolderInUse, second.ExitCode);
        Assert.Contains($"simulate: the data folder '{DataFolder}' is in use by another Quillmarsh", second.StdErr);
        Assert.DoesNotContain("resume ", second.StdOut);

        // The first one went on saving all along, and none of its saves failed.
        var savesBefore = first.StdOutLines.Count(l => l.StartsWith("saved ", StringComparison.Ordinal));
        Assert.True(SpinWait.SpinUntil(() => first.StdOutLines.Count(l => l.StartsWith("saved ", StringComparison.Ordinal)) > savesBefore + 20, Timeout));
        first.Kill();
        Assert.DoesNotContain("Can not save settings", first.StdErr);

        var reported = first.StdOutLines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(SavedState.FromJournal).OfType<SavedState>().Last();
        var onDisk = SavedState.FromSettingsFile(SettingsFile, out _);
        Assert.True(onDisk == reported || reported.OneSaveFrom(onDisk), $"the file holds {onDisk}, the first game last reported {reported}");
    }

    [Fact]
    public void A_holder_killed_with_sigkill_blocks_no_later_launch_which_resumes_its_save()
    {
        using (var killed = Simulate(runs: 1_000_000))
        {
            Assert.True(killed.WaitForOutput("saved ", Timeout), killed.StdErr);
            killed.Kill();
        }

        Assert.True(File.Exists(Path.Combine(DataFolder, DataFolderLock.FileName)), "the lock file stays behind");
        var onDisk = SavedState.FromSettingsFile(SettingsFile, out _);

        using var next = Simulate(runs: 1_000_000);
        Assert.True(next.WaitForOutput("saved ", Timeout), next.StdErr);
        next.Kill();
        var resumed = next.StdOutLines.First(l => l.StartsWith("resume ", StringComparison.Ordinal));
        Assert.Equal(onDisk, SavedState.FromJournal(resumed));
    }

    private DesktopProcess Simulate(int runs) => DesktopProcess.Start(SimulateArgs(runs, seed: 7));

    private string[] SimulateArgs(int runs, int seed) =>
        ["simulate", "--level", "Lv1", "--runs", runs.ToString(System.Globalization.CultureInfo.InvariantCulture), "--journal", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", DataFolder];
}
