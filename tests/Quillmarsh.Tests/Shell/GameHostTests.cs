/*
 * Checks the `GameHost` that other tests rely on, by starting it with different options and
 * looking at its storage, services and current procedure. Disposing a host must remove its folder
 * and clear the static services, since the next host in the same process uses the same statics.
 * `Restart` keeps the data folder but replaces the objects, so references taken before it belong
 * to the old game.
 */
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Shell;

/// <summary>What the tests' headless game promises: its own storage, the first screen asked for, a restart over the same save, nothing left behind.</summary>
public sealed class GameHostTests
{
    [Fact]
    public void Each_host_has_a_data_folder_of_its_own_which_it_removes_and_it_leaves_no_services_behind()
    {
        string first;
        using (var host = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen }))
        {
            // The path is kept in a local because it is needed after the host has been disposed.
            first = host.DataFolder;
            host.Services.Setting.SetString("GameHostTests.Mark", "first");
            Assert.True(host.Services.Setting.Save());
            Assert.Equal("first", host.SavedSettings().GetString("GameHostTests.Mark"));
        }

        Assert.False(Directory.Exists(first));
        Assert.Null(GameEntry.Setting);
        Assert.Null(GameEntry.UI);
        Assert.False(Singleton<PlayerDataManager>.IsCreated);

        using var second = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen });
        Assert.NotEqual(first, second.DataFolder);
        // A missing key reads as null, so the mark written by the first host has not reached the
        // second.
        Assert.Null(second.Services.Setting.GetString("GameHostTests.Mark"));
    }

    [Fact]
    public void Settings_in_memory_write_no_file_and_have_no_folder()
    {
        using var host = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen, InMemory = true });
        host.Services.Setting.SetString("GameHostTests.Mark", "kept");

        Assert.Equal("kept", host.Services.Setting.GetString("GameHostTests.Mark"));
        Assert.Throws<InvalidOperationException>(() => host.DataFolder);
        // A callback that prepares settings cannot be combined with settings in memory; the
        // constructor refuses the pair.
        Assert.Throws<ArgumentException>(() => new GameHost(new GameHostOptions { InMemory = true, Settings = s => s.SetString("a", "b") }));
    }

    /// <summary>
    /// Null stands for no procedure and no form: with `Services` only the services run, without the
    /// app.
    /// </summary>
    public static TheoryData<FirstScreen, string?, UIFormId?> FirstScreens => new()
    {
        { FirstScreen.Services, null, null },
        { FirstScreen.StartScreen, nameof(ProcedureMenu), UIFormId.StartForm },
        { FirstScreen.Play, nameof(ProcedureGamePlay), UIFormId.GamePlayForm },
    };

    [Theory]
    [MemberData(nameof(FirstScreens))]
    public void The_host_stands_on_the_first_screen_asked_for(FirstScreen first, string? procedure, UIFormId? form)
    {
        using var host = new GameHost(new GameHostOptions { First = first, InMemory = true, Level = EGameLevel.Lv1 });

        Assert.Equal(procedure, host.Procedure?.GetType().Name);
        if (form is { } id)
        {
            Assert.True(host.UI.HasUIForm(id));
        }
        else
        {
            // Asking for `App` throws when only services were started; `Headless` is what such a
            // host offers instead.
            Assert.Throws<InvalidOperationException>(() => host.App);
            Assert.NotNull(host.Headless);
        }

        if (first == FirstScreen.Play)
        {
            Assert.Equal(EGameLevel.Lv1, PlayerDataManager.Instance.PlayerData!.GameLevel);
        }
    }

    [Fact]
    public void A_launched_host_has_run_no_frame_and_a_broken_copy_of_the_assets_keeps_the_game_from_the_start_screen()
    {
        using var host = new GameHost(new GameHostOptions
        {
            First = FirstScreen.Launch,
            BreakAssets = root => File.Delete(Path.Combine(root, "Assets", "GameMain", "DataTables", "Boss.txt")),
        });
        Assert.Equal(0, host.Services.Frame.FrameCount);

        // A launched host has run no frames by itself, so the test has to give the game time to
        // reach the menu if it wrongly could.
        host.RunFrames(60);
        Assert.IsNotType<ProcedureMenu>(host.Procedure);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables", "Boss.txt")), "only the copy is broken");
    }

    [Fact]
    public void A_restart_is_a_new_process_over_the_same_save_and_a_prepared_record_is_played()
    {
        using var host = new GameHost(new GameHostOptions
        {
            First = FirstScreen.Play,
            PrepareRecord = r => r.RoleData.AddMaxExp(30),
            RandomSeed = 5,
        });
        // Kept to prove below that the record was read again from the save and is not the same
        // object still in memory.
        var record = PlayerDataManager.Instance.PlayerData!;
        Assert.Equal(30, record.RoleData.MaxEXP);

        host.Restart();

        Assert.IsType<ProcedureMenu>(host.Procedure);
        // The restarted host stands at the menu and not in play, so the test loads the player's
        // record itself before reading it.
        PlayerDataManager.Instance.Init(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1);
        var resumed = PlayerDataManager.Instance.PlayerData!;
        Assert.NotSame(record, resumed);
        Assert.Equal(30, resumed.RoleData.MaxEXP);
    }
}
