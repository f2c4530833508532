/*
 * Checks who may write to a data folder, using real files in a temporary one.
 * DataFolderLock.AcquireSeparately plays the other game: it takes the lock apart from the one the
 * stores of this process share. SettingComponent is then opened on the folder, and the tests
 * compare its lock state, its values in memory and the files on disk. The order matters: the
 * obstacle, be it a foreign lock or a folder in the lock file's place, must exist before the store
 * is opened.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Tests.Framework;

/// <summary>
/// One data folder, one writer: a store whose folder another holder has locked reads it and writes nothing; only
/// the holder removes what killed saves left; every store writes its own temporary file.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the files or log
    /// lines of another.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    private string SettingsFile => folder.File(SettingComponent.FileName);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_store_on_a_folder_another_holder_locked_reads_it_and_writes_nothing_there()
    {
        File.WriteAllText(SettingsFile, "{\"Setting.Language\":\"Korean\"}");
        // Looks like the temporary file of a save by another process; a store without the lock
        // must leave it, since its owner may be about to move it into place.
        File.WriteAllText(SettingsFile + ".77-aa.tmp", "a save in flight");
        var other = DataFolderLock.AcquireSeparately(folder.Path);
        try
        {
            Assert.Equal(DataFolderLockState.Held, other.State);
            var store = new SettingComponent(folder.Path);

            Assert.Equal(DataFolderLockState.InUse, store.FolderLock);
            Assert.Equal("Korean", store.GetString("Setting.Language"));
            // The change is accepted in memory, but Save returns false and the file keeps its old
            // text.
            store.SetString("Setting.Language", "English");
            Assert.False(store.Save());
            Assert.Contains("another game", store.LastSaveError);
            Assert.Equal("{\"Setting.Language\":\"Korean\"}", File.ReadAllText(SettingsFile));
            // The exact listing shows that the temporary file is still there and that the store
            // added nothing of its own.
            Assert.Equal([SettingComponent.FileName, SettingComponent.FileName + ".77-aa.tmp", DataFolderLock.FileName], folder.Entries());
        }
        finally
        {
            // Released even when an assertion fails, so the lock is not still held when Dispose
            // clears the temporary folder away.
            other.Release();
        }
    }

    [Fact]
    public void An_unreadable_file_in_a_folder_in_use_is_not_moved_aside()
    {
        // JSON cut off in the middle: the store starts with no values and reports a LoadProblem,
        // but moving the file aside would also be a write, and that is the holder's right.
        File.WriteAllText(SettingsFile, "{\"Setting.Lang");
        var other = DataFolderLock.AcquireSeparately(folder.Path);
        try
        {
            var store = new SettingComponent(folder.Path);
            Assert.Equal(0, store.Count);
            Assert.False(store.LoadProblem!.MovedAside);
            Assert.Equal("{\"Setting.Lang", File.ReadAllText(SettingsFile));
            Assert.Equal([SettingComponent.FileName, DataFolderLock.FileName], folder.Entries());
        }
        finally
        {
            other.Release();
        }
    }

    [Fact]
    public void The_lock_is_free_again_once_its_holder_lets_go_and_is_shared_by_the_stores_of_one_process()
    {
        var other = DataFolderLock.AcquireSeparately(folder.Path);
        // Acquire fails as well while the separate holder has the lock, so sharing does not reach
        // across to a lock taken with AcquireSeparately.
        Assert.Equal(DataFolderLockState.InUse, DataFolderLock.Acquire(folder.Path).State);
        other.Release();

        var first = new SettingComponent(folder.Path);
        var second = new SettingComponent(folder.Path);
        Assert.Equal((DataFolderLockState.Held, DataFolderLockState.Held), (first.FolderLock, second.FolderLock));
        // The reverse case: the shared lock of the two stores keeps a separate holder out.
        Assert.Equal(DataFolderLockState.InUse, DataFolderLock.AcquireSeparately(folder.Path).State);
    }

    [Fact]
    public void A_folder_that_can_not_hold_the_lock_file_plays_without_saving_and_says_why()
    {
        File.WriteAllText(SettingsFile, "{\"Setting.Language\":\"Korean\"}");
        // A folder bearing the lock file's name keeps the file from being created, which gives
        // Unavailable and not InUse: nobody else holds the lock.
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName));

        var store = new SettingComponent(folder.Path);
        store.SetString("Setting.Language", "English");

        Assert.Equal(DataFolderLockState.Unavailable, store.FolderLock);
        Assert.Equal("English", store.GetString("Setting.Language"));
        Assert.False(store.Save());
        Assert.Contains("can not hold its lock file", store.LastSaveError);
        Assert.Equal("{\"Setting.Language\":\"Korean\"}", File.ReadAllText(SettingsFile));
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("without saving"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_that_can_hold_the_lock_file_again_is_saved_to_unless_another_game_saved_there_meanwhile(bool savedMeanwhile)
    {
        File.WriteAllText(SettingsFile, "{\"Setting.Language\":\"Korean\"}");
        var inTheWay = folder.File(DataFolderLock.FileName);
        Directory.CreateDirectory(inTheWay);
        var store = new SettingComponent(folder.Path);
        store.SetString("Setting.Language", "English");
        Assert.False(store.Save());

        // With the obstacle gone, the next Save can take the lock itself; the store need not be
        // opened again.
        Directory.Delete(inTheWay);
        if (savedMeanwhile)
        {
            // Changes the file after the store has read it. Saving now would lose the other game's
            // choice, so Save must refuse although the lock is Held.
            File.WriteAllText(SettingsFile, "{\"Setting.Language\":\"ChineseTraditional\"}");
        }

        Assert.Equal(!savedMeanwhile, store.Save());
        Assert.Equal(DataFolderLockState.Held, store.FolderLock);
        // A fresh store reads what is really on disk; the first one would answer from memory.
        Assert.Equal(savedMeanwhile ? "ChineseTraditional" : "English", new SettingComponent(folder.Path).GetString("Setting.Language"));
        if (savedMeanwhile)
        {
            Assert.Contains("not overwritten", store.LastSaveError);
        }
    }

    [Fact]
    public void Every_store_writes_a_temporary_file_of_its_own_named_after_its_process()
    {
        var disk = new RecordingFileSystem();
        var first = new SettingComponent(folder.Path, disk, TimeProvider.System);
        var second = new SettingComponent(folder.Path, disk, TimeProvider.System);
        first.SetInt("A", 1);
        second.SetInt("B", 2);
        Assert.True(first.Save());
        Assert.True(second.Save());
        // Saving the first store again shows that its temporary name stays the same: entries 0 and
        // 2 are its own, entry 1 is the second store's.
        Assert.True(first.Save());

        var names = disk.Written.Select(Path.GetFileName).ToArray();
        // The doubled braces are an escape in the interpolated string, so the pattern asks for
        // exactly 32 hexadecimal digits after the process id.
        Assert.All(names, n => Assert.Matches($@"^settings\.json\.{Environment.ProcessId}-[0-9a-f]{{32}}\.tmp$", n));
        Assert.Equal(names[0], names[2]);
        Assert.NotEqual(names[0], names[1]);
    }

    /// <summary>
    /// Does the real disk work and notes the path of each durable write. The final file name does
    /// not appear in Written, because the store puts it in place by other means than WriteDurably.
    /// </summary>
    private sealed class RecordingFileSystem : ISettingFileSystem
    {
        private readonly ISettingFileSystem disk = PhysicalSettingFileSystem.Instance;

        public List<string> Written { get; } = [];

        public bool FileExists(string path) => disk.FileExists(path);

        public bool DirectoryExists(string path) => disk.DirectoryExists(path);

        public void CreateFolder(string path) => disk.CreateFolder(path);

        public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);

        public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            Written.Add(path);
            disk.WriteDurably(path, bytes);
        }

        public void Move(string sourcePath, string destinationPath, bool overwrite) => disk.Move(sourcePath, destinationPath, overwrite);

        public void Delete(string path) => disk.Delete(path);

        public void FlushFolder(string path) => disk.FlushFolder(path);
    }
}
