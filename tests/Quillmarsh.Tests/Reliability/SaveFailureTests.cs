using Quillmarsh.Framework;
using Quillmarsh.Tests.Framework;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// A disk that stops taking saves: the player is told on screen, the log says why once instead of at every save,
/// and the first save that works again writes everything and says so.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly FaultyFileSystem disk = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_run_of_failed_saves_is_logged_once_per_reason_and_the_save_that_works_again_says_how_many_failed()
    {
        var store = new SettingComponent(folder.Path, disk, TimeProvider.System);
        var failed = 0;
        var saved = 0;
        store.SaveFailed += (_, _) => failed++;
        store.Saved += (_, _) => saved++;

        disk.FailAt = FaultStep.Write;
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("Step", i);
            Assert.False(store.Save());
        }

        disk.FailAt = FaultStep.Move;
        Assert.False(store.Save());
        Assert.False(store.Save());
        disk.FailAt = FaultStep.None;
        Assert.True(store.Save());

        Assert.Equal((7, 1), (failed, saved));
        var errors = log.At(LogLevel.Error).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains("No space left on device", errors[0]);
        Assert.Contains("Read-only file system", errors[1]);
        Assert.Contains($"Settings saved to '{store.FilePath}' again, after 7 failed saves.", log.At(LogLevel.Info));
        Assert.Equal(4, new SettingComponent(folder.Path).GetInt("Step"));
    }

    [Fact]
    public void The_player_is_told_when_saves_start_failing_reminded_while_they_fail_and_told_when_they_work_again()
    {
        var host = new UITestHost();
        host.AddStrings((SaveProblemNotice.FailedKey, "Not saved."), (SaveProblemNotice.WorkingKey, "Saved again."));
        var store = new SettingComponent(folder.Path, disk, TimeProvider.System);
        var clock = new ManualClock();
        using var notice = new SaveProblemNotice(store, host.UI, host.Localization, clock);
        var shown = new List<string>();
        host.UI.UIFormOpened += (_, e) => shown.Add($"{e.UIFormAssetName}: {e.UserData}");

        Assert.True(store.Save());
        disk.FailAt = FaultStep.Write;
        store.Save();
        store.Save();
        clock.Advance(SaveProblemNotice.RemindEvery - TimeSpan.FromSeconds(1));
        store.Save();
        Assert.True(notice.IsFailing);
        clock.Advance(TimeSpan.FromSeconds(1));
        store.Save();
        disk.FailAt = FaultStep.None;
        store.Save();
        store.Save();

        var message = AssetUtility.GetUIFormAsset("MessageForm");
        Assert.Equal([$"{message}: Not saved.", $"{message}: Not saved.", $"{message}: Saved again."], shown);
        Assert.False(notice.IsFailing);
    }

    [Fact]
    public void The_notice_texts_are_in_every_shipped_dictionary()
    {
        foreach (var language in new[] { Language.English, Language.ChineseSimplified, Language.ChineseTraditional, Language.Korean })
        {
            var dictionary = new LocalizationComponent { Language = language };
            dictionary.SetLocalizationHelper(new XmlLocalizationHelper());
            Assert.True(dictionary.ParseData(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Localization", language.ToString(), "Dictionaries", "Default.xml"))));
            Assert.True(dictionary.HasRawString(SaveProblemNotice.FailedKey), $"{language} has {SaveProblemNotice.FailedKey}");
            Assert.True(dictionary.HasRawString(SaveProblemNotice.WorkingKey), $"{language} has {SaveProblemNotice.WorkingKey}");
        }
    }

    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset now = new(2031, 4, 5, 6, 7, 8, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => now;

        public void Advance(TimeSpan by) => now += by;
    }
}
