using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Tests.UI.Play;

namespace Quillmarsh.Tests.Game;

/// <summary>The dialog that ends a run in a fight shows once the HP has counted down to the blow that ended it.</summary>
public sealed class RunEndDialogTests
{
    public static TheoryData<string, float> Endings => new()
    {
        { "death", 0.5f }, { "death", 1f }, { "death", 3f },
        { "pass", 0.5f }, { "pass", 1f }, { "pass", 3f },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_dialog_that_ends_a_run_opens_at_once_but_shows_only_after_the_HP_has_counted_down(string ending, float speed)
    {
        using var host = new PlayScreenHost();
        WalkSpeed.Set(speed);
        if (ending == "death")
        {
            Assert.True(host.StepUntil(PlayScreenHost.IsFight));
            host.Role.Set(ERoleProperty.Atk, 1f); // a long fight, lost blow by blow
            host.Role.Set(ERoleProperty.CurHP, 40f);
        }
        else
        {
            // In front of the last boss, strong enough to beat it in a few blows.
            while (host.Progress.FieldIdx < Constant.Config.MaxFieldCount - 1 || host.Progress.InternalBlockIdx < Constant.Config.EachFieldBlockCount - 1)
            {
                host.Progress.AddPlayProgress();
            }

            host.QuitAndResume();
            host.Role.Set(ERoleProperty.Atk, 2000f);
        }

        var dialogsBefore = host.Dialogs.Count();
        host.Driver.PressKey(Key.Space);
        Assert.Equal(dialogsBefore + 1, host.Dialogs.Count()); // the run controller opened it in the step itself
        var dialog = host.Host.OpenDialogs().Single();
        var final = $"{host.Role.GetLimit(ERoleProperty.CurHP)} / 1000";
        var hiddenWhileCounting = 0;
        for (var frame = 0; frame < 240 && host.TextOf("RolePanel/hpValue") != final; frame++)
        {
            Assert.Equal(0f, dialog.CanvasGroup.Alpha);
            Assert.False(host.Driver.Get<Selectable>("Card/Buttons/Mode1/ConfirmButton", dialog.UIForm).IsInteractive);
            hiddenWhileCounting++;
            host.Driver.RunFrame();
        }

        Assert.True(hiddenWhileCounting > 1, $"the count-down to {final} took {hiddenWhileCounting} frames");
        host.Driver.RunSeconds(0.5f);
        Assert.False(dialog.Waiting);
        Assert.Equal(1f, dialog.CanvasGroup.Alpha);
        Assert.True(host.Driver.Get<Selectable>("Card/Buttons/Mode1/ConfirmButton", dialog.UIForm).IsInteractive);
        Assert.Equal(PlayScreenHost.Text(ending == "death" ? "Dialog.Title.EndGame" : "Dialog.Title.SuccessGame"), host.TextOf("Title"));
    }
}
