/*
 * Tests the shared dialog: its one, two or three buttons, captions, actions, game pausing, keys
 * and layout. NewHost supplies the localized default captions, and Open shows a dialog from a
 * DialogParams and runs a frame before returning its form. The tests then click or press keys
 * through the host's driver and look at the shown captions, the UI's list of open forms or the
 * pause state. A closed dialog's form is used again for a later opening, so one test checks that
 * nothing of the earlier one remains.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.UI;

public class DialogFormTests
{
    /// <summary>
    /// The three strings are the captions a dialog falls back on when its params give none. They
    /// differ from the button names, so a shown OK must have come from the dictionary.
    /// </summary>
    private static UITestHost NewHost()
    {
        var host = new UITestHost();
        host.AddStrings(("Menu.Confirm", "OK"), ("Menu.Cancel", "Back"), ("Menu.Other", "More"));
        return host;
    }

    /// <summary>
    /// Looks the form up by the serial number of this very opening, which matters when several
    /// dialogs are open together. If the opening gave no serial, reading Value throws and the test
    /// fails.
    /// </summary>
    private static UIForm Open(UITestHost host, DialogParams p)
    {
        var serial = host.UI.OpenDialog(p);
        host.Driver.RunFrame();
        return host.UI.GetUIForm(serial!.Value)!;
    }

    /// <summary>
    /// Gives name=caption for the active buttons in tree order. Button names repeat across the
    /// modes' sets, so hidden buttons have to be left out.
    /// </summary>
    private static string[] ShownCaptions(UITestHost host, UIForm form) =>
        form.Root.FindAll<Button>(includeInactive: false).Select(b => $"{b.Name}={UIBuilder.CaptionOf(b).Content}").ToArray();

    [Theory]
    [InlineData(1, new[] { "ConfirmButton=OK" })]
    [InlineData(2, new[] { "CancelButton=Back", "ConfirmButton=OK" })]
    [InlineData(3, new[] { "OtherButton=More", "CancelButton=Back", "ConfirmButton=OK" })]
    public void Each_mode_shows_only_its_button_set_with_the_localized_default_captions(int mode, string[] captions)
    {
        using var host = NewHost();

        var form = Open(host, new DialogParams { Mode = mode, Title = "Tips", Message = "Pass level 1 first." });

        Assert.Equal(captions, ShownCaptions(host, form));
        Assert.Equal("Tips", host.Driver.TextOf("Title", form));
        Assert.Equal("Pass level 1 first.", host.Driver.TextOf("Message", form));
        Assert.Equal(mode, ((DialogForm)form.Logic).DialogMode);
        // All three sets stay in the tree whatever the mode; the mode decides which one is shown.
        Assert.Equal(3, form.Root.Find("Buttons")!.Children.Count);
    }

    [Fact]
    public void Given_captions_replace_the_defaults_in_every_button_set()
    {
        using var host = NewHost();

        var form = Open(host, new DialogParams { Mode = 3, ConfirmText = "Revive", CancelText = "Give up", OtherText = "Later" });

        Assert.Equal(["OtherButton=Later", "CancelButton=Give up", "ConfirmButton=Revive"], ShownCaptions(host, form));
        Assert.All(form.Root.FindAll<Button>().Where(b => b.Name == "ConfirmButton"), b => Assert.Equal("Revive", UIBuilder.CaptionOf(b).Content));
    }

    [Theory]
    [InlineData("ConfirmButton", "confirm")]
    [InlineData("CancelButton", "cancel")]
    [InlineData("OtherButton", "other")]
    public void A_button_runs_its_action_with_the_user_data_while_the_dialog_is_still_open_then_closes_it(string button, string expected)
    {
        using var host = NewHost();
        var runs = new List<(string Which, object? Data, bool DialogOpen)>();
        // This local function hides the class's Open, which is why the helper is called by its
        // full name below. The actions call it to note whether the dialog is still open at that
        // moment.
        bool Open() => host.UI.HasUIForm(UIFormId.DialogForm);
        var form = DialogFormTests.Open(host, new DialogParams
        {
            Mode = 3,
            UserData = "run 7",
            OnClickConfirm = d => runs.Add(("confirm", d, Open())),
            OnClickCancel = d => runs.Add(("cancel", d, Open())),
            OnClickOther = d => runs.Add(("other", d, Open())),
        });

        host.Driver.Click(button, form);

        // The single entry shows that just the clicked button's action ran, once, with the user
        // data. Its true shows that the dialog was still open then, and the next assertion that it
        // closed afterwards.
        Assert.Equal([(expected, (object?)"run 7", true)], runs);
        Assert.False(host.UI.HasUIForm(UIFormId.DialogForm));
    }

    [Fact]
    public void A_button_without_an_action_just_closes_the_dialog()
    {
        using var host = NewHost();
        var form = Open(host, new DialogParams { Mode = 2 });

        host.Driver.Click("CancelButton", form);

        Assert.False(host.UI.HasUIForm(UIFormId.DialogForm));
    }

    [Fact]
    public void An_action_may_open_the_next_dialog()
    {
        using var host = NewHost();
        var form = Open(host, new DialogParams
        {
            Mode = 1,
            OnClickConfirm = _ => host.UI.OpenDialog(new DialogParams { Mode = 1, Title = "Next" }),
        });

        host.Driver.Click("ConfirmButton", form);

        // The next dialog opens while the first is still there, so the closing that follows must
        // take the clicked one. Exactly one dialog may remain, and it must be the new one.
        var next = Assert.Single(host.UI.GetUIForms("Assets/GameMain/UI/UIForms/DialogForm.form"));
        Assert.Equal("Next", host.Driver.TextOf("Title", next));
    }

    [Theory]
    [InlineData("ConfirmButton")]
    [InlineData("CancelButton")]
    [InlineData("OtherButton")]
    [InlineData(null)]
    public void A_pausing_dialog_pauses_the_game_until_it_closes_whatever_closes_it(string? button)
    {
        using var host = NewHost();
        // The null case closes the form through the UI without a button, so resuming can't depend
        // on a button's click handler.
        var form = Open(host, new DialogParams { Mode = 3, PauseGame = true });
        host.Driver.RunFrames(2);
        Assert.True(host.Base.IsGamePaused);
        Assert.Equal(0f, host.Frame.DeltaTime);

        if (button is null)
        {
            host.UI.CloseUIForm(form);
        }
        else
        {
            host.Driver.Click(button, form);
        }

        Assert.False(host.Base.IsGamePaused);
    }

    [Fact]
    public void A_dialog_that_does_not_pause_never_resumes_a_game_paused_by_another_dialog()
    {
        using var host = NewHost();
        var pausing = Open(host, new DialogParams { Mode = 1, PauseGame = true });
        var plain = Open(host, new DialogParams { Mode = 1 });
        // Two of the three dialogs pause the game. Closing the plain one changes nothing, closing
        // the first pausing one leaves one holding the pause, and closing the last resumes the
        // game.
        var alsoPausing = Open(host, new DialogParams { Mode = 1, PauseGame = true });

        host.UI.CloseUIForm(plain);
        host.UI.CloseUIForm(pausing);
        Assert.True(host.Base.IsGamePaused);

        host.UI.CloseUIForm(alsoPausing);
        Assert.False(host.Base.IsGamePaused);
    }

    [Fact]
    public void Closing_resets_the_dialog_so_an_opening_without_params_shows_mode_one_with_default_captions()
    {
        using var host = NewHost();
        // Sets params away from their defaults so that anything left over would show in the second
        // opening.
        var form = Open(host, new DialogParams { Mode = 3, Title = "T", Message = "M", ConfirmText = "Yes", UserData = "d" });
        host.UI.CloseUIForm(form);
        host.Driver.RunFrame();
        // Capturing starts after the first opening, so the log should hold just the warning of the
        // second one.
        using var log = new LogCapture();

        // A string is not a DialogParams, so the form warns and falls back to mode 1 with empty
        // texts. Being the same instance, it can be clean only if closing reset it.
        var again = host.UI.GetUIForm(host.UI.OpenUIForm(UIFormId.DialogForm, "not params")!.Value)!;

        Assert.Same(form, again);
        Assert.Equal([(LogLevel.Warning, "DialogParams is invalid.")], log.Lines);
        var dialog = (DialogForm)again.Logic;
        Assert.Equal((1, false, (object?)null), (dialog.DialogMode, dialog.PauseGame, dialog.UserData));
        Assert.Equal(["ConfirmButton=OK"], ShownCaptions(host, again));
        Assert.Equal(("", ""), (host.Driver.TextOf("Title", again), host.Driver.TextOf("Message", again)));
    }

    [Fact]
    public void Enter_confirms_and_Esc_cancels_where_a_cancel_exists()
    {
        using var host = NewHost();
        var runs = new List<string>();
        Open(host, new DialogParams { Mode = 1, OnClickConfirm = _ => runs.Add("one") });

        // A mode 1 dialog has no cancel, so Esc must leave it open for Enter to confirm. In the
        // mode 2 dialog below, Esc runs the cancel action and closes it.
        host.Driver.PressKey(Key.Escape);
        Assert.True(host.UI.HasUIForm(UIFormId.DialogForm));
        host.Driver.PressKey(Key.Enter);

        Open(host, new DialogParams { Mode = 2, OnClickConfirm = _ => runs.Add("confirm"), OnClickCancel = _ => runs.Add("cancel") });
        host.Driver.PressKey(Key.Escape);

        Assert.Equal(["one", "cancel"], runs);
        Assert.False(host.UI.HasUIForm(UIFormId.DialogForm));
    }

    [Fact]
    public void A_long_message_grows_the_card_and_every_line_stays_inside_it()
    {
        using var host = NewHost();
        // Eight copies of the sentence make a message too long for one line, which forces wrapping
        // and a taller card.
        var message = string.Concat(Enumerable.Repeat("부활하면 이번 달리기를 이어서 할 수 있습니다. ", 8));
        var form = Open(host, new DialogParams { Mode = 2, Title = "부활", Message = message });
        var card = form.Root.Find("Card")!;

        Assert.True(card.Height > 360f);
        var texts = host.Platform.Recorder.Calls.Where(c => c.Kind == DrawCallKind.DrawText).ToList();
        Assert.True(texts.Count > 5);
        // Compares the left and right edges of each drawn text with the card, allowing 0.01 on the
        // right for float rounding. The height is covered by the buttons, which must end above the
        // card's bottom edge.
        Assert.All(texts, t => Assert.True(t.Rect.X >= card.Rect.X && t.Rect.Right <= card.Rect.Right + 0.01f, $"'{t.Text}' leaves the card"));
        Assert.All(form.Root.FindAll<Button>(includeInactive: false), b => Assert.True(b.Rect.Bottom <= card.Rect.Bottom));
    }
}
