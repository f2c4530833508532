/*
 * Drives settings saves into failure and checks the log, the save events and the texts on screen,
 * then lets a save work again. One test uses a bare SettingComponent over a FaultyFileSystem that
 * fails at a chosen step. The GameHost tests use the real file system and put a folder where a
 * file has to go, then compare the localized notice with the texts of the open forms. The last
 * test checks that the dictionaries hold both notice texts. xunit builds a new instance for each
 * test, so the folder, log and fault setting are not shared between tests.
 */
using Quillmarsh.Tests.Framework;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// A disk that stops taking saves: the player is told on screen for as long as it lasts, the log says why once instead of at every save,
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

        // Five saves fail at the write and two at the move, so two different reasons make seven
        // failures but only two error entries. The log is keyed to a change of reason, not to the
        // number of saves.
        disk.FailAt = FaultStep.Write;
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("Step", i);
            Assert.False(store.Save());
        }

        // No setting changes from here on, yet each Save still tries the disk: the value left
        // unsaved by the loop stays pending until a save works.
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
        // A second store reads the file through the real file system. The loop's last value was 4,
        // so finding 4 shows that the good save wrote the latest state and not the first one that
        // failed.
        Assert.Equal(4, new SettingComponent(folder.Path).GetInt("Step"));
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Korean)]
    public void A_folder_that_takes_no_saves_from_launch_is_told_from_the_first_screen_on_and_the_notice_stays(Language language)
    {
        // A folder in the way of the lock file: the folder can not be locked, so nothing is saved from the start,
        // the first failures coming before any screen can speak (the launch writes the sound settings back).
        using var game = new GameHost(language: language, prepareDataFolder: d => Directory.CreateDirectory(Path.Combine(d, DataFolderLock.FileName)));
        game.RunToMenu();
        var failed = game.Services.Localization.GetString(SaveProblemNotice.FailedKey);

        Assert.Equal(DataFolderLockState.Unavailable, game.Services.Setting.FolderLock);
        Assert.Contains(failed, TextsOnScreen(game));

        // Long past a floating message's life, and past the old 30 s reminder, it is still there.
        game.Driver.RunSeconds(40f);
        Assert.Contains(failed, TextsOnScreen(game));
        // Starting a level changes what is on screen, so this shows that the notice does not
        // belong to the menu alone.
        game.Driver.Click("Lv1Button");
        game.Driver.RunFrames(5);
        Assert.Contains(failed, TextsOnScreen(game));

        // It stays through a change of language too, in the new one.
        var other = language == Language.English ? Language.Korean : Language.English;
        Assert.True(LanguageSwitch.Change(other));
        game.Driver.RunFrames(2);
        var failedNow = game.Services.Localization.GetString(SaveProblemNotice.FailedKey);
        // The two texts have to differ, or the next two checks would contradict each other: one
        // wants the new text on screen, the other wants the old one gone.
        Assert.NotEqual(failed, failedNow);
        Assert.Contains(failedNow, TextsOnScreen(game));
        Assert.DoesNotContain(failed, TextsOnScreen(game));
    }

    [Fact]
    public void The_notice_stays_while_saves_fail_and_goes_when_a_save_works_again_saying_so()
    {
        using var game = new GameHost();
        game.RunToMenu();
        var failed = game.Services.Localization.GetString(SaveProblemNotice.FailedKey);
        var working = game.Services.Localization.GetString(SaveProblemNotice.WorkingKey);
        var file = Path.Combine(game.DataFolder, SettingComponent.FileName);
        Assert.DoesNotContain(failed, TextsOnScreen(game));

        // The file has to go first, because a folder can not be created where a file stands.
        // CreateDirectory also makes the parent, so the settings file's path becomes a folder with
        // a child in it, and no save can put a file there.
        File.Delete(file);
        Directory.CreateDirectory(Path.Combine(file, "in the way"));
        game.Driver.Click("SettingsButton");
        // Flipping the switch changes a setting, which is what leads to a save; the seconds after
        // it leave time for the save and the notice.
        game.Driver.Click("MusicSwitch");
        game.Driver.RunSeconds(5f);
        Assert.NotNull(game.Services.Setting.LastSaveError);
        Assert.Contains(failed, TextsOnScreen(game));
        Assert.DoesNotContain(working, TextsOnScreen(game));

        // With the path free again, the second flip gives the game something to save, and that
        // save has to clear both the error and the notice.
        Directory.Delete(file, recursive: true);
        game.Driver.Click("MusicSwitch");
        game.Driver.RunFrames(2);
        Assert.Null(game.Services.Setting.LastSaveError);
        Assert.DoesNotContain(failed, TextsOnScreen(game));
        Assert.Contains(working, TextsOnScreen(game));
    }

    /// <summary>
    /// Reads the screen afresh at each call, going through the open forms and keeping only text
    /// that is active in the hierarchy, so a hidden notice does not count as shown.
    /// </summary>
    private static string[] TextsOnScreen(GameHost game) =>
        game.UI.OpenFormsBottomUp()
            .SelectMany(f => f.Root.FindAll<Text>(includeInactive: false))
            .Where(t => t.ActiveInHierarchy)
            .Select(t => t.Content)
            .ToArray();

    [Fact]
    public void The_notice_texts_are_in_every_shipped_dictionary()
    {
        foreach (var language in new[] { Language.English, Language.ChineseSimplified, Language.ChineseTraditional, Language.Korean })
        {
            // A new component for each language keeps a key loaded from one dictionary from hiding
            // its absence in the next. The enum name is also the folder name, so the two have to
            // be renamed together.
            var dictionary = new LocalizationComponent { Language = language };
            dictionary.SetLocalizationHelper(new XmlLocalizationHelper());
            Assert.True(dictionary.ParseData(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Localization", language.ToString(), "Dictionaries", "Default.xml"))));
            Assert.True(dictionary.HasRawString(SaveProblemNotice.FailedKey), $"{language} has {SaveProblemNotice.FailedKey}");
            Assert.True(dictionary.HasRawString(SaveProblemNotice.WorkingKey), $"{language} has {SaveProblemNotice.WorkingKey}");
        }
    }
}
