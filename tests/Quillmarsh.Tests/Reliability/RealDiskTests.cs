using Quillmarsh.Records;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// The game playing on a real file system that fills up or turns read-only under it: saves fail with the
/// kernel's own error, on screen and in the log; the run goes on in memory; the file on disk stays the last good
/// one; and the first save after the disk recovers writes the whole current state.
/// </summary>
public sealed class RealDiskTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    [ScratchDiskFact]
    public void A_full_disk_fails_saves_visibly_keeps_the_run_in_memory_and_the_next_good_save_writes_it() =>
        PlayThroughAnOutage(disk => disk.Fill(), disk => disk.Free(), "No space left on device");

    [ScratchDiskFact]
    public void A_read_only_disk_fails_saves_visibly_keeps_the_run_in_memory_and_the_next_good_save_writes_it() =>
        PlayThroughAnOutage(disk => disk.MakeReadOnly(true), disk => disk.MakeReadOnly(false), "Read-only file system");

    [ScratchDiskFact]
    public void A_disk_read_only_from_launch_is_told_on_the_start_screen_and_stays_told()
    {
        using var disk = new ScratchDisk(kilobytes: 256);
        var dataFolder = Path.Combine(disk.Path, "quillmarsh");
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, SettingComponent.FileName), "{\"Setting.Language\": \"Korean\"}");
        disk.MakeReadOnly(true);

        using var game = new GameHost(dataFolder: dataFolder);
        game.RunToMenu();
        var failed = game.Services.Localization.GetString(SaveProblemNotice.FailedKey);
        Assert.Equal(Language.Korean, game.Services.Localization.Language);
        Assert.Contains(failed, TextsOnScreen(game));

        game.Driver.RunSeconds(40f);
        Assert.Contains(failed, TextsOnScreen(game));
        disk.MakeReadOnly(false);
    }

    private static string[] TextsOnScreen(GameHost game) =>
        game.UI.OpenFormsBottomUp()
            .SelectMany(f => f.Root.FindAll<Text>(includeInactive: false))
            .Where(t => t.ActiveInHierarchy)
            .Select(t => t.Content)
            .ToArray();

    private void PlayThroughAnOutage(Action<ScratchDisk> breakDisk, Action<ScratchDisk> mendDisk, string kernelError)
    {
        using var disk = new ScratchDisk(kilobytes: 256);
        var dataFolder = Path.Combine(disk.Path, "quillmarsh");
        var file = Path.Combine(dataFolder, SettingComponent.FileName);
        string lastGood;
        (int Field, int Block, float HP, int Exp) played;

        using (var game = PlayedGame.OverFolder(dataFolder))
        {
            using var notice = new SaveProblemNotice(game.Services.Setting, game.Services.UI, game.Services.Localization);
            game.Start(EGameLevel.Lv1);
            game.Play(10);
            lastGood = File.ReadAllText(file);

            breakDisk(disk);
            var before = Position(game);
            game.Play(10);

            // The run went on, but none of it reached the disk, and the disk holds the last good file, whole.
            Assert.NotEqual(before, Position(game));
            Assert.Contains(kernelError, game.Services.Setting.LastSaveError);
            Assert.Equal(lastGood, File.ReadAllText(file));
            Assert.Equal([RunJournal.FileNameOf("0"), SettingComponent.FileName, DataFolderLock.FileName], Directory.GetFileSystemEntries(dataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Single(log.At(LogLevel.Error), e => e.Contains(file, StringComparison.Ordinal) && e.Contains(kernelError, StringComparison.Ordinal));
            Assert.True(notice.IsFailing);

            mendDisk(disk);
            var saves = game.Services.Setting.SaveCount;
            for (var frames = 0; frames < 20 && game.Services.Setting.SaveCount == saves; frames++)
            {
                game.Play(1);
            }

            Assert.Null(game.Services.Setting.LastSaveError);
            Assert.False(notice.IsFailing);
            played = Position(game);
        }

        using var restarted = PlayedGame.OverFolder(dataFolder);
        restarted.PlayerData.Init(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1);
        Assert.Equal(played, Position(restarted));
        Assert.Null(restarted.Services.Setting.LoadProblem);
    }

    /// <summary>Where the run stands; the HP at the rules' single precision, which is what a save keeps exactly.</summary>
    private static (int Field, int Block, float HP, int Exp) Position(PlayedGame game) =>
        (game.Progress.FieldIdx, game.Progress.InternalBlockIdx, (float)game.Record.RoleData.CurHP, game.Record.RoleData.CurEXP);
}
