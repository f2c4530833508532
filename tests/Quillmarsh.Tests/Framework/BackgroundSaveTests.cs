/*
 * Drives a settings store whose file system can be held at a gate or told to fail, so that the
 * moments between asking for a save, writing it and hearing of it can be checked one by one.
 * BeginSave only queues. WaitUntilWritten waits for the disk but delivers no results;
 * Writer.Update delivers them on the calling thread, and Drain and Save both wait and deliver. A
 * test that closes the gate must open it again before it waits for the writer.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Framework;

/// <summary>
/// The settings store over a writer of its own thread, as the game runs it: each save's bytes are taken when it is
/// made, the file is written on the writer's thread, and what became of it is told on the thread that delivers.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    /// <summary>
    /// An upper limit only: the waits return as soon as the work is done, and give false when it
    /// runs out.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder folder = new();
    private readonly GatedFileSystem disk = new();
    private readonly SettingComponent store;

    public BackgroundSaveTests()
    {
        store = new SettingComponent(folder.Path, disk, TimeProvider.System, DataFolderWriter.InBackground());
    }

    public void Dispose()
    {
        // The order matters: a writer still held at the gate must be let through before it can be
        // disposed, and the folder is deleted last, when nothing writes to it any more.
        disk.Gate.Set();
        store.Writer.Dispose();
        DataFolderLock.ReleaseAllHeldByThisProcess();
        folder.Dispose();
    }

    private byte[] FileBytes => File.ReadAllBytes(folder.File(SettingComponent.FileName));

    [Fact]
    public void A_save_holds_the_values_it_was_made_with_byte_for_byte_and_not_the_changes_made_while_it_waits()
    {
        disk.Gate.Reset();
        store.SetInt("Step", 1);
        store.SetString("Setting.Language", "Korean");
        store.BeginSave();
        // Makes sure the writer has already reached the disk with the first save before the values
        // change underneath it.
        Assert.True(disk.AtGate.Wait(Patience));
        store.SetInt("Step", 2);
        store.SetString("Later", "not in the first save");
        disk.Gate.Set();
        Assert.True(store.Writer.WaitUntilWritten(Patience));

        // The same values saved inline elsewhere: the same file, byte for byte.
        using var elsewhere = new TempFolder();
        var inline = new SettingComponent(elsewhere.Path);
        inline.SetInt("Step", 1);
        inline.SetString("Setting.Language", "Korean");
        Assert.True(inline.Save());
        Assert.Equal(File.ReadAllBytes(elsewhere.File(SettingComponent.FileName)), FileBytes);

        store.BeginSave();
        Assert.True(store.Writer.Drain(Patience));
        // A new store over the same folder shows what is in the file, not what the first store
        // holds in memory.
        var reread = new SettingComponent(folder.Path);
        Assert.Equal(2, reread.GetInt("Step"));
        Assert.Equal("not in the first save", reread.GetString("Later"));
    }

    [Fact]
    public void A_failed_save_is_told_on_the_delivering_thread_the_file_stays_the_last_good_one_and_the_next_save_writes_everything()
    {
        using var log = new LogCapture();
        store.SetInt("Good", 1);
        Assert.True(store.Save());
        var good = FileBytes;

        var told = new List<(string What, int Thread)>();
        store.SaveFailed += (_, e) => told.Add(("failed: " + e.Reason, Environment.CurrentManagedThreadId));
        store.Saved += (_, _) => told.Add(("saved", Environment.CurrentManagedThreadId));
        disk.Failure = "No space left on device";
        store.SetInt("Lost for now", 2);
        store.BeginSave();
        // A failed write also counts as finished here, so the wait succeeds although nothing was
        // saved.
        Assert.True(store.Writer.WaitUntilWritten(Patience));

        // Written and failed on the writer's thread, but nothing is told until the results are delivered.
        Assert.Null(store.LastSaveError);
        Assert.Empty(told);
        store.Writer.Update(1f / 60f, 1f / 60f);
        var me = Environment.CurrentManagedThreadId;
        Assert.Equal([("failed: No space left on device", me)], told);
        Assert.Equal("No space left on device", store.LastSaveError);
        Assert.DoesNotContain(me, disk.WriteThreads);
        Assert.Equal(good, FileBytes);
        // A failed save must not leave its temporary file behind either.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        disk.Failure = null;
        // Nothing was set since the failure, yet the value has to reach the file: a failed save
        // does not mark its changes as saved.
        store.BeginSave();
        Assert.True(store.Writer.Drain(Patience));
        Assert.Equal(("saved", me), told[^1]);
        Assert.Null(store.LastSaveError);
        Assert.Equal(2, new SettingComponent(folder.Path).GetInt("Lost for now"));
        Assert.Contains(log.At(LogLevel.Info), m => m.EndsWith("again, after 1 failed save.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("Read-only file system", false)]
    [InlineData("No space left on device", false)]
    public void Save_waits_for_the_disk_and_says_whether_the_file_was_written(string? failure, bool written)
    {
        disk.Failure = failure;
        store.SetInt("X", 7);

        // No Writer.Update is needed before LastSaveError is read, since Save delivers its own
        // result.
        Assert.Equal(written, store.Save());
        Assert.Equal(failure, store.LastSaveError);
        Assert.Equal(0, store.Writer.Pending);
    }

    [Fact]
    public void Each_save_is_told_written_on_the_writers_thread_before_the_next_write_begins()
    {
        var handedOn = new List<int>();
        store.SaveHandedOver += number => handedOn.Add(Environment.CurrentManagedThreadId);
        // Runs on the writer's thread and goes into the same queue as the disk's own steps. Were
        // it held back until delivery, both writes would come before "written 1".
        store.SaveWritten += number => disk.Steps.Enqueue($"written {number}");
        // With the gate closed the first write cannot finish, so the second save is queued behind
        // it. The two are still written separately, not merged into one.
        disk.Gate.Reset();
        store.BeginSave();
        store.BeginSave();
        disk.Gate.Set();
        Assert.True(store.Writer.Drain(Patience));

        Assert.Equal(["write", "written 1", "write", "written 2"], disk.Steps);
        Assert.Equal([Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId], handedOn);
        Assert.Equal(2, store.SaveCount);
        Assert.Equal(2, store.SaveRequests);
    }
}
