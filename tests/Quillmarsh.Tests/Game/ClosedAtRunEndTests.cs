using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.UI.Play;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Game;

/// <summary>
/// The whole application closed while a dialog of the end of a run is up, and launched again on the settings
/// file as it was at that moment: the level's card opens the play screen where the run ended, with the dialog
/// that was open, and the bonus is paid exactly once.
/// </summary>
public sealed class ClosedAtRunEndTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closed_at_the_death_or_the_bonus_dialog_the_next_launch_shows_it_again_and_pays_the_bonus_once(bool atBonus)
    {
        using var data = new TempFolder();
        using var closed = new TempFolder();
        int poolBefore;
        (int, int) diedAt;
        using (var host = new PlayScreenHost(dataFolder: data.Path))
        {
            Assert.True(host.StepUntil(PlayScreenHost.IsFight));
            for (var i = 0; i < 24; i++)
            {
                host.Record.RoleData.AddExp();
            }

            host.Role.Set(ERoleProperty.CurHP, 1f);
            host.Step();
            Assert.Equal(PlayScreenHost.Text("Dialog.Message.EndGame"), host.TextOf("Message"));
            poolBefore = host.Record.RoleData.MaxEXP;
            diedAt = (host.Progress.FieldIdx, host.Progress.InternalBlockIdx);
            if (atBonus)
            {
                host.Driver.Click("ConfirmButton");
                Assert.Equal("End-of-run bonus: +2 EXP.", host.TextOf("Message"));
            }

            // The window closes here: the file as it is now is what the next launch finds.
            File.Copy(data.File(SettingComponent.FileName), closed.File(SettingComponent.FileName));
        }

        using var next = new PlayScreenHost(dataFolder: closed.Path, seed: null);
        Assert.True(next.Driver.RunUntil(() => next.Services.UI.HasUIForm(UIFormId.DialogForm), 60 * 5), "no dialog came back");
        Assert.Equal(diedAt, (next.Progress.FieldIdx, next.Progress.InternalBlockIdx));
        Assert.Equal("0 / 1000", next.Driver.TextOf("RolePanel/hpValue", next.PlayForm.UIForm));
        Assert.Equal(PlayScreenHost.Text("Dialog.Title.EndGame"), next.TextOf("Title"));
        if (!atBonus)
        {
            Assert.Equal(PlayScreenHost.Text("Dialog.Message.EndGame"), next.TextOf("Message"));
            Assert.Equal(poolBefore, next.Record.RoleData.MaxEXP);
            next.Driver.Click("ConfirmButton");
        }

        Assert.Equal("End-of-run bonus: +2 EXP.", next.TextOf("Message"));
        Assert.Equal(poolBefore + 2, next.Record.RoleData.MaxEXP);
        next.Driver.Click("ConfirmButton");
        next.Driver.RunFrames(2);

        Assert.Null(next.Services.UI.GetUIForm(UIFormId.DialogForm));
        Assert.Equal((0, 0), (next.Progress.FieldIdx, next.Progress.InternalBlockIdx));
        Assert.Equal("1000 / 1000", next.TextOf("RolePanel/hpValue"));
        Assert.Equal(poolBefore + 2, next.Record.RoleData.MaxEXP);
        Assert.False(next.Services.Setting.HasSetting("PlayerData.BonusPaid.0"));
    }
}
