using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.UI.Play;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.Game;

/// <summary>The dialog that ends a run in a fight shows once the HP has counted down to the blow that ended it.</summary>
public sealed class RunEndDialogTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void The_death_dialog_opens_at_once_but_shows_only_after_the_HP_has_counted_down(float speed)
    {
        using var host = new PlayScreenHost();
        WalkSpeed.Set(speed);
        Assert.True(host.StepUntil(PlayScreenHost.IsFight));
        host.Role.Set(ERoleProperty.Atk, 1f); // a long fight, lost blow by blow
        host.Role.Set(ERoleProperty.CurHP, 40f);
        var dialogsBefore = host.Dialogs.Count();

        host.Driver.PressKey(Key.Space);
        Assert.Equal(dialogsBefore + 1, host.Dialogs.Count()); // the run controller opened it in the step itself
        var dialog = host.Host.OpenDialogs().Single();
        var hiddenWhileCounting = 0;
        for (var frame = 0; frame < 240 && host.TextOf("RolePanel/hpValue") != "0 / 1000"; frame++)
        {
            Assert.Equal(0f, dialog.CanvasGroup.Alpha);
            Assert.False(host.Driver.Get<Selectable>("Card/Buttons/Mode1/ConfirmButton", dialog.UIForm).IsInteractive);
            hiddenWhileCounting++;
            host.Driver.RunFrame();
        }

        Assert.True(hiddenWhileCounting > 1, $"the count-down took {hiddenWhileCounting} frames");
        host.Driver.RunSeconds(0.5f);
        Assert.False(dialog.Waiting);
        Assert.Equal(1f, dialog.CanvasGroup.Alpha);
        Assert.True(host.Driver.Get<Selectable>("Card/Buttons/Mode1/ConfirmButton", dialog.UIForm).IsInteractive);
        Assert.Equal(PlayScreenHost.Text("Dialog.Title.EndGame"), host.TextOf("Title"));
    }
}
