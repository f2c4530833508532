/*
 * Plays the real game headless up to its start screen, acts on it with clicks and keys, and reads
 * back the open forms, the current procedure, the player records and the settings on disk. Each
 * test builds its own GameHost, and RunToMenu runs frames until the menu procedure is current and
 * the start form is open. PlayerDataManager is shared by the whole process, so a host must be
 * disposed before the next one is built. Where a changed record has to reach the screen,
 * ReopenMenuThroughARun starts the first level with QuittingPlayForm in place of the play screen,
 * which returns to the menu at once.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Ui;
using Quillmarsh.Ui.Start;

namespace Quillmarsh.Tests.Shell;

/// <summary>The start screen in the running game: levels, locks, pass marks, clearing the data, and the way to a run and back.</summary>
public sealed class StartFormTests
{
    /// <summary>
    /// The player ID under which records are fetched and passed. The pass marks and locks are
    /// expected to follow those records, so it has to be the ID the start screen reads.
    /// </summary>
    private const string Local = "Local";

    [Theory]
    [InlineData("Lv2Button", "Clear Reed Shallows first to unlock Misty Fen.")]
    [InlineData("Lv3Button", "Clear Misty Fen first to unlock Black Mire.")]
    public void A_locked_level_explains_itself_in_a_dialog_and_starts_nothing(string button, string message)
    {
        // The host gets a fresh data folder, so no level is passed and both the second and the
        // third are locked.
        using var game = new GameHost();
        game.RunToMenu();

        game.Driver.Click(button);

        // TopDialog also asserts that exactly one dialog is open, so a click that opened two would
        // fail here.
        Assert.Equal(("Tip", message), game.TopDialog());
        Assert.IsType<ProcedureMenu>(game.Procedure);
        // A chosen level would have become the current player data, so null shows that no level
        // was taken, not even briefly.
        Assert.Null(PlayerDataManager.Instance.PlayerData);
        game.Driver.Click("ConfirmButton");
        Assert.Empty(game.OpenDialogs());
        Assert.True(game.UI.HasUIForm(UIFormId.StartForm));
    }

    [Fact]
    public void The_version_shows_small_in_the_corner_below_the_buttons()
    {
        using var game = new GameHost();
        game.RunToMenu();

        // The project's version as the assembly carries it: major.minor.patch.
        var version = typeof(StartForm).Assembly.GetName().Version!;
        Assert.True(game.Driver.IsVisible(StartForm.VersionTextName));
        Assert.Equal($"v{version.Major}.{version.Minor}.{version.Build}", game.Driver.TextOf(StartForm.VersionTextName));

        var label = game.Driver.Find(StartForm.VersionTextName)!.Rect;
        var bar = game.Driver.Find("BottomBar")!.Rect;
        // Y grows downwards, so a label below the bar starts at or after the bar's bottom edge. On
        // the right, half a unit is allowed for rounding: with the bar ending at 680, a label
        // ending at 680.5 still passes.
        Assert.True(label.Y >= bar.Bottom, $"the version ({label}) sits below the buttons ({bar})");
        Assert.True(label.Right <= bar.Right + 0.5f, $"the version ({label}) stays inside the margin ({bar})");
    }

    [Fact]
    public void The_fourth_level_shows_locked_and_does_nothing_by_touch_or_key()
    {
        using var game = new GameHost();
        game.RunToMenu();
        var opened = 0;
        // Subscribed only once the menu is up, so the start form's own opening is not counted and
        // any count above zero comes from the click or the key.
        game.UI.UIFormOpened += (_, _) => opened++;

        game.Driver.Click("Lv4Button");
        game.Driver.PressKey(Key.D4);
        // The extra frames give a form that opens late the time to be counted.
        game.Driver.RunFrames(3);

        Assert.Equal(0, opened);
        Assert.IsType<ProcedureMenu>(game.Procedure);
        Assert.True(game.Driver.IsVisible("Lv4Button/Lock"));
        Assert.Equal("Coming soon", game.Driver.TextOf("Lv4Button/LockedHint"));
    }

    [Fact]
    public void Pass_marks_and_locks_follow_the_saved_records_each_time_the_start_screen_opens()
    {
        using var game = new GameHost();
        game.RunToMenu();
        Assert.All(["Lv1", "Lv2", "Lv3", "Lv4"], level => Assert.False(game.Driver.IsVisible($"{level}Button/PassTag/passFrame")));
        Assert.False(game.Driver.IsVisible("Lv1Button/Lock"));
        Assert.True(game.Driver.IsVisible("Lv2Button/Lock"));

        // The record changes without the open form taking part, so the marks are checked only
        // after the start screen has been opened again.
        PlayerDataManager.Instance.GetPlayerData(Local, EGameLevel.Lv1).Pass();
        ReopenMenuThroughARun(game);

        Assert.True(game.Driver.IsVisible("Lv1Button/PassTag/passFrame"));
        Assert.Equal("Cleared", game.Driver.TextOf("Lv1Button/PassTag/passFrame/PassText"));
        // A pass unlocks just the next level: with the first cleared, the second is open but not
        // marked as cleared, and the third stays locked.
        Assert.False(game.Driver.IsVisible("Lv2Button/Lock"));
        Assert.False(game.Driver.IsVisible("Lv2Button/PassTag/passFrame"));
        Assert.True(game.Driver.IsVisible("Lv3Button/Lock"));

        // The second level opens now.
        game.Driver.PressKey(Key.D2);
        // With no level chosen, the null-conditional gives null and the comparison fails with a
        // readable message instead of an exception.
        Assert.Equal(EGameLevel.Lv2, PlayerDataManager.Instance.PlayerData?.GameLevel);
    }

    [Fact]
    public void Clearing_the_data_asks_first_and_only_the_confirmation_clears_and_saves()
    {
        using var game = new GameHost();
        game.RunToMenu();
        PlayerDataManager.Instance.GetPlayerData(Local, EGameLevel.Lv1).Pass();
        ReopenMenuThroughARun(game);

        game.Driver.Click("ClearButton");
        var dialog = Assert.Single(game.OpenDialogs());
        Assert.Equal(2, dialog.DialogMode);
        Assert.Equal("Clear all data?", game.TopDialog().Title);
        Assert.Equal("Clear", game.Driver.TextOf("Card/Buttons/Mode2/ConfirmButton/Label", dialog.UIForm));
        game.Driver.Click("CancelButton");
        // Both copies are checked after the cancel: the record in memory, and the stored text,
        // which SavedSettings reads through a new component over the data folder. This host does
        // not write in the background, so a save is on disk as soon as it returns.
        Assert.True(PlayerDataManager.Instance.GetPlayerData(Local, EGameLevel.Lv1).IsPass);
        Assert.Contains("\"IsPass\":true", game.SavedSettings().GetString(Constant.PlayerData.AllPlayerDataKey), StringComparison.Ordinal);

        game.Driver.Click("ClearButton");
        game.Driver.Click("ConfirmButton");

        Assert.False(PlayerDataManager.Instance.GetPlayerData(Local, EGameLevel.Lv1).IsPass);
        // The stored text holds the records of all levels, so this rules out a pass left on any of
        // them, not just on the first.
        Assert.DoesNotContain("IsPass\":true", game.SavedSettings().GetString(Constant.PlayerData.AllPlayerDataKey), StringComparison.Ordinal);
        // The start screen is not reopened here, so the form that asked the question has to
        // refresh its own marks and locks after the clearing.
        Assert.False(game.Driver.IsVisible("Lv1Button/PassTag/passFrame"));
        Assert.True(game.Driver.IsVisible("Lv2Button/Lock"));
        Assert.Equal("All data cleared.", game.Driver.TextOf("messageText"));
    }

    [Fact]
    public void Enter_on_the_clear_dialog_cancels_and_only_a_press_on_its_red_button_clears()
    {
        using var game = new GameHost();
        game.RunToMenu();
        PlayerDataManager.Instance.GetPlayerData(Local, EGameLevel.Lv1).Pass();
        ReopenMenuThroughARun(game);

        game.Driver.Click("ClearButton");
        var dialog = Assert.Single(game.OpenDialogs());
        Assert.True(dialog.Destructive);
        // The buttons are looked up inside this dialog's form by their full path, because the
        // names alone could match another form's widgets.
        var confirm = game.Driver.Get<Button>("Card/Buttons/Mode2/ConfirmButton", dialog.UIForm);
        var cancel = game.Driver.Get<Button>("Card/Buttons/Mode2/CancelButton", dialog.UIForm);
        Assert.Equal(UIStyle.Red, confirm.Color);
        Assert.NotEqual(cancel.Color, confirm.Color);
        // Without a shortcut no key can press the red button, which is what leaves Enter to the
        // cancel below.
        Assert.Null(confirm.Shortcut);

        game.Driver.PressKey(Key.Enter);
        game.Driver.RunFrames(2);
        Assert.Empty(game.OpenDialogs());
        Assert.True(PlayerDataManager.Instance.GetPlayerData(Local, EGameLevel.Lv1).IsPass);
        Assert.Contains("\"IsPass\":true", game.SavedSettings().GetString(Constant.PlayerData.AllPlayerDataKey), StringComparison.Ordinal);

        // The same dialog, kept and opened for a question that is not destructive, confirms with Enter again.
        game.Driver.PressKey(Key.Escape);
        var quit = Assert.Single(game.OpenDialogs());
        Assert.False(quit.Destructive);
        // Colour and shortcut must be set on each opening. If they were set only for destructive
        // questions, the reused dialog would keep its red button and its missing Enter key.
        Assert.Equal(UIStyle.Teal, game.Driver.Get<Button>("Card/Buttons/Mode2/ConfirmButton", quit.UIForm).Color);
        Assert.Equal(Key.Enter, game.Driver.Get<Button>("Card/Buttons/Mode2/ConfirmButton", quit.UIForm).Shortcut);
        // The quit question has to be closed first, since the Assert.Single below expects the
        // clear dialog to be the only one.
        game.Driver.Click("CancelButton", quit.UIForm);

        game.Driver.Click("ClearButton");
        game.Driver.Click("ConfirmButton", Assert.Single(game.OpenDialogs()).UIForm);
        Assert.False(PlayerDataManager.Instance.GetPlayerData(Local, EGameLevel.Lv1).IsPass);
        Assert.DoesNotContain("IsPass\":true", game.SavedSettings().GetString(Constant.PlayerData.AllPlayerDataKey), StringComparison.Ordinal);
    }

    [Fact]
    public void Entering_the_menu_again_opens_a_fresh_start_form_and_waits_for_a_new_choice()
    {
        using var game = new GameHost();
        var first = game.RunToMenu();
        // The serial number is copied before the run, so the later comparison does not depend on
        // what the old form object holds by then.
        var firstSerial = first.UIForm.SerialId;

        ReopenMenuThroughARun(game);
        // Idle frames after the return show that the menu does not start the earlier choice again
        // by itself.
        game.Driver.RunFrames(5);

        var again = game.FormOf<StartForm>(UIFormId.StartForm);
        Assert.IsType<ProcedureMenu>(game.Procedure);
        Assert.NotEqual(firstSerial, again.UIForm.SerialId);
        // One instance only: a second start form stacked over the first would pass the other
        // checks here.
        Assert.Single(game.UI.GetUIForms(AssetUtility.GetUIFormAsset("StartForm")));
        Assert.True(game.Driver.IsVisible("Lv1Button"));
    }

    [Fact]
    public void Without_a_play_screen_the_run_says_coming_soon_and_the_menu_stays_usable()
    {
        // Declared before the game, so it listens from the first start-up line and is disposed
        // after the game.
        using var log = new LogCapture();
        using var game = new GameHost();
        game.RunToMenu();
        PointPlayScreenAt(game, "NoSuchForm");

        game.Driver.Click("Lv1Button");
        game.Driver.RunFrames(2);

        // The message names the form by its ID, so it says GamePlayForm although the table row now
        // points to NoSuchForm.
        Assert.Contains("The play screen ('GamePlayForm') is not part of this build; back to the menu.", log.At(LogLevel.Error));
        Assert.Equal(("Tip", "Coming soon"), game.TopDialog());
        Assert.IsType<ProcedureMenu>(game.Procedure);
        game.Driver.Click("ConfirmButton");
        game.Driver.Click("Lv2Button");
        Assert.Equal("Clear Reed Shallows first to unlock Misty Fen.", game.TopDialog().Message);
    }

    [Fact]
    public void Keys_one_to_four_choose_levels_and_escape_only_asks_to_leave()
    {
        using var game = new GameHost();
        game.RunToMenu();

        game.Driver.PressKey(Key.Escape);
        Assert.Equal("Quit the game?", game.TopDialog().Title);
        // The same key has two meanings: on the bare start screen it asks, and on the open
        // question it answers no. Pressing it twice must therefore never leave the game.
        game.Driver.PressKey(Key.Escape); // the dialog's cancel
        Assert.Empty(game.OpenDialogs());
        Assert.False(game.App.ExitRequested);

        game.Driver.PressKey(Key.D3);
        Assert.Equal("Clear Misty Fen first to unlock Black Mire.", game.TopDialog().Message);
        // Enter answers the lock message, so that the next key is meant for the start screen
        // again.
        game.Driver.PressKey(Key.Enter);

        game.Driver.PressKey(Key.D1);
        game.Driver.RunFrames(2);
        Assert.Equal(EGameLevel.Lv1, PlayerDataManager.Instance.PlayerData?.GameLevel);
        Assert.IsNotType<ProcedurePreload>(game.Procedure);
    }

    [Fact]
    public void The_help_button_opens_the_help_on_the_fights_page()
    {
        using var game = new GameHost();
        game.RunToMenu();
        object? userData = null;
        // Keeps the parameters of the last form opened. It starts as null, so if nothing opens,
        // the type check below fails.
        game.UI.UIFormOpened += (_, e) => userData = e.UserData;

        game.Driver.Click("TipsButton");

        Assert.True(game.UI.HasUIForm(UIFormId.TipsForm));
        Assert.Equal(ETipsType.Fight, Assert.IsType<TipsFormParams>(userData).TipsType);
    }

    /// <summary>Starts the first level with a stand-in play screen that quits at once, back to the menu.</summary>
    private static void ReopenMenuThroughARun(GameHost game)
    {
        // Call this from the start screen. The template makes the game build the quitting form
        // wherever it asks for the play screen's asset, so the real procedures run without a real
        // level.
        game.UI.RegisterUIFormTemplate(AssetUtility.GetUIFormAsset("GamePlayForm"), _ => new QuittingPlayForm());
        game.Driver.Click("Lv1Button");
        // Both conditions are needed, because the menu procedure can be current before its form is
        // open.
        Assert.True(game.Driver.RunUntil(() => game.Procedure is ProcedureMenu && game.UI.HasUIForm(UIFormId.StartForm), 10));
    }

    private static void PointPlayScreenAt(GameHost game, string assetName)
    {
        // The tabs on both sides match a whole cell, so a longer name that merely contains
        // GamePlayForm is left alone. Within the matching row, every occurrence is replaced.
        var rows = UITestHost.UIFormRows.Select(r => r.Contains("\tGamePlayForm\t", StringComparison.Ordinal) ? r.Replace("GamePlayForm", assetName, StringComparison.Ordinal) : r);
        game.Services.DataTable.CreateDataTableFromLines<DRUIForm>(rows);
    }

    /// <summary>What the play screen does when the player quits: stop the run, close, tell the procedure.</summary>
    private sealed class QuittingPlayForm : UGuiForm
    {
        /// <summary>
        /// Everything happens while the form is still opening, so the run is over before a test
        /// sees the play screen. The user data must be the ProcedureGamePlay that opened the form;
        /// the cast throws on any other type.
        /// </summary>
        protected override void OnOpen(object? userData)
        {
            base.OnOpen(userData);
            GamePlay.Instance.Stop();
            Close();
            ((ProcedureGamePlay)userData!).GotoMenu();
        }
    }
}
