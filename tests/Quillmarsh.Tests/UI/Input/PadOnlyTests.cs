using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.UI.Play;

namespace Quillmarsh.Tests.UI.Input;

/// <summary>The game played with nothing but a game pad: the settings, a whole run, the levels, every dialog.</summary>
public class PadOnlyTests
{
    // Goes round the controls with the right shoulder until the named one has the focus.
    private static void ShoulderTo(HeadlessDriver d, string name)
    {
        for (var i = 0; i < 120 && d.FocusedControl?.Name != name; i++)
        {
            d.PressPad(PadButton.RightShoulder);
        }

        Assert.Equal(name, d.FocusedControl?.Name);
    }

    [Fact]
    public void The_settings_language_volume_and_controls_by_pad()
    {
        using var game = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen });
        var d = game.Driver;
        ShoulderTo(d, "SettingsButton");
        d.PressPad(PadButton.A);
        Assert.True(game.UI.HasUIForm(UIFormId.SettingsForm));
        Assert.Equal("EnglishToggle", d.FocusedControl?.Name);

        d.PressPad(PadButton.DPadRight);
        Assert.Equal("KoreanToggle", d.FocusedControl?.Name);
        d.PressPad(PadButton.A);
        Assert.Equal(Language.Korean, game.Services.Localization.Language);

        ShoulderTo(d, "MusicVolume");
        var volume = game.Services.Sound.GetSoundGroup("Music")!.Volume;
        d.PressPad(PadButton.DPadLeft);
        d.PressPad(PadButton.DPadLeft);
        Assert.Equal(volume - 0.1f, game.Services.Sound.GetSoundGroup("Music")!.Volume, 3);
        Assert.Equal(volume - 0.1f, game.SavedSettings().GetFloat(Constant.Setting.MusicVolume), 3);

        ShoulderTo(d, "MusicSwitch");
        d.PressPad(PadButton.DPadLeft);
        Assert.True(game.Services.Sound.GetSoundGroup("Music")!.Mute);

        ShoulderTo(d, "ControlsButton");
        d.PressPad(PadButton.A);
        Assert.True(game.UI.HasUIForm(UIFormId.ControlsForm));
        for (var i = 0; i < 80 && d.FocusedControl?.Path.EndsWith("RowTicket/KeyButton", StringComparison.Ordinal) != true; i++)
        {
            d.PressPad(PadButton.DPadDown);
        }

        d.PressPad(PadButton.DPadRight);
        Assert.EndsWith("RowTicket/PadButton", d.FocusedControl!.Path, StringComparison.Ordinal);
        d.PressPad(PadButton.A);
        d.PressPad(PadButton.LeftStickPress);
        Assert.Equal([InputAction.Ticket], game.UI.Bindings.ActionsFor(InputBinding.Of(PadButton.LeftStickPress)));

        // A keyboard row waits for a key; the pad gives up waiting rather than leaving a pad player stuck.
        d.PressPad(PadButton.DPadLeft);
        d.PressPad(PadButton.A);
        Assert.True(game.UI.IsCapturing);
        d.PressPad(PadButton.B);
        Assert.False(game.UI.IsCapturing);
        Assert.True(game.UI.HasUIForm(UIFormId.ControlsForm));

        d.PressPad(PadButton.B);
        Assert.False(game.UI.HasUIForm(UIFormId.ControlsForm));
        d.PressPad(PadButton.B);
        Assert.False(game.UI.HasUIForm(UIFormId.SettingsForm));
        Assert.Equal("Ticket.Pad=LeftStickPress", game.SavedSettings().GetString(Constant.Setting.Controls));
    }

    [Fact]
    public void A_whole_run_the_menu_its_dialogs_and_the_levels_by_pad()
    {
        using var host = new PlayScreenHost(open: false);
        var d = host.Driver;
        var ui = host.Services.UI;
        Assert.Equal("Lv1Button", d.FocusedControl?.Name);
        d.PressPad(PadButton.A);
        Assert.True(d.RunUntil(() => ui.HasUIForm(UIFormId.GamePlayForm), 30));
        d.RunFrames(2);
        Assert.Equal("WalkButton", d.FocusedControl?.Name);

        d.PressPad(PadButton.Start);
        Assert.True(d.IsVisible("moreNode"));
        d.PressPad(PadButton.B);
        Assert.False(d.IsVisible("moreNode"));

        // Walk, answer every offer and challenge with A (the first choice, stop, and confirm a moment later) and
        // every dialog with A, until the run is over and the next one has begun.
        var endTitle = PlayScreenHost.Text("Dialog.Title.EndGame");
        var passTitle = PlayScreenHost.Text("Dialog.Title.SuccessGame");
        var ended = false;
        var popups = new HashSet<string>();
        for (var i = 0; i < 20000 && !(ended && !ui.HasUIForm(UIFormId.DialogForm)); i++)
        {
            var focus = ui.FocusForm;
            if (focus is not null && focus.Logic is not Quillmarsh.Ui.Play.GamePlayForm)
            {
                popups.Add(focus.UIFormAssetName);
                ended |= host.Dialogs.Any(p => p.Title == endTitle || p.Title == passTitle);
                d.PressPad(PadButton.A);
                d.RunSeconds(0.3f);
            }
            else if (!host.Game.IsForward)
            {
                d.PressPad(PadButton.RightTrigger);
            }
            else
            {
                d.RunFrames(10);
            }
        }

        Assert.True(ended, "the run did not end");
        Assert.Contains(popups, p => p.Contains("ChallengeForm", StringComparison.Ordinal));
        Assert.Contains(popups, p => p.Contains("DialogForm", StringComparison.Ordinal));
        d.RunFrames(5);
        Assert.Equal((0, 0), (host.Progress.FieldIdx, host.Progress.InternalBlockIdx));

        // The run's summary follows its last dialog, its focus on "Again": A closes it over the new run.
        Assert.True(ui.HasUIForm(UIFormId.RunSummaryForm));
        Assert.Equal("AgainButton", d.FocusedControl?.Name);
        d.PressPad(PadButton.A);
        Assert.False(ui.HasUIForm(UIFormId.RunSummaryForm));

        // The experience of that run goes on a level: down to the levels button, then up to a level's plus.
        Assert.True(host.Record.RoleData.MaxEXP > 0, "the run earned no experience");
        d.PressPad(PadButton.DPadDown);
        Assert.Equal("ConfigButton", d.FocusedControl?.Name);
        d.PressPad(PadButton.A);
        Assert.True(ui.HasUIForm(UIFormId.PropertyConfigForm));
        var free = d.TextOf("exp");
        for (var i = 0; i < 40 && d.FocusedControl?.Name != "addValueBtn"; i++)
        {
            d.PressPad(PadButton.DPadUp);
        }

        d.PressPad(PadButton.A);
        Assert.NotEqual(free, d.TextOf("exp"));
        d.PressPad(PadButton.B);
        Assert.False(ui.HasUIForm(UIFormId.PropertyConfigForm));
    }
}
