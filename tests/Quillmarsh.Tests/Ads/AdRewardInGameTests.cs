/*
 * Plays deaths and ticket requests through the headless game, after StartGame has set up the house
 * ads and created a run. Ad work moves only when a test lets it: worker.RunPending does the
 * worker's share, and the driver's frames do the rest, including the delivery of rewards. Results
 * are read from the player's record, the role's properties and the two lists filled by the
 * constructor's subscriptions. DieOnNextFight needs the run that StartGame creates.
 */
using Quillmarsh.Ads;
using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Sponsor;

namespace Quillmarsh.Tests.Ads;

/// <summary>
/// The two rewarded videos in a headless game: a death offers the video and a watched one revives the role; a
/// video asked for from a challenge brings tickets. The run controller, the dialogs and the sponsor screen are
/// the game's own; only the ad worker is driven by the test.
/// </summary>
public sealed class AdRewardInGameTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { First = FirstScreen.Services, InMemory = true });
    private readonly ManualAdWorker worker = new();
    /// <summary>
    /// Opened forms in order. Their UserData tells them apart: DialogParams for a dialog, a string
    /// for a message.
    /// </summary>
    private readonly List<UIFormOpenedEventArgs> forms = [];
    private readonly List<string> events = [];

    public AdRewardInGameTests()
    {
        Services.UI.UIFormOpened += (_, e) => forms.Add(e);
        Services.Event.Subscribe(UnchallengeEventArgs.EventId, (_, _) => events.Add(nameof(UnchallengeEventArgs)));
    }

    private GamePlay Game => GamePlay.Instance;

    private PlayerData Record => PlayerDataManager.Instance.PlayerData!;

    private HeadlessGameServices Services => host.Headless!;

    private HeadlessDriver Driver => host.Driver;

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_death_offers_the_video_and_watching_it_revives_the_role_once_per_run()
    {
        StartGame();
        DieOnNextFight();
        var offer = LastDialog();
        // Mode 2 is the dialog that offers the video; a death without a loaded video gives Mode 1.
        Assert.Equal(2, offer.Mode);
        Assert.Equal(GameEntry.Localization.GetString(Constant.Localization.Dialog_Title_ADResurrection), offer.Title);

        Driver.Click("ConfirmButton");
        Assert.Equal(SponsorScreen.AssetPath, Driver.TopForm!.UIFormAssetName);
        // The countdown is 2 seconds, so 2.1 is just past its end and closing counts as watched.
        Driver.RunSeconds(2.1f);
        Driver.Click("CloseButton");
        // The reward travels as an event, so frames must pass before the record changes.
        Driver.RunFrames(2);

        Assert.Equal(1, Record.RoleData.ResurrectionTimes);
        Assert.Equal(Game.RoleProperty.GetLimit(ERoleProperty.MaxHP), Game.RoleProperty.GetLimit(ERoleProperty.CurHP));
        Assert.Contains(forms, f => f.UserData as string == GameEntry.Localization.GetString(Constant.Localization.Message_ResurrectionSuccess));

        // The slot has loaded its next video, but the run has used its resurrection.
        worker.RunPending();
        Driver.RunFrame();
        Assert.True(ADManager.Instance.ExistRewardAD(EADReward.Resurrection));
        // ResurrectionTimes is already 1, so this death must end the run although a video is
        // ready.
        DieOnNextFight();
        Assert.Equal(GameEntry.Localization.GetString(Constant.Localization.Dialog_Title_EndGame), LastDialog().Title);
    }

    [Fact]
    public void Leaving_the_video_early_revives_nothing()
    {
        StartGame();
        DieOnNextFight();
        Driver.Click("ConfirmButton");
        // No seconds have been run since the video opened, so its 2 second countdown is
        // unfinished.
        Driver.PressKey(Key.Escape);
        Driver.Click("LeaveButton");
        Driver.RunFrames(2);

        Assert.Equal(0, Record.RoleData.ResurrectionTimes);
        Assert.Equal(0f, Game.RoleProperty.GetLimit(ERoleProperty.CurHP));
    }

    [Fact]
    public void Without_a_loaded_video_a_death_shows_the_death_dialog_at_once()
    {
        StartGame(s => s with { FailLoad = true });
        DieOnNextFight();

        Assert.Equal(1, LastDialog().Mode);
        Assert.Equal(GameEntry.Localization.GetString(Constant.Localization.Dialog_Title_EndGame), LastDialog().Title);
    }

    [Fact]
    public void A_video_asked_for_by_a_challenge_brings_six_tickets_and_another_one_six_more()
    {
        StartGame();
        var tickets = Record.UnchallengeTimes;

        ADManager.Instance.ShowRewardAD(EADReward.Unchallenge);
        Driver.RunSeconds(2.1f);
        Driver.Click("WatchAgainButton");
        Driver.RunFrames(2);
        // The first reward is already counted here, while the second video has yet to run its
        // countdown.
        Assert.Equal(tickets + Constant.AD.AddUnchallengeTimes, Record.UnchallengeTimes);
        Assert.Equal(1, Record.GetUnchallengeTimes);

        Driver.RunSeconds(2.1f);
        Driver.Click("CloseButton");
        Driver.RunFrames(2);

        Assert.Equal(tickets + (2 * Constant.AD.AddUnchallengeTimes), Record.UnchallengeTimes);
        Assert.Equal(2, Record.GetUnchallengeTimes);
        // Two rewarded videos use up what the record allows.
        Assert.False(Record.AllowGetUnchallengeTimes());
        Assert.Equal([nameof(UnchallengeEventArgs), nameof(UnchallengeEventArgs)], events);
    }

    /// <summary>
    /// A configure function changes the settings before the SDK is built from them; null keeps them
    /// as written.
    /// </summary>
    private void StartGame(Func<HouseAdSettings, HouseAdSettings>? configure = null)
    {
        var dispatcher = new MainThreadDispatcher();
        Services.Frame.Register(dispatcher);
        var settings = new HouseAdSettings
        {
            InitDelaySeconds = 0,
            LoadDelaySeconds = 0,
            CountdownSeconds = 2,
            Slots = [new HouseAdSlot(Constant.AD.UnchallengeID, "Unchallenge", 6, true), new HouseAdSlot(Constant.AD.ResurrectionID, "Resurrection", 1, false)],
        };
        var sdk = new HouseAdSdk(configure?.Invoke(settings) ?? settings, worker, dispatcher, new SponsorScreen(Services.UI, Services.Base));
        new ADComponent(sdk).Start();
        // Start-up and loading pass between the worker and the main thread, so each round runs one
        // and then the other. With zero delays the work is due at once.
        for (var i = 0; i < 3; i++)
        {
            worker.RunPending();
            Driver.RunFrame();
        }

        PlayerDataManager.Instance.Init(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv1);
        Game.Create();
        Driver.RunFrame();
    }

    // Moves the role onto the next ordinary enemy with 1 HP left and lets it fight.
    private void DieOnNextFight()
    {
        // The live progress object, not a snapshot: each AddPlayProgress moves InternalBlockIdx,
        // and the field is refreshed before the next block is looked up. The guard stops the
        // search after 60 steps.
        var progress = Record.CurPlayProgress;
        for (var guard = 0; Game.CurField.GetBlock(progress.InternalBlockIdx)!.BlockType is not (EBlockType.Enemy1Fight or EBlockType.Enemy2Fight or EBlockType.Enemy3Fight); guard++)
        {
            Assert.True(guard < 60, "no ordinary enemy ahead");
            progress.AddPlayProgress();
            Game.RefreshCurField();
        }

        // With 1 HP left the fight is lost, and the last assert confirms the death before callers
        // look for its dialog.
        Game.RoleProperty.Set(ERoleProperty.CurHP, 1f);
        Game.Forward();
        Driver.RunFrames(2);
        Assert.Equal(0f, Game.RoleProperty.GetLimit(ERoleProperty.CurHP));
    }

    /// <summary>
    /// OfType passes over message strings, so a message opened later does not hide the dialog. Last
    /// throws if no dialog has opened.
    /// </summary>
    private DialogParams LastDialog() => forms.Select(f => f.UserData).OfType<DialogParams>().Last();
}
