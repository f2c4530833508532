using System.Globalization;
using Quillmarsh.Tests.TestSupport;
using Xunit.Abstractions;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// The game saves at every change; killed at any moment, it loses nothing it had saved and corrupts nothing. The
/// real executable plays on a save folder and is killed with SIGKILL again and again (see <see cref="KillHarness"/>).
/// <see cref="KillsVariable"/> sets how many kills (100 by default; 1000 for the long run in RELIABILITY.md).
/// </summary>
[Collection(ProcessLanes.Kills)]
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    public const string KillsVariable = "QUILLMARSH_KILLS";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_game_killed_at_random_moments_never_corrupts_its_save_never_loses_a_saved_step_and_resumes_where_it_stood()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable(KillsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 100;
        var harness = new KillHarness(Path.Combine(folder.Path, "quillmarsh"), baseSeed: 7100);

        harness.Run(kills, output.WriteLine);

        output.WriteLine(
            $"kills {harness.Kills} ({harness.KillsAfterASave} after a save), corrupt stores {harness.CorruptStores}, steps lost {harness.StepsLost}; "
            + $"{harness.SavesReported} saves reported, {harness.BlocksPlayed} blocks played, "
            + $"{harness.UnreportedLastSaves} kills between a save and its report, {harness.TemporaryFilesAtKill} kills in the middle of a save.");
        Assert.True(harness.Problems.Count == 0, string.Join("\n", harness.Problems.Take(20)));
        Assert.Equal(kills, harness.Kills);
        Assert.Equal(0, harness.CorruptStores);
        Assert.Equal(0, harness.StepsLost);

        // Most kills must land in play, after saves, or the test shows little.
        Assert.True(harness.KillsAfterASave >= kills * 3 / 4, $"only {harness.KillsAfterASave} of {kills} kills came after a save");
    }
}
