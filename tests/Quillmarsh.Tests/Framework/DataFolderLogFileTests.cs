/*
 * Checks the life of the log file in the data folder: moving along by age, the size bound, the
 * need to hold the folder's lock, and masking. Each test opens DataFolderLogFile through a
 * SettingComponent, whose lock state decides whether a log is given at all. The log is disposed
 * before its files are read, so what was written has reached them.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Framework;

/// <summary>
/// The log file in the data folder: moved along at each start and when it grows past its bound, a few kept, only
/// by the game that holds the folder, and with its secrets masked.
/// </summary>
[Collection(nameof(DataFolderLogFileTests))]
public sealed class DataFolderLogFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Age 0 is the file being written; higher ages are earlier files.
    /// </summary>
    private string Age(int age) => DataFolderLogFile.PathOf(folder.Path, age);

    [Fact]
    public void Each_start_moves_the_earlier_files_along_and_drops_the_oldest()
    {
        // Fills every place, KeptFiles + 1 in all, so that the next start has to drop one.
        for (var age = 0; age <= DataFolderLogFile.KeptFiles; age++)
        {
            File.WriteAllText(Age(age), $"session {age}\n");
        }

        using (var log = DataFolderLogFile.Open(new SettingComponent(folder.Path))!)
        {
            log.Write(LogLevel.Info, "this session");
            log.Write(LogLevel.Debug, "below the file's level");
        }

        Assert.EndsWith("[Info] this session\n", File.ReadAllText(Age(0)), StringComparison.Ordinal);
        Assert.DoesNotContain("below the file's level", File.ReadAllText(Age(0)), StringComparison.Ordinal);
        for (var age = 1; age <= DataFolderLogFile.KeptFiles; age++)
        {
            // Each file has moved up by one: what was age 0 is now age 1, and the text of the
            // highest age is gone.
            Assert.Equal($"session {age - 1}\n", File.ReadAllText(Age(age)));
        }

        Assert.False(File.Exists(Age(DataFolderLogFile.KeptFiles + 1)));
    }

    [Fact]
    public void A_file_that_grows_past_its_bound_is_moved_along_and_no_file_is_bigger()
    {
        const long bound = 400;
        using (var log = DataFolderLogFile.Open(new SettingComponent(folder.Path), maxBytes: bound)!)
        {
            // A line takes at least 16 bytes, counting from its level to the line break, so 100
            // lines come to 1600 or more, at least four times the bound.
            for (var i = 0; i < 100; i++)
            {
                log.Write(LogLevel.Info, $"line {i:000}");
            }
        }

        var logs = folder.Entries().Where(name => name.EndsWith(".log", StringComparison.Ordinal)).ToArray();
        Assert.Equal(DataFolderLogFile.KeptFiles + 1, logs.Length);
        Assert.All(logs, name => Assert.InRange(new FileInfo(folder.File(name)).Length, 1, bound));

        // The newest lines are in the current file, in order, and the kept ones end where it begins.
        var current = File.ReadAllLines(Age(0));
        Assert.EndsWith("line 099", current[^1], StringComparison.Ordinal);
        var before = File.ReadAllLines(Age(1));
        // Takes the number from the last three characters of the older file. The current file must
        // start with the next number, so no line is lost or doubled at the move.
        var last = int.Parse(before[^1][^3..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.EndsWith($"line {last + 1:000}", current[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_that_does_not_hold_the_folder_neither_writes_nor_moves_the_log()
    {
        File.WriteAllText(Age(0), "the holder's session\n");
        var holder = DataFolderLock.AcquireSeparately(folder.Path);
        try
        {
            var second = new SettingComponent(folder.Path);
            Assert.Equal(DataFolderLockState.InUse, second.FolderLock);

            // Null is the answer for a store without the lock, so callers must be ready to run
            // with no log file.
            Assert.Null(DataFolderLogFile.Open(second));
            Assert.Equal("the holder's session\n", File.ReadAllText(Age(0)));
            Assert.False(File.Exists(Age(1)));
        }
        finally
        {
            holder.Release();
        }

        // A store in memory has no folder to log to, and gets null even with the other holder
        // gone.
        Assert.Null(DataFolderLogFile.Open(SettingComponent.CreateInMemory()));
    }

    [Fact]
    public void Secrets_are_masked_in_the_file_and_early_lines_come_first()
    {
        var early = new RecentLogLines();
        early.Write(LogLevel.Info, "starting, password=early-secret");
        using (var log = DataFolderLogFile.Open(new SettingComponent(folder.Path))!)
        {
            // Lines collected before the log could be opened already carry their level, so they
            // are written as they are, ahead of new ones.
            log.WriteFormatted(early.Snapshot());
            log.Write(LogLevel.Warning, "{\"DefaultPassword\": \"later-secret\"}");
        }

        var lines = File.ReadAllLines(Age(0));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Info] starting, password=****", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[Warning] {\"DefaultPassword\": \"****\"}", lines[1], StringComparison.Ordinal);
    }
}
