/*
 * Walks a running game from its start screen through its menus, dialogs and in-level forms,
 * pausing at each for the caller to inspect. Visit is a lazy iterator, so the caller's loop drives
 * the game: the shown screen stays up until the next name is asked for. The steps build on one
 * another: the forms of the start screen come first, then a level is opened, and the popups, the
 * run summary, the sponsor screen and the save notice are laid over its play screen. Popups pairs
 * in-level forms with the data they open with, and SampleRun builds the records for the summary.
 */
using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui;
using Quillmarsh.Ui.Challenge;
using Quillmarsh.Ui.Start;
using Quillmarsh.Ui.Sponsor;

namespace Quillmarsh.Tests.UI.Layout;

/// <summary>
/// Every screen of the game, one after the other, on a host at its start screen: each step opens a screen (over the
/// ones it belongs over), lets it settle, and yields its name for the caller to look at what is shown; the next
/// step closes it again.
/// </summary>
internal static class ScreenTour
{
    /// <summary>
    /// Frames run between opening a screen and yielding its name. After a close only 2 frames are
    /// run, as nothing is looked at then.
    /// </summary>
    private const int SettleFrames = 40;

    /// <summary>
    /// Calling this runs nothing; the first frame runs when the caller starts to enumerate. The
    /// host must stay alive until the enumeration ends, and a caller that breaks off early leaves
    /// the current screen open.
    /// </summary>
    public static IEnumerable<string> Visit(GameHost host)
    {
        var ui = host.UI;
        host.RunFrames(SettleFrames);
        yield return "start";

        // These four forms open from buttons of the start screen, so each has to be gone before
        // the next button is clicked.
        foreach (var (button, name) in new[] { ("SettingsButton", "settings"), ("TipsButton", "tips"), ("StatsButton", "statistics"), ("SeedButton", "play a seed") })
        {
            host.Click(button);
            host.RunFrames(SettleFrames);
            yield return name;
            host.PressKey(Key.Escape);
            host.RunFrames(2);
        }

        // The controls form is reached through the settings form, so two forms lie over the start
        // screen here.
        host.Click("SettingsButton");
        host.RunFrames(2);
        host.Click("ControlsButton");
        host.RunFrames(SettleFrames);
        yield return "controls";
        // Both forms are closed, the upper one first, so that the next click finds the start
        // screen's ClearButton.
        ui.CloseUIForm(ui.GetUIForm(UIFormId.ControlsForm)!);
        ui.CloseUIForm(ui.GetUIForm(UIFormId.SettingsForm)!);
        host.RunFrames(2);

        host.Click("ClearButton");
        host.RunFrames(SettleFrames);
        yield return "two-button dialog";
        host.PressKey(Key.Escape);
        host.RunFrames(2);

        // This dialog is opened directly instead of through a button. It borrows texts from the
        // start screen and needs OtherText for its third button.
        ui.OpenDialog(new DialogParams
        {
            Mode = 3,
            Title = GameHost.Text(Constant.Localization.Dialog_Title_Tips),
            Message = GameHost.Text(StartForm.ClearMessageKey),
            ConfirmText = GameHost.Text(StartForm.ClearConfirmKey),
            CancelText = GameHost.Text("UI.Common.Close"),
            OtherText = GameHost.Text("UI.Start.Tips"),
        });
        host.RunFrames(SettleFrames);
        yield return "three-button dialog";
        host.PressKey(Key.Escape);
        host.RunFrames(2);

        // From here on the play screen is the base: the forms that follow are opened over it, and
        // the level is not left again.
        host.OpenLevel(EGameLevel.Lv1);
        host.RunFrames(SettleFrames);
        yield return "play";

        host.Click("MoreButton");
        host.RunFrames(SettleFrames);
        yield return "play menu";
        // The same button closes the menu, so the popups below are shown without it.
        host.Click("MoreButton");
        host.RunFrames(2);

        // The record's progress is read only now, after the level has been opened, so that the
        // popups' blocks belong to the field the role is in.
        foreach (var (id, data, name) in Popups(PlayerDataManager.Instance.PlayerData!.CurPlayProgress.FieldIdx))
        {
            ui.OpenUIForm(id, data);
            host.RunFrames(SettleFrames);
            yield return name;
            // The reward challenge is yielded twice, as "reward challenge" and as "reward
            // challenge, stopped", because its look after the bar has stopped needs checking too.
            if (id is UIFormId.RewardChallengeForm && ui.GetUIForm(id) is RewardChallengeForm challenge)
            {
                // A property is picked before the bar is stopped, the same order in which a player
                // answers this form.
                challenge.SelectProperty(0);
                challenge.Stop();
                host.RunFrames(SettleFrames);
                yield return name + ", stopped";
            }

            ui.CloseUIForm(ui.GetUIForm(id)!);
            host.RunFrames(2);
        }

        // The two runs differ in what they fill in: the death in group 4 has field 80, 240 steps
        // and a killer, the pass in group 9 has field 180, 540 steps and no killer.
        ui.OpenUIForm(UIFormId.RunSummaryForm, RunSummaryFormParams.Create(SampleRun(RunResult.Death, 4), SampleRun(RunResult.Pass, 9)));
        host.RunFrames(SettleFrames);
        yield return "run summary";
        ui.CloseUIForm(ui.GetUIForm(UIFormId.RunSummaryForm)!);
        host.RunFrames(2);

        var sponsor = new SponsorScreen(ui, host.Services.Base, host.Services.Forms);
        // The callbacks do nothing, since the tour looks only at the screen and not at what
        // follows from it.
        sponsor.Show(new SponsorScreenRequest("903417512", "Unchallenge", 6, 5f, true, IsRepeat: false), () => { }, _ => { });
        host.RunFrames(SettleFrames);
        yield return "sponsor";
        // Time is run on with the form still open, so one opening gives both the running and the
        // ended look.
        host.RunSeconds(6f);
        yield return "sponsor, ended";
        ui.CloseUIForm(ui.GetUIForm(SponsorScreen.AssetPath)!);
        host.RunFrames(2);

        // The notice comes last and is not closed, so it and the play screen are still open when
        // the enumeration ends.
        ui.OpenUIForm(SaveNoticeForm.AssetPath, SaveNoticeForm.UIGroupName, userData: SaveProblemNotice.FailedKey);
        host.RunFrames(SettleFrames);
        yield return "play with the save notice";
    }

    // A run of Lv1 with something in every row the summary shows.
    private static RunRecord SampleRun(RunResult result, int group) => new()
    {
        RunId = $"tour-{result}",
        Level = "Lv1",
        Seed = 4321,
        Result = result,
        Group = group,
        Field = group * 20,
        Steps = group * 60,
        FightsWon = 31,
        BossesBeaten = group,
        KilledBy = result == RunResult.Death ? new RunKiller { Kind = RunKiller.BossKind, Row = 5 } : null,
        Challenges = new ChallengeTally { Perfect = 3, Good = 4, Bad = 2, Skipped = 1 },
        Rewards = new Dictionary<string, int>(StringComparer.Ordinal) { ["Atk"] = 3, ["MaxHP"] = 2 },
        Experience = 44,
        Bonus = 4,
        StartedUtc = new DateTimeOffset(2026, 12, 24, 20, 0, 0, TimeSpan.Zero),
        EndedUtc = new DateTimeOffset(2026, 12, 24, 20, 14, 0, TimeSpan.Zero),
        PlayedSeconds = 840,
    };

    /// <summary>
    /// Each block carries the type that matches its form, and is placed in the given field. As this
    /// is an iterator too, a form's data is created just before that form is opened.
    /// </summary>
    private static IEnumerable<(UIFormId Id, object? Data, string Name)> Popups(int field)
    {
        yield return (UIFormId.PropertyConfigForm, null, "configuration");
        yield return (UIFormId.RewardForm, RewardFormParams.Create(new RewardBlock(EBlockType.Reward, field, 0, 7)), "reward");
        yield return (UIFormId.RewardChallengeForm, RewardChallengeFormParams.Create(new RewardBlock(EBlockType.RewardChallenge, field, 0, 7)), "reward challenge");
        yield return (UIFormId.RewardAndPunishChallengeForm, RewardAndPunishChallengeFormParams.Create(new RewardBlock(EBlockType.RewardAndPunishChallenge, field, 0, 7)), "risk challenge");
        yield return (UIFormId.PunishChallengeForm, PunishChallengeFormParams.Create(new PunishBlock(EBlockType.PunishChallenge, field, 0, 7)), "trap challenge");
    }
}
