/*
 * Holds the background writer in a blocked job, queues a real save behind it, and checks that
 * disposing the app returns only once both are done.
 */
using Quillmarsh.Framework.Settings;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Shell;

/// <summary>The game writing on the writer's thread, as the window runs it: closing it waits for what it has handed over.</summary>
public sealed class ClosingWritesTests
{
    [Fact]
    public void Closing_the_game_waits_for_a_slow_write_in_flight_and_the_save_behind_it()
    {
        using var game = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen, WriteInBackground = true });
        var setting = game.Services.Setting;
        Assert.True(setting.Writer.IsBackground);
        using var slowDisk = new ManualResetEventSlim(false);
        setting.Writer.Post(DataFolderWrite.Of(() =>
        {
            // The limit keeps a failed test from hanging for good.
            slowDisk.Wait(TimeSpan.FromSeconds(10));
            return null;
        }));
        setting.SetString("ClosingWritesTests.Mark", "saved before closing");
        setting.BeginSave();
        // Another thread must release the writer, because `Dispose` is expected to block this one;
        // the 200 ms let it start waiting first.
        new Thread(() =>
        {
            Thread.Sleep(200);
            slowDisk.Set();
        }) { IsBackground = true }.Start();

        game.App.Dispose();

        Assert.Equal(0, setting.Writer.Pending);
        Assert.Equal("saved before closing", game.SavedSettings().GetString("ClosingWritesTests.Mark"));
    }
}
