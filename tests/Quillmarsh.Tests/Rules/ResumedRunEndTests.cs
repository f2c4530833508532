/*
 * Takes a run to its end, kills the process at one of the dialogs and checks what the next launch
 * shows and pays. Die, or a pass set up by hand, ends the run, KillAndResume starts the next
 * process, Press answers the newest dialog and StartNewRun confirms the bonus dialog. The bonus
 * goes into the record's MaxEXP, so tests compare Pool with poolBefore, a field of the test that
 * outlives the kill. A marker in the settings, kept apart from the player data, tells the next
 * process that the bonus has been paid.
 */
using Quillmarsh.Shell;
using System.Text.Json;
using Quillmarsh.Ads;
using Quillmarsh.Ads.Sdk;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.Rules;

/// <summary>
/// The game killed at each dialog of the end of a run, and the next launch: it shows the dialog that was open
/// (the resurrection offer, the death, pass or bonus dialog), never pays the bonus twice, never drops an unused
/// resurrection and never loses the bonus. A kill drops the process without any further save and starts a new
/// one over the same settings folder (<see cref="RulesWorld.Kill"/>). The run: seed 1, dying on field 12 block 1
/// (an enemy of 150 HP hitting for 10) with 45 experience, so its bonus is 4.
/// </summary>
public sealed class ResumedRunEndTests : IDisposable
{
    private const int RunExp = 45;
    private const int Bonus = 4;

    /// <summary>
    /// The settings must be on disk: they carry the run from the killed process to the next, and
    /// one test reads the file itself.
    /// </summary>
    private readonly RulesWorld world = new(onDisk: true);
    /// <summary>
    /// Pool as it stood just before the run ended; each test that reads it sets it through Die or
    /// by hand first.
    /// </summary>
    private int poolBefore;

    public ResumedRunEndTests()
    {
        GamePlayTests.Prepare(world);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Throws when no dialog has been opened, so tests that expect none look at world.Dialogs
    /// instead.
    /// </summary>
    private DialogParams LastDialog => world.Dialogs.Last();

    /// <summary>
    /// Mode and message together identify a dialog; the four values below are what it is compared
    /// with. "&lt;NoKey&gt;" is what a text missing from the dictionary shows before its key.
    /// </summary>
    private (int, string) Shown => (LastDialog.Mode, LastDialog.Message);

    private static (int, string) Offer => (2, "<NoKey>Dialog.Message.ADResurrection");

    private static (int, string) Death => (1, "<NoKey>Dialog.Message.EndGame");

    private static (int, string) Pass => (1, "<NoKey>Dialog.Message.SuccessGame");

    private static (int, string) BonusDialog => (1, $"bonus {Bonus}");

    private int Pool => world.Record.RoleData.MaxEXP;

    /// <summary>
    /// The marker of the level this world plays, or null when there is none. The number at the end
    /// of the key separates the levels.
    /// </summary>
    private string? Marker => world.Services.Setting.GetString("PlayerData.BonusPaid.0");

    /// <summary>Presses the button of the dialog opened last (the dialog runs the action, then closes).</summary>
    private void Press(bool confirm = true)
    {
        // Other forms may have been opened after the dialog, so the newest form that carries
        // DialogParams is searched for.
        var form = (DialogForm)world.Forms.Last(f => f.UserData is DialogParams).UIForm.Logic;
        if (confirm)
        {
            form.OnConfirmButtonClick();
        }
        else
        {
            form.OnCancelButtonClick();
        }
    }

    /// <summary>A run of seed 1 on field 12 block 1 with its experience, dying on that block's enemy.</summary>
    private void Die(IRewardVideoSdk? videos = null)
    {
        // Rewarded videos have to be running before the death: with them the run ends in the
        // resurrection offer, without them directly in the death dialog.
        if (videos != null)
        {
            new ADComponent(videos).Start();
        }

        // With 1 HP the enemy's hit of 10 is enough to end the run in the single Forward below.
        GamePlayTests.StartAt(world, 12, 1, hp: 1f);
        for (var i = 0; i < RunExp; i++)
        {
            world.Record.RoleData.AddExp();
        }

        // Read after the experience is added and before the fatal step, so any later difference is
        // what the end of the run paid.
        poolBefore = Pool;
        world.GamePlay.Forward();
        Assert.True(world.Record.RoleData.CurHP <= 0);
    }

    /// <summary>The process dies here; the next one opens the play screen on the same level, as the player does.</summary>
    private void KillAndResume(IRewardVideoSdk? videos = null, float walkSpeed = 1f)
    {
        world.Kill();
        // The new process has new services, so the preparation made in the constructor has to be
        // repeated before play is created.
        GamePlayTests.Prepare(world);
        WalkSpeed.Set(walkSpeed);
        // Forgets the dialogs of the killed process; from here Single and Empty count only those
        // of the new one.
        world.Forms.Clear();
        if (videos != null)
        {
            new ADComponent(videos).Start();
        }

        world.GamePlay.Create();
        // Create itself opens no dialog. The earliest moment for one is the frame that follows.
        Assert.Empty(world.Dialogs);
        world.Tick();
    }

    /// <summary>Confirms the bonus dialog: a new run starts, and the marker goes with it.</summary>
    private void StartNewRun()
    {
        // Holds only right after the bonus was paid. Confirming resets position and experience and
        // removes the marker, so the next run's bonus can be paid.
        Assert.Equal(BonusDialog, Shown);
        Press();
        Assert.Equal((0, 0), (world.Progress.FieldIdx, world.Progress.InternalBlockIdx));
        Assert.Equal(0, world.Record.RoleData.CurEXP);
        Assert.Null(Marker);
    }

    [Fact]
    public void Killed_at_the_resurrection_offer_the_next_launch_offers_it_again_once_the_video_has_loaded()
    {
        Die(new BotRewardVideoSdk());
        Assert.Equal(Offer, Shown);

        var videos = new LateVideos();
        KillAndResume(videos);
        // The offer needs a loaded video and LateVideos holds it back, so the run stays on its
        // block with 0 HP and shows nothing yet.
        Assert.Empty(world.Dialogs);
        Assert.Equal((12, 1), (world.Progress.FieldIdx, world.Progress.InternalBlockIdx));
        Assert.Equal(0f, world.Role.Get(ERoleProperty.CurHP));

        // Nothing walks while the run waits for its dialog.
        world.GamePlay.Forward();
        Assert.Empty(world.Dialogs);
        Assert.Equal(0f, world.Role.Get(ERoleProperty.CurHP));

        // A second passes within the waiting time, so the loaded video still leads to the offer
        // and not to the death dialog.
        world.Tick(1f);
        videos.FinishLoading();
        world.Tick();
        Assert.Equal(Offer, Shown);
        Assert.Single(world.Dialogs);
        Assert.False(world.GamePlay.IsForward);

        Press();
        // The reward of a watched video arrives on the next frame; only then is the resurrection
        // counted and the HP refilled.
        world.Tick();
        Assert.Equal(1, world.Record.RoleData.ResurrectionTimes);
        Assert.Equal(1000f, world.Role.Get(ERoleProperty.CurHP));
        Assert.Equal(poolBefore, Pool);
        Assert.Null(Marker);

        // The waiting time runs out after the offer was answered, and must not add a death dialog
        // to a run that goes on.
        world.Tick(GamePlay.ResumedOfferWaitSeconds);
        Assert.Single(world.Dialogs);
    }

    // The videos load in real time: the wait for one is the same real time at every walk speed.
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(0.5f)]
    public void Killed_at_the_resurrection_offer_without_a_video_on_the_next_launch_the_death_dialog_comes_after_the_wait(float walkSpeed)
    {
        Die(new BotRewardVideoSdk());
        Assert.Equal(Offer, Shown);

        KillAndResume(new LateVideos(), walkSpeed);
        // Half a second short of the limit nothing may show; one second later the limit has
        // passed. A wait scaled by walk speed would end too early at 3 and too late at 0.5.
        world.Tick(GamePlay.ResumedOfferWaitSeconds - 0.5f);
        Assert.Empty(world.Dialogs);
        world.Tick(1f);
        Assert.Equal(Death, Shown);
        Assert.Single(world.Dialogs);

        Press();
        Assert.Equal(poolBefore + Bonus, Pool);
        StartNewRun();
        Assert.Equal(poolBefore + Bonus, Pool);
    }

    [Fact]
    public void Killed_while_the_video_plays_the_resurrection_is_not_spent()
    {
        Die(new BotRewardVideoSdk());
        Press(); // watch the video: its reward is delivered on the next frame, which never comes

        KillAndResume(new BotRewardVideoSdk());
        Assert.Equal(Offer, Shown);
        Assert.Equal(0, world.Record.RoleData.ResurrectionTimes);

        // Declining pays at once and leads straight to the bonus dialog, with no death dialog
        // between them.
        Press(confirm: false);
        Assert.Equal(poolBefore + Bonus, Pool);
        StartNewRun();
    }

    [Fact]
    public void Killed_at_the_death_dialog_the_next_launch_shows_it_and_pays_the_bonus_once()
    {
        Die();
        Assert.Equal(Death, Shown);

        KillAndResume();
        // A resurrection is still unused, so the launch first waits for a video; the death dialog
        // is certain only once that time is over.
        world.Tick(GamePlay.ResumedOfferWaitSeconds);
        Assert.Equal(Death, Shown);
        Assert.Equal(poolBefore, Pool);

        Press();
        Assert.Equal(poolBefore + Bonus, Pool);
        StartNewRun();
    }

    [Fact]
    public void With_the_resurrection_spent_the_next_launch_shows_the_death_dialog_at_once()
    {
        Die(new BotRewardVideoSdk());
        Press();
        world.Tick();
        Assert.Equal(1, world.Record.RoleData.ResurrectionTimes);
        // The resurrection refilled the HP, so it is lowered again to make the next step fatal.
        world.Role.Set(ERoleProperty.CurHP, 1f);
        world.GamePlay.Forward();
        Assert.Equal(Death, Shown);

        KillAndResume(new BotRewardVideoSdk());
        // No time is ticked beyond the resume's own frame: with the resurrection used there is no
        // video to wait for, even though one is available.
        Assert.Equal(Death, Shown);
        Press();
        Assert.Equal(poolBefore + Bonus, Pool);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killed_at_the_bonus_dialog_the_next_launch_shows_only_the_bonus_dialog_and_never_pays_again(bool declinedTheOffer)
    {
        // Two ways to the same dialog: declining the offer, or confirming the death dialog when
        // there are no videos.
        Die(declinedTheOffer ? new BotRewardVideoSdk() : null);
        Press(confirm: !declinedTheOffer);
        Assert.Equal(BonusDialog, Shown);
        Assert.Equal(poolBefore + Bonus, Pool);

        // A video is available now, yet the marker takes precedence: a run whose bonus is paid
        // gets no new offer.
        KillAndResume(new BotRewardVideoSdk());
        Assert.Equal(BonusDialog, Shown);
        Assert.Single(world.Dialogs);
        Assert.Equal(poolBefore + Bonus, Pool);

        // Killed again at the same dialog: still paid once.
        KillAndResume();
        Assert.Equal(BonusDialog, Shown);
        StartNewRun();
        Assert.Equal(poolBefore + Bonus, Pool);

        // A kill after the new run has begun resumes that run at its start, with no dialog and no
        // second payment.
        KillAndResume();
        Assert.Empty(world.Dialogs);
        Assert.Equal((0, 0), (world.Progress.FieldIdx, world.Progress.InternalBlockIdx));
        Assert.Equal(poolBefore + Bonus, Pool);
    }

    [Fact]
    public void Killed_at_the_pass_dialog_and_then_at_the_bonus_dialog_the_pass_pays_its_bonus_once()
    {
        GamePlayTests.StartAt(world, 199, 2);
        for (var i = 0; i < RunExp; i++)
        {
            world.Record.RoleData.AddExp();
        }

        poolBefore = Pool;
        // Taking the reward on this block completes the level, so the run ends by passing and not
        // by a death.
        world.GamePlay.SelectReward(ERoleProperty.Atk, ERewardRatio.Percent50);
        Assert.Equal(Pass, Shown);
        Assert.True(world.Record.CurIsPass);

        KillAndResume();
        Assert.Equal(Pass, Shown);
        Assert.Equal((199, 2), (world.Progress.FieldIdx, world.Progress.InternalBlockIdx));
        Assert.Equal(poolBefore, Pool);

        Press();
        Assert.Equal(BonusDialog, Shown);
        Assert.Equal(poolBefore + Bonus, Pool);

        KillAndResume();
        Assert.Equal(BonusDialog, Shown);
        Assert.Single(world.Dialogs);
        StartNewRun();
        Assert.Equal(poolBefore + Bonus, Pool);
        // IsPass stays true for the level, while CurIsPass belongs to the run and is cleared when
        // a new one starts.
        Assert.True(world.Record.IsPass);
        Assert.False(world.Record.CurIsPass);
    }

    [Fact]
    public void The_bonus_and_its_marker_reach_the_disk_in_one_save_and_the_player_data_document_stays_as_it_is()
    {
        Die();
        var saves = world.Services.Setting.SaveCount;
        Press();
        // Exactly one save for both changes. With two, a kill between them could leave a bonus
        // without its marker, paid again later, or a marker without its bonus.
        Assert.Equal(saves + 1, world.Services.Setting.SaveCount);

        using (var file = JsonDocument.Parse(File.ReadAllBytes(world.Services.Setting.FilePath!)))
        {
            var root = file.RootElement;
            Assert.Equal("seed=1 field=12 block=1 exp=45 resurrections=0 pass=0 bonus=4", root.GetProperty("PlayerData.BonusPaid.0").GetString());
            var document = root.GetProperty(Constant.PlayerData.AllPlayerDataKey).GetString()!;
            // The stored document equals a fresh serialization of the data in memory, so the
            // marker lives under its own key and adds nothing to the document.
            Assert.Equal(new GameJsonConverter().ToJson(PlayerDataManager.Instance.AllPlayerData), document);
            Assert.DoesNotContain("Bonus", document, StringComparison.Ordinal);
            // The key in front and the comma behind pin the whole number; otherwise 4 would also
            // match 40.
            Assert.Contains($"\"MaxEXP\":{poolBefore + Bonus},", document, StringComparison.Ordinal);
        }

        saves = world.Services.Setting.SaveCount;
        Press();
        // Starting the new run and removing the marker also share one save.
        Assert.Equal(saves + 1, world.Services.Setting.SaveCount);
        using (var file = JsonDocument.Parse(File.ReadAllBytes(world.Services.Setting.FilePath!)))
        {
            Assert.False(file.RootElement.TryGetProperty("PlayerData.BonusPaid.0", out _));
        }
    }

    /// <summary>
    /// The first five rows each differ from this run's own marker in one field: seed, block,
    /// experience, resurrections or pass. The last two lack the bonus number or the whole text.
    /// None of them may count as paid.
    /// </summary>
    [Theory]
    [InlineData("seed=2 field=12 block=1 exp=45 resurrections=0 pass=0 bonus=4")]
    [InlineData("seed=1 field=12 block=0 exp=45 resurrections=0 pass=0 bonus=4")]
    [InlineData("seed=1 field=12 block=1 exp=44 resurrections=0 pass=0 bonus=4")]
    [InlineData("seed=1 field=12 block=1 exp=45 resurrections=1 pass=0 bonus=4")]
    [InlineData("seed=1 field=12 block=1 exp=45 resurrections=0 pass=1 bonus=4")]
    [InlineData("seed=1 field=12 block=1 exp=45 resurrections=0 pass=0 bonus=")]
    [InlineData("")]
    public void A_marker_of_another_run_never_keeps_this_runs_bonus_from_being_paid(string stale)
    {
        Die();
        world.Services.Setting.SetString("PlayerData.BonusPaid.0", stale);
        // Saved explicitly, because the kill that follows writes nothing and the marker would be
        // lost with the process.
        world.Services.Setting.Save();

        KillAndResume();
        world.Tick(GamePlay.ResumedOfferWaitSeconds);
        Assert.Equal(Death, Shown);
        Press();
        Assert.Equal(poolBefore + Bonus, Pool);
    }

    [Fact]
    public void A_bonus_paid_on_another_level_does_not_count_for_this_one()
    {
        Die();
        // The text is exactly what this run would write, so only the level number in the key tells
        // the two apart.
        world.Services.Setting.SetString("PlayerData.BonusPaid.1", "seed=1 field=12 block=1 exp=45 resurrections=0 pass=0 bonus=4");
        Press();
        Assert.Equal(poolBefore + Bonus, Pool);
        Press();
        Assert.Equal("seed=1 field=12 block=1 exp=45 resurrections=0 pass=0 bonus=4", world.Services.Setting.GetString("PlayerData.BonusPaid.1"));
    }

    [Fact]
    public void The_first_play_of_a_level_still_starts_a_new_run()
    {
        // No run was prepared here, so Create has to start one, with a seed from 0 to 9999 and a
        // living role, and not treat the level as a run that has ended.
        world.GamePlay.Create();
        world.Tick(GamePlay.ResumedOfferWaitSeconds + 1f);
        Assert.Empty(world.Dialogs);
        Assert.InRange(world.Record.FightRandomSeed, 0, 9999);
        Assert.True(world.Record.RoleData.CurHP > 0);
    }

    [Fact]
    public void Leaving_the_play_screen_while_the_resumed_run_waits_for_its_dialog_opens_none()
    {
        Die();
        KillAndResume();
        // Stopping must also drop the pending wait, or its end would open the death dialog over
        // another screen.
        world.GamePlay.Stop();
        world.Tick(GamePlay.ResumedOfferWaitSeconds + 1f);
        Assert.Empty(world.Dialogs);
    }

    /// <summary>Videos that load only when the test says so, as a new process's first videos take a while.</summary>
    private sealed class LateVideos : IRewardVideoSdk
    {
        private readonly BotRewardVideoSdk inner = new();
        /// <summary>
        /// Load requests held back until FinishLoading, in the order they were made.
        /// </summary>
        private readonly List<Action> loading = [];

        public void Init(AdPrivacyConfig config, Action<bool, string> onComplete) => inner.Init(config, onComplete);

        public IRewardVideoAdLoader CreateLoader() => new Loader(this, inner.CreateLoader());

        public void RequestPermissionIfNecessary()
        {
        }

        public void FinishLoading()
        {
            // The list is copied and cleared before the loads run, since a finished load may ask
            // for the next one. That request then waits for another FinishLoading instead of
            // changing the list during the loop.
            var done = loading.ToArray();
            loading.Clear();
            foreach (var load in done)
            {
                load();
            }
        }

        private sealed class Loader(LateVideos owner, IRewardVideoAdLoader inner) : IRewardVideoAdLoader
        {
            /// <summary>
            /// Returns without calling the listener; the real load, with the same arguments, starts
            /// when the owner runs the stored action.
            /// </summary>
            public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread) =>
                owner.loading.Add(() => inner.LoadRewardVideoAd(slot, listener, callbackOnMainThread));
        }
    }
}
