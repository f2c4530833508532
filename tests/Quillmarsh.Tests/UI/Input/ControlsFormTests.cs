/*
 * Plays the form that rebinds keys and pad buttons, and checks the messages it shows, the setting
 * it writes and the bindings in force afterwards. NextTo walks the focus to a control, and Rebind
 * uses it to confirm a row's button, check that the UI waits for input and then send the new key.
 * The bindings live in one settings string, so the tests read it after changes, load it through a
 * restart, or plant it before the game starts.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.UI.Input;

/// <summary>The controls form, played by keys alone, and what it keeps in the settings file.</summary>
public class ControlsFormTests
{
    // Moves the focus with Next until it is on the control at the end of this path.
    private static void NextTo(GameHost game, string path)
    {
        // Checks the focus before each press, so nothing is pressed when it is already in place.
        // The limit of 120 ends the walk if the control can't be reached, and the assertion below
        // then names where the focus stopped.
        for (var i = 0; i < 120 && game.FocusedControl?.Path.EndsWith(path, StringComparison.Ordinal) != true; i++)
        {
            game.PressAction(InputAction.Next);
        }

        Assert.EndsWith(path, game.FocusedControl!.Path, StringComparison.Ordinal);
    }

    /// <summary>
    /// Confirm starts the waiting, and the given press must end it, whether the input is taken,
    /// refused or gives up. The press is passed as an action so that keys and pad buttons share
    /// these steps.
    /// </summary>
    private static void Rebind(GameHost game, string row, string device, Action press)
    {
        NextTo(game, $"{row}/{device}");
        game.PressAction(InputAction.Confirm);
        Assert.True(game.UI.IsCapturing);
        press();
        Assert.False(game.UI.IsCapturing);
    }

    [Fact]
    public void A_key_chosen_by_keys_is_saved_at_once_under_its_own_setting_and_plays_after_a_restart()
    {
        using var game = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen });
        NextTo(game, "SettingsButton");
        game.PressAction(InputAction.Confirm);
        NextTo(game, "ControlsButton");
        game.PressAction(InputAction.Confirm);
        Assert.True(game.UI.HasUIForm(UIFormId.ControlsForm));
        // Remembers the setting names from before any change, to show later that rebinding adds
        // one name and no others.
        var before = game.SavedSettings().GetAllSettingNames().Order().ToArray();

        Rebind(game, "RowWalk", "KeyButton", () => game.PressKey(Key.W));
        Assert.Equal("Walk / stop is now on W.", game.TextOf("Message"));
        Assert.Equal("W", game.TextOf("Card/List/Content/RowWalk/KeyButton/Label"));

        // Another action's key is swapped; Confirm's only button is not given away; Esc gives up waiting.
        Rebind(game, "RowTicket", "KeyButton", () => game.PressKey(Key.V));
        Assert.Equal("Use a ticket is now on V; Watch a video moved to T.", game.TextOf("Message"));
        // A belongs to Confirm, so this is refused with a message, unlike the swap of two ordinary
        // actions above.
        Rebind(game, "RowPick1", "PadButton", () => game.PressPad(PadButton.A));
        Assert.Equal("A stays with Confirm: Confirm and Back always keep a key and a button.", game.TextOf("Message"));
        Rebind(game, "RowHelp", "KeyButton", () => game.PressKey(Key.Escape));
        Assert.Equal("Nothing changed.", game.TextOf("Message"));
        Assert.True(game.UI.HasUIForm(UIFormId.ControlsForm), "the Esc that gave up waiting closed the form");

        var saved = game.SavedSettings();
        // The string lists just the changed bindings, as Action.Device=input joined by semicolons.
        // The swap changed two actions, so both are there, while the refused A and the abandoned
        // Esc left no entry.
        Assert.Equal("Walk.Keyboard=W;Ticket.Keyboard=V;Video.Keyboard=T", saved.GetString(Constant.Setting.Controls));
        Assert.Equal(before.Append(Constant.Setting.Controls).Order(), saved.GetAllSettingNames().Order());

        game.PressAction(InputAction.Back);
        Assert.False(game.UI.HasUIForm(UIFormId.ControlsForm));
        // From here the bindings can come just from the saved settings, since the game starts
        // anew.
        game.Restart();
        game.RunToMenu();
        Assert.Equal([InputAction.Walk], game.UI.Bindings.ActionsFor(InputBinding.Of(Key.W)));
        game.OpenLevel(EGameLevel.Lv1);
        // The old key is tried first, while the player stands still: Space must no longer start
        // the walk, and then W must.
        game.PressKey(Key.Space);
        Assert.False(GamePlay.Instance.IsForward);
        game.PressKey(Key.W);
        Assert.True(GamePlay.Instance.IsForward);
    }

    [Fact]
    public void Reset_all_brings_the_defaults_back_and_takes_the_setting_away()
    {
        using var game = new GameHost(new GameHostOptions
        {
            First = FirstScreen.StartScreen,
            Settings = s => s.SetString(Constant.Setting.Controls, "Walk.Keyboard=W"),
        });
        game.Click("SettingsButton");
        game.Click("ControlsButton");
        Assert.Equal("W", game.TextOf("Card/List/Content/RowWalk/KeyButton/Label"));

        NextTo(game, "ResetAllButton");
        game.PressAction(InputAction.Confirm);

        Assert.Equal("Space", game.TextOf("Card/List/Content/RowWalk/KeyButton/Label"));
        // The setting is removed, not written out with default values, so a reset leaves no trace
        // in the settings.
        Assert.False(game.SavedSettings().HasSetting(Constant.Setting.Controls));
    }

    [Fact]
    public void A_hand_edited_binding_that_is_wrong_is_logged_and_played_with_the_default()
    {
        // Capturing begins before the game is made, because the bindings are read and the warnings
        // logged while it starts.
        using var log = new LogCapture();
        using var game = new GameHost(new GameHostOptions
        {
            First = FirstScreen.StartScreen,
            Settings = s => s.SetString(Constant.Setting.Controls, "Walk.Keyboard=Kettle;Back.Pad=None;Ticket.Keyboard=Q"),
        });

        Assert.Contains((LogLevel.Warning, "Control binding 'Walk.Keyboard=Kettle' is not understood; the default is kept."), log.Lines);
        Assert.Contains((LogLevel.Warning, "Control binding 'Back.Pad=None' would leave Back without a binding; the default is kept."), log.Lines);
        // Each wrong entry falls back alone: Walk keeps Space and Back keeps B, while the valid Q
        // for Ticket still takes effect.
        Assert.Equal([InputAction.Walk], game.UI.Bindings.ActionsFor(InputBinding.Of(Key.Space)));
        Assert.Equal([InputAction.Back], game.UI.Bindings.ActionsFor(InputBinding.Of(PadButton.B)));
        Assert.Equal([InputAction.Ticket], game.UI.Bindings.ActionsFor(InputBinding.Of(Key.Q)));
    }
}
