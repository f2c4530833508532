/*
 * Drives the run controller through a simulated world: walking, fights, rewards, death,
 * resurrection, video rewards and the end of the track. Prepare fixes the tables, StartAt writes a
 * run into the record and lets the controller resume it, and the tests then call Forward and move
 * the clock with Tick or Settle. Fired events reach their listeners on a later tick, so tests tick
 * before they read world.Events, while position, dialogs and role change within the call. Forward
 * is a switch for walking: a second call lets the step in progress finish but starts no other.
 */
using Quillmarsh.Ads;
using Quillmarsh.DataTables;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.Rules;

/// <summary>
/// The run controller on the track of seed 1 with bosses at blocks 5 and 59: fields 0 E2/E2/Pu, 1 E2/E2/Bo,
/// 2 E3/E3/E3, 3 E2/RP/E2, 12 RC/E2/E2, 15 E2/E2/Rw, 19 E2/E2/Bo. Every enemy has 150 HP and hits for 10.
/// </summary>
public sealed class GamePlayTests : IDisposable
{
    private readonly RulesWorld world;

    /// <summary>
    /// xUnit accepts a single public constructor on a test class, so the one that takes a level is
    /// private.
    /// </summary>
    public GamePlayTests() : this(EGameLevel.Lv1)
    {
    }

    private GamePlayTests(EGameLevel level)
    {
        world = new RulesWorld(level);
        Prepare(world);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Static and internal because the nested level 3 class and LiveRunTests prepare worlds of
    /// their own with it.
    /// </summary>
    internal static void Prepare(RulesWorld world)
    {
        // The expected values below rest on these numbers: one level of attack is worth 10 and one
        // of maximum HP 50, so a Percent50 reward, which is two levels, gives 20 or 100.
        world.SetRewards(10f, 0.02f, 0.03f, 0.01f, 0.01f, 0.01f, 50f, 0f);
        // The second number is a block index, field * 3 + block: 5 is block 2 of field 1, and 59
        // is block 2 of field 19.
        world.SetBosses((1, 5, 50, 10), (2, 59, 50, 10));
        world.SetTable<DREnemy>(RulesWorld.Row(1, 150, 0, 0, 0, 0, 0, 10, 0.1f));
        // The placeholder makes the amount visible in the dialog text. Keys that are not added
        // here come back as "<NoKey>" and the key, which is what the other dialog checks expect.
        world.Services.Localization.AddRawString("Dialog.Message.ExtraEXP", "bonus {0}");
    }

    /// <summary>A run of seed 1 in progress at that block, then the controller created as the play screen does.</summary>
    internal static void StartAt(RulesWorld world, int field, int block, float hp = 1000f)
    {
        // Seed, HP and position must be in the record before Create, which resumes from them; with
        // no run in the record it would start a new one.
        world.Record.FightRandomSeed = 1;
        world.Record.RoleData.SetCurHP(hp);
        // Field 19, block 2 is 19 * 3 + 2 = 59 steps from the start.
        world.Advance((field * 3) + block);
        world.GamePlay.Create();
        // Delivers the events of the creation, so that the two Clear calls leave a test with
        // nothing but its own events and forms.
        world.Tick();
        world.Events.Clear();
        world.Forms.Clear();
    }

    private void StartAt(int field, int block, float hp = 1000f) => StartAt(world, field, block, hp);

    private (int, int) At => (world.Progress.FieldIdx, world.Progress.InternalBlockIdx);

    /// <summary>
    /// Looked up again on each use: after a click that opens another dialog, the same expression
    /// means the new one. Forms without DialogParams, such as floating messages, are passed over.
    /// </summary>
    private DialogForm LastDialog => (DialogForm)world.Forms.Last(f => f.UserData is DialogParams).UIForm.Logic;

    private DialogParams LastDialogParams => world.Dialogs.Last();

    /// <summary>
    /// Leaves 1 HP, so the role dies in its next fight and not here: its first blow takes 100 of
    /// the enemy's 150 HP, and the answer of 10 is fatal.
    /// </summary>
    private void Kill() => world.Role.Set(ERoleProperty.CurHP, 1f);

    [Fact]
    public void The_first_play_of_a_level_starts_a_new_run()
    {
        world.GamePlay.Create();
        world.Tick();
        Assert.InRange(world.Record.FightRandomSeed, 1, 9999);
        Assert.Equal((0, 0), At);
        Assert.Equal(1000f, world.Role.GetLimit(ERoleProperty.CurHP));
        // The whole list is compared, so an additional event or another order fails too.
        Assert.Equal(["RefreshFieldEventArgs(0, 0)", "RefreshRoleDataEventArgs", "ForwardStateEventArgs", "RefreshProgressEventArgs"], world.Events);
    }

    [Fact]
    public void A_new_run_starts_with_full_HP_including_the_configured_maximum()
    {
        StartAt(0, 0);
        // Two levels of 50 raise the maximum to 1100, and the live HP rises by the same 100.
        world.Record.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.MaxHP, 2);
        Assert.Equal(1100f, world.Role.GetLimit(ERoleProperty.CurHP));
        // HP 0 is what makes the next Create come back to a dead role and not to a playable run.
        world.Role.Set(ERoleProperty.CurHP, 0f);
        world.GamePlay.Stop();

        // The dead role's run comes back with its death dialog; the bonus dialog after it starts the new run.
        world.GamePlay.Create();
        world.Tick(GamePlay.ResumedOfferWaitSeconds);
        LastDialog.OnConfirmButtonClick();
        LastDialog.OnConfirmButtonClick();
        Assert.Equal(1100f, world.Role.GetLimit(ERoleProperty.CurHP));
        Assert.Equal(1100.0, world.Record.RoleData.CurHP);
    }

    [Fact]
    public void A_run_in_progress_resumes_on_its_block_with_its_HP_and_track()
    {
        StartAt(37, 1, 640f);
        Assert.Equal((37, 1), At);
        Assert.Equal(640f, world.Role.GetLimit(ERoleProperty.CurHP));
        // The field index counts through the whole track and does not restart with each group:
        // field 37 lies in group 1.
        Assert.Equal(37, world.GamePlay.CurField.FieldIdx);

        // Group 1 of seed 1, generated on its own, holds the same field.
        var group = FieldGroup.Create(1107, 1, new Dictionary<int, EBlockType> { [5] = EBlockType.BossFight, [59] = EBlockType.BossFight });
        Assert.Equal(
            group.GetBlockBaseDatas(37).Select(b => (b.BlockType, b.RandomSeed)),
            world.GamePlay.CurField.Blocks.Select(b => (b.BlockType, b.RandomSeed)));
    }

    [Fact]
    public void Forward_twice_quickly_finishes_the_step_and_waits()
    {
        StartAt(0, 0);
        // Resolves block 0 within the call: the fight is over and the position already (0, 1),
        // while the step stays open for its pause.
        world.GamePlay.Forward();
        Assert.True(world.GamePlay.IsForward);
        world.GamePlay.Forward();
        // IsForward is the switch for walking, IsForwarding the step in progress. The second call
        // clears the first and leaves the other.
        Assert.False(world.GamePlay.IsForward);
        Assert.True(world.GamePlay.IsForwarding);
        Assert.Equal((0, 1), At);

        // Settling twice gives a walk that was still on enough time to resolve another block.
        world.Settle();
        world.Settle();
        Assert.Equal((0, 1), At);
        Assert.False(world.GamePlay.IsForwarding);
        Assert.Single(world.Events, e => e.StartsWith("FightResultEventArgs"));
        Assert.Contains("ForwardBlockEventArgs(1)", world.Events);
    }

    [Fact]
    public void Walk_stop_and_walk_again_within_the_pause_resolves_no_second_block_before_the_step_ends()
    {
        StartAt(0, 0);
        world.GamePlay.Forward();
        world.GamePlay.Forward();
        // Walking is on again, but the open step blocks the next one. Without that, quick presses
        // would resolve several blocks within one pause.
        world.GamePlay.Forward();
        Assert.True(world.GamePlay.IsForward);
        Assert.Equal((0, 1), At);
        world.Tick(0.1f);
        Assert.Single(world.Events, e => e.StartsWith("FightResultEventArgs"));

        // The pause ends and the walk, switched on again, goes on with the next block.
        world.Tick(0.35f);
        world.Tick();
        Assert.Contains("FightResultEventArgs(1)", world.Events);
    }

    [Fact]
    public void A_won_fight_recovers_a_share_of_the_lost_HP_and_earns_experience()
    {
        // A share of 0.5 of the 10 HP lost in the fight gives 5 back: 500 - 10 + 5 = 495.
        world.Record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.RecoverHP, 0.5f);
        StartAt(0, 0, 500f);
        FightResult? fight = null;
        world.Services.Event.Subscribe(FightResultEventArgs.EventId, (_, e) => fight = ((FightResultEventArgs)e).FightResult);

        world.GamePlay.Forward();
        // Switches the walk off again, so that the tick delivers this one fight and starts no
        // other.
        world.GamePlay.Forward();
        world.Tick();

        // One enemy blow of 10, half of it recovered, and the recovery logged as the role's last entry.
        Assert.Equal([-10, 5], fight!.PlayerDamageData.DamageList);
        Assert.Equal(495f, world.Role.GetLimit(ERoleProperty.CurHP));
        Assert.Equal(1, world.Record.RoleData.CurEXP);
    }

    /// <summary>
    /// One row for each kind of block that waits for a choice, at a place where the track of seed 1
    /// has it.
    /// </summary>
    [Theory]
    [InlineData(0, 2, UIFormId.PunishChallengeForm, typeof(PunishChallengeFormParams))]
    [InlineData(3, 1, UIFormId.RewardAndPunishChallengeForm, typeof(RewardAndPunishChallengeFormParams))]
    [InlineData(12, 0, UIFormId.RewardChallengeForm, typeof(RewardChallengeFormParams))]
    [InlineData(15, 2, UIFormId.RewardForm, typeof(RewardFormParams))]
    public void A_reward_or_challenge_block_opens_its_form_and_waits_for_the_choice(int field, int block, UIFormId form, Type paramsType)
    {
        StartAt(field, block);
        world.GamePlay.Forward();

        var opened = Assert.Single(world.Forms);
        Assert.Equal(AssetUtility.GetUIFormAsset(form.ToString()), opened.UIFormAssetName);
        Assert.IsType(paramsType, opened.UserData);
        var shown = opened.UserData switch
        {
            PunishChallengeFormParams p => (BaseBlock)p.PunishBlock,
            RewardAndPunishChallengeFormParams p => p.RewardBlock,
            RewardChallengeFormParams p => p.RewardBlock,
            RewardFormParams p => p.RewardBlock,
            _ => null,
        };
        // The form must hold the very block of the current field, not an equal copy. An unexpected
        // parameter type gives null above and fails here.
        Assert.Same(world.GamePlay.CurField.GetBlock(block), shown);

        // Time alone must not end the step: it stays open until SelectReward is called.
        world.Settle();
        Assert.Equal((field, block), At);
        Assert.True(world.GamePlay.IsForwarding);

        world.GamePlay.SelectReward(ERoleProperty.Atk, ERewardRatio.Percent50);
        // Percent50 is two levels of 10, added to the base attack of 100.
        Assert.Equal(20f, world.Role.Get(ERoleProperty.Atk) - 100f);
        Assert.Equal(2, world.Record.RolePropertyVariation.GetPropertyFightLv(ERoleProperty.Atk));
        // The choice closes the step, and the walk, still switched on, may carry on from there.
        // The check therefore asks only that the position has changed.
        world.Settle();
        Assert.NotEqual((field, block), At);
    }

    [Fact]
    public void The_walk_stops_in_front_of_a_boss_and_the_player_starts_the_fight()
    {
        StartAt(19, 1);
        world.GamePlay.Forward();
        // Winning block 1 brings the role in front of the boss on block 2, which switches the walk
        // off without a second press.
        Assert.False(world.GamePlay.IsForward);
        Assert.Equal((19, 2), At);
        world.Tick();
        Assert.Equal(["FightResultEventArgs(1)", "RefreshProgressEventArgs", "ForwardStateEventArgs"], world.Events);

        world.Settle();
        Assert.Contains("ForwardBlockEventArgs(2)", world.Events);
        Assert.False(world.GamePlay.IsForwarding);
        // The pause is over and the boss still unfought, so only a new press can start that fight.
        Assert.DoesNotContain("FightResultEventArgs(2)", world.Events);

        // The first call fights the boss, the second stops the walk behind it.
        world.GamePlay.Forward();
        world.GamePlay.Forward();
        world.Tick();
        Assert.Contains("FightResultEventArgs(2)", world.Events);
    }

    [Fact]
    public void Leaving_field_19_regenerates_the_group_and_rebuilds_the_field_once()
    {
        StartAt(19, 2);
        var group0 = AreaManager.Instance.CurFieldGroup;
        world.GamePlay.Forward();
        world.GamePlay.Forward();
        // The position and the group change as soon as the block is won. The displayed field
        // follows only after the pause, so for that time CurField is still 19 while the progress
        // says 20.
        Assert.Equal((20, 0), At);
        var group1 = AreaManager.Instance.CurFieldGroup;
        Assert.NotSame(group0, group1);
        Assert.Equal(1107, group1.RandomSeed);
        Assert.Equal(19, world.GamePlay.CurField.FieldIdx);

        world.Settle();
        Assert.Equal(20, world.GamePlay.CurField.FieldIdx);
        Assert.Contains("RefreshFieldEventArgs(20, 0)", world.Events);

        world.Events.Clear();
        world.GamePlay.Forward();
        world.GamePlay.Forward();
        Assert.Equal((20, 1), At);
        // The group object is replaced on this step as well, so a reference to it does not outlast
        // a step. The field is not rebuilt, as the check for the refresh event shows.
        Assert.NotSame(group1, AreaManager.Instance.CurFieldGroup);
        world.Settle();
        Assert.DoesNotContain(world.Events, e => e.StartsWith("RefreshFieldEventArgs"));
    }

    [Fact]
    public void Stop_during_the_pause_lets_the_step_finish_and_no_other_start()
    {
        StartAt(0, 0);
        world.GamePlay.Forward();
        // The walk is still on at this point. Stop clears IsForwarding at once, although the end
        // of the step is still to come.
        world.GamePlay.Stop();
        Assert.False(world.GamePlay.IsForwarding);
        // The first tick ends the pause and the second gives a next block the chance to start,
        // which the unchanged position rules out.
        world.Tick(0.35f);
        world.Tick(0.35f);

        Assert.Contains("ForwardBlockEventArgs(1)", world.Events);
        Assert.Contains("RefreshRoleDataEventArgs", world.Events);
        Assert.Equal((0, 1), At);
        Assert.False(world.GamePlay.IsForwarding);
    }

    [Fact]
    public void Death_without_a_resurrection_offers_the_restart_and_the_bonus()
    {
        StartAt(0, 0);
        for (var i = 0; i < 45; i++)
        {
            // Each call adds 1 to the experience of the run and to the pool, MaxEXP.
            world.Record.RoleData.AddExp();
        }

        Kill();
        world.GamePlay.Forward();
        // A lost fight does not advance: the role stays on the block where it died.
        Assert.Equal((0, 0), At);
        Assert.False(world.GamePlay.IsForward);
        Assert.False(world.GamePlay.IsForwarding);
        var death = LastDialogParams;
        Assert.Equal((1, "<NoKey>Dialog.Title.EndGame", "<NoKey>Dialog.Message.EndGame", "<NoKey>Menu.Restart"), (death.Mode, death.Title, death.Message, death.ConfirmText));

        var pool = world.Record.RoleData.MaxEXP;
        LastDialog.OnConfirmButtonClick();
        // The bonus is paid when the death dialog is confirmed, before its own dialog is answered:
        // 45 / 10 = 4, with the fraction dropped.
        Assert.Equal(pool + 4, world.Record.RoleData.MaxEXP);
        var bonus = LastDialogParams;
        Assert.Equal((1, "<NoKey>Dialog.Title.EndGame", "bonus 4"), (bonus.Mode, bonus.Title, bonus.Message));

        // The old seed of 1 would pass the range check below; -1 makes sure that the new run has
        // drawn its own.
        world.Record.FightRandomSeed = -1;
        LastDialog.OnConfirmButtonClick();
        Assert.Equal((0, 0), At);
        Assert.InRange(world.Record.FightRandomSeed, 1, 9999);
        Assert.Equal(0, world.Record.RoleData.CurEXP);
        Assert.Equal(1000f, world.Role.GetLimit(ERoleProperty.CurHP));
    }

    [Fact]
    public void Death_tells_the_screens_that_walking_stopped_and_the_role_changed_and_the_bonus_refreshes_the_role()
    {
        StartAt(0, 0);
        Kill();
        world.GamePlay.Forward();
        world.Tick();
        // One tick delivers the three events in the order in which they were fired.
        Assert.Equal(["FightResultEventArgs(0)", "ForwardStateEventArgs", "RefreshRoleDataEventArgs"], world.Events);

        world.Events.Clear();
        LastDialog.OnConfirmButtonClick();
        world.Tick();
        Assert.Equal(["RefreshRoleDataEventArgs"], world.Events);
    }

    [Fact]
    public void Declining_the_resurrection_pays_the_bonus_and_its_dialog_starts_a_new_run()
    {
        // With a video ready, the death dialog has two buttons and offers the resurrection.
        new ADComponent(new BotRewardVideoSdk()).Start();
        StartAt(1, 0);
        for (var i = 0; i < 45; i++)
        {
            world.Record.RoleData.AddExp();
        }

        var pool = world.Record.RoleData.MaxEXP;
        Kill();
        world.GamePlay.Forward();
        Assert.Equal(2, LastDialogParams.Mode);

        // Declining takes the place of confirming the end: the bonus is paid at once and its
        // dialog is the next one, with no further message about the end of the run.
        LastDialog.OnCancelButtonClick();
        Assert.Equal(pool + 4, world.Record.RoleData.MaxEXP);
        Assert.Equal("bonus 4", LastDialogParams.Message);
        Assert.Equal(0, world.Record.RoleData.ResurrectionTimes);

        LastDialog.OnConfirmButtonClick();
        Assert.Equal((0, 0), At);
        Assert.Equal(0, world.Record.RoleData.CurEXP);
        Assert.Equal(1000f, world.Role.GetLimit(ERoleProperty.CurHP));
    }

    /// <summary>
    /// The third row meets the limit: 460 + 46 would be 506, so only 40 is granted and the pool
    /// ends at 500.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(45, 4)]
    [InlineData(460, 40)]
    public void The_bonus_is_a_tenth_of_the_runs_experience_within_the_pool_limit(int exp, int bonus)
    {
        StartAt(0, 0);
        for (var i = 0; i < exp; i++)
        {
            world.Record.RoleData.AddExp();
        }

        Kill();
        world.GamePlay.Forward();
        LastDialog.OnConfirmButtonClick();
        Assert.Equal($"bonus {bonus}", LastDialogParams.Message);
        Assert.Equal(Math.Min(exp + bonus, 500), world.Record.RoleData.MaxEXP);
    }

    [Fact]
    public void The_bonus_of_a_run_at_the_32_bit_limit_of_experience_leaves_the_pool_at_500()
    {
        // A tenth of int.MaxValue on top of it does not fit into 32 bits, and a sum that wrapped
        // to a negative number would slip under the limit of 500. JSON sets both totals directly,
        // and has to do so before StartAt writes the HP into this object.
        world.Record.RoleData = new GameJsonConverter().ToObject<RoleData>($"{{\"CurEXP\":{int.MaxValue},\"MaxEXP\":{int.MaxValue}}}")!;
        StartAt(0, 0);
        Kill();
        world.GamePlay.Forward();
        LastDialog.OnConfirmButtonClick();

        // The run's experience is far above the pool's limit, so the bonus is what brings the pool down to it.
        Assert.Equal($"bonus {500 - int.MaxValue}", LastDialogParams.Message);
        Assert.Equal(500, world.Record.RoleData.MaxEXP);
    }

    [Fact]
    public void A_resurrection_is_offered_once_per_run_when_a_video_is_ready()
    {
        new ADComponent(new BotRewardVideoSdk()).Start();
        StartAt(0, 0);
        Kill();
        world.GamePlay.Forward();

        var offer = LastDialogParams;
        Assert.Equal((2, "<NoKey>Dialog.Title.ADResurrection", "<NoKey>Dialog.Message.ADResurrection"), (offer.Mode, offer.Title, offer.Message));
        Assert.Equal(("<NoKey>Menu.PlayAD", "<NoKey>Menu.Restart"), (offer.ConfirmText, offer.CancelText));
        // Confirming plays the video, and its reward arrives as an event, so the role is back only
        // after the tick.
        LastDialog.OnConfirmButtonClick();
        world.Tick();

        Assert.Equal(1, world.Record.RoleData.ResurrectionTimes);
        Assert.Equal(1000f, world.Role.GetLimit(ERoleProperty.CurHP));
        Assert.Equal("<NoKey>Message.ResurrectionSuccess", world.Forms.Last().UserData);
        // The refresh is fired while the reward is being handled and needs a further tick to be
        // delivered.
        world.Tick();
        Assert.Equal("RefreshRoleDataEventArgs", world.Events[^1]);
        Assert.False(world.GamePlay.IsForward);

        // The video is still available, but ResurrectionTimes is now 1, so the second death gets
        // the plain dialog with one button.
        Kill();
        world.GamePlay.Forward();
        Assert.Equal(1, LastDialogParams.Mode);
        Assert.Equal("<NoKey>Dialog.Message.EndGame", LastDialogParams.Message);
    }

    [Fact]
    public void Without_maximum_HP_there_is_no_resurrection_to_offer()
    {
        new ADComponent(new BotRewardVideoSdk()).Start();
        StartAt(0, 0);
        // 1000 - 1000 leaves a maximum of 0, and a resurrection to full HP would bring back a dead
        // role. The ready video makes sure that this alone decides.
        world.Record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.MaxHP, -1000f);
        world.Role.Set(ERoleProperty.CurHP, 0f);
        world.GamePlay.Forward();
        Assert.Equal("<NoKey>Dialog.Message.EndGame", LastDialogParams.Message);
    }

    /// <summary>
    /// The base maximum of 1000 is raised to 1200 first. HP rewards take their share of that
    /// maximum: 35% is 420, so 500 becomes 920 and 1000 stops at 1200, while -25% takes 300. A gain
    /// of 100 in maximum HP also heals 100, but losing 100 leaves the current HP at 1000.
    /// </summary>
    [Theory]
    [InlineData(ERoleProperty.CurHP, ERewardRatio.Percent35, 500f, 920f, 1200f)]
    [InlineData(ERoleProperty.CurHP, ERewardRatio.Percent35, 1000f, 1200f, 1200f)]
    [InlineData(ERoleProperty.CurHP, ERewardRatio.PercentN25, 1000f, 700f, 1200f)]
    [InlineData(ERoleProperty.CurHP, ERewardRatio.PercentN50, 1000f, 400f, 1200f)] // a Bad stop of a risk challenge
    [InlineData(ERoleProperty.MaxHP, ERewardRatio.Percent50, 1000f, 1100f, 1300f)]
    [InlineData(ERoleProperty.MaxHP, ERewardRatio.PercentN50, 1000f, 1000f, 1100f)]
    public void HP_rewards_heal_or_hurt_and_a_maximum_gain_heals_too(ERoleProperty property, ERewardRatio ratio, float hp, float after, float max)
    {
        StartAt(0, 0);
        world.Record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.MaxHP, 200f);
        world.Role.Set(ERoleProperty.CurHP, hp);

        world.GamePlay.InternalSelectReward(property, ratio);
        Assert.Equal(after, world.Role.Get(ERoleProperty.CurHP));
        Assert.Equal(max, world.Role.GetLimit(ERoleProperty.MaxHP));
        // InternalSelectReward only applies the change; SelectReward also ends the step and moves
        // on.
        Assert.Equal(0, world.Progress.InternalBlockIdx);
    }

    [Fact]
    public void A_reward_shows_a_floating_message_of_the_change()
    {
        StartAt(0, 0);
        world.Services.Localization.AddRawString("RoleProperty.Name.Defense", "Defence");
        world.GamePlay.InternalSelectReward(ERoleProperty.Defense, ERewardRatio.Percent100);
        // Made of the localized name, the signed change and a percent sign, because defence is a
        // ratio: 0.04 is shown as +4%.
        Assert.Equal("Defence +4%", world.Forms.Last().UserData);
        world.Tick();
        Assert.Equal(["RefreshRoleDataEventArgs"], world.Events);
    }

    [Fact]
    public void A_ticket_video_grants_six_tickets_whatever_its_count()
    {
        StartAt(0, 0);
        world.Services.Event.Fire(null, ADRewardEventArgs.Create(EADReward.Unchallenge, 1));
        // A Null reward is accepted and grants nothing, so the totals below come from the first
        // event alone.
        world.Services.Event.Fire(null, ADRewardEventArgs.Create(EADReward.Null, 1));
        world.Tick();
        // The first tick brings the reward to the controller, the second delivers the event that
        // the grant fires.
        world.Tick();

        Assert.Equal(6, world.Record.UnchallengeTimes);
        Assert.Equal(1, world.Record.GetUnchallengeTimes);
        Assert.Contains("UnchallengeEventArgs", world.Events);
    }

    [Fact]
    public void An_unknown_video_reward_is_out_of_range()
    {
        StartAt(0, 0);
        world.Services.Event.Fire(null, ADRewardEventArgs.Create((EADReward)9, 1));
        // Fire only queues the event, so the exception comes out of the tick that delivers it.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tick());
    }

    [Fact]
    public void After_stop_the_controller_hears_no_video_reward()
    {
        StartAt(0, 0);
        // Stop ends the controller's subscription; without that, a closed run would still add
        // tickets to the record.
        world.GamePlay.Stop();
        world.Services.Event.Fire(null, ADRewardEventArgs.Create(EADReward.Unchallenge, 1));
        world.Tick();
        Assert.Equal(0, world.Record.UnchallengeTimes);
    }

    [Fact]
    public void The_delayed_call_never_runs_inside_the_call_and_runs_once()
    {
        var runs = 0;
        // Even a delay of 0 waits for the next tick, so a caller can finish its own work before
        // the action runs.
        GamePlayUtility.DelayExcute(0f, () => runs++);
        Assert.Equal(0, runs);
        world.Tick();
        world.Tick();
        Assert.Equal(1, runs);

        GamePlayUtility.DelayExcute(0.3f, () => runs++);
        // 0.2 is short of 0.3, and the second tick brings the sum to 0.4: the waiting time adds up
        // over ticks.
        world.Tick(0.2f);
        Assert.Equal(1, runs);
        world.Tick(0.2f);
        Assert.Equal(2, runs);
    }

    /// <summary>
    /// A nested class counts as a test class of its own in xUnit, which gives this test a level 3
    /// world without creating the level 1 world of the outer class.
    /// </summary>
    public sealed class OnLevel3 : IDisposable
    {
        private readonly RulesWorld world = new(EGameLevel.Lv3);

        public OnLevel3() => Prepare(world);

        public void Dispose() => world.Dispose();

        [Fact]
        public void Passing_the_last_block_of_level_3_shows_its_own_message()
        {
            PassTheTrack(world);
            Assert.Equal("<NoKey>Dialog.Message.Lv3SuccessGame", world.Dialogs.Last().Message);
        }
    }

    [Fact]
    public void Passing_the_last_block_marks_the_pass_and_shows_the_pass_dialog()
    {
        PassTheTrack(world);
        world.Tick();
        Assert.False(world.GamePlay.IsForwarding);
        // Filtered to two kinds, because the last block depends on the seed and may add events of
        // its own. Each of the two must come exactly once and in this order.
        Assert.Equal(["ForwardStateEventArgs", "RefreshRoleDataEventArgs"], world.Events.Where(e => e is "ForwardStateEventArgs" or "RefreshRoleDataEventArgs"));
        var pass = LastDialogParams;
        Assert.Equal((1, "<NoKey>Dialog.Title.SuccessGame", "<NoKey>Dialog.Message.SuccessGame", ""), (pass.Mode, pass.Title, pass.Message, pass.ConfirmText));
        Assert.True(world.Record.IsPass);
        Assert.True(world.Record.CurIsPass);
        Assert.False(world.GamePlay.IsForward);

        LastDialog.OnConfirmButtonClick();
        LastDialog.OnConfirmButtonClick();
        // CurIsPass belongs to the run and is cleared with the new one, while IsPass stays with
        // the level.
        Assert.False(world.Record.CurIsPass);
        Assert.True(world.Record.IsPass);
        Assert.Equal((0, 0), At);
    }

    private static void PassTheTrack(RulesWorld world)
    {
        // An attack of about a million fells a normal enemy with the first blow, so the pass does
        // not depend on which block the seed puts last.
        world.Record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.Atk, 1e6f);
        // Field 199, block 2 is index 199 * 3 + 2 = 599, the last of 600 blocks.
        StartAt(world, 199, 2);
        world.GamePlay.Forward();
        if (world.GamePlay.IsForwarding)
        {
            // A reward or challenge block: take anything.
            world.GamePlay.SelectReward(ERoleProperty.CurHP, ERewardRatio.Percent0);
        }

        // There is no block to move on to, so the position stays on the last one until a new run
        // resets it.
        Assert.Equal((199, 2), (world.Progress.FieldIdx, world.Progress.InternalBlockIdx));
    }
}
