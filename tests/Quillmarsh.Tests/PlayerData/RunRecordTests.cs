/*
 * Exercises one level's saved run record through its public operations: progress, experience, hit
 * points, tickets, pass flags and a pending reward. The usual path is to start a level, call one
 * operation, then compare three things: the record's values, the number of saves so far, and the
 * text of the stored document. Starting a level does not save, so save counts can be read from
 * zero unless a test takes its own baseline first. Events raised by the record arrive only when a
 * frame is run, and rewards need a run controller to exist when they are applied.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Tests.Saves;

// The namespace is not "PlayerData": that name would hide the PlayerData type in every test.
public sealed class RunRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the in-memory services and
    /// their save count are never shared between cases.
    /// </summary>
    private readonly HeadlessServices game = new(onDisk: false);
    private readonly GameJsonConverter json = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Writes the live tree at the moment of the call, so comparing it with the stored document
    /// shows whether anything changed after the last save.
    /// </summary>
    private string Tree => json.ToJson(game.PlayerData.AllPlayerData);

    [Fact]
    public void A_new_record_starts_before_its_first_run()
    {
        // Asked before StartLevel, because StartLevel is what makes the record exist.
        Assert.False(game.PlayerData.Exist(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv2));
        var record = game.StartLevel(EGameLevel.Lv2);

        Assert.True(game.PlayerData.Exist(Constant.PlayerData.LocalPlayerID, EGameLevel.Lv2));
        Assert.Equal(("Local", EGameLevel.Lv2), (record.PlayerID, record.GameLevel));
        Assert.Equal((0.0, 0, 0, 0), (record.RoleData.CurHP, record.RoleData.CurEXP, record.RoleData.MaxEXP, record.RoleData.ResurrectionTimes));
        Assert.Equal((0, 0), (record.CurPlayProgress.FieldIdx, record.CurPlayProgress.InternalBlockIdx));
        Assert.Equal(0, record.FightRandomSeed);
        Assert.Null(record.LastReward);
        Assert.False(record.IsPass || record.CurIsPass);
        Assert.Equal((0, 0), (record.GetUnchallengeTimes, record.UnchallengeTimes));
        // Starting a level creates the record without saving it, which the save counts in the
        // other tests rely on.
        Assert.Equal(0, game.Setting.SaveCount);
    }

    [Fact]
    public void Walking_moves_block_by_block_through_every_field_saves_each_step_and_stops_at_the_last_block()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        var refreshes = 0;
        game.Event.Subscribe(RefreshProgressEventArgs.EventId, (_, _) => refreshes++);
        var progress = record.CurPlayProgress;

        // The map has 200 fields of 3 blocks, 600 positions in all, so 599 steps reach the end.
        // Step 4 is field 1, block 1 (4 / 3 and 4 % 3), and step 599 is field 199, block 2.
        for (var step = 1; step < 600; step++)
        {
            progress.AddPlayProgress();
            Assert.Equal((step / 3, step % 3), (progress.FieldIdx, progress.InternalBlockIdx));
            Assert.Equal(step, game.Setting.SaveCount);
        }

        Assert.Contains("\"CurPlayProgress\":{\"FieldIdx\":199,\"InternalBlockIdx\":2}", game.SavedDocument());
        // The 600th step has nowhere to go: the position stays, but the step is still saved and
        // still raises its event.
        progress.AddPlayProgress();
        Assert.Equal((199, 2), (progress.FieldIdx, progress.InternalBlockIdx));
        Assert.Equal(600, game.Setting.SaveCount);

        // Each step told the screens, on the next frame.
        Assert.Equal(0, refreshes);
        // One frame delivers all the waiting events together, including the one from the step that
        // did not move.
        game.Frame();
        Assert.Equal(600, refreshes);

        // Going back to the start saves once but raises no refresh event, so the count is still
        // 600 after another frame.
        progress.Reset();
        Assert.Equal((0, 0), (progress.FieldIdx, progress.InternalBlockIdx));
        Assert.Equal(601, game.Setting.SaveCount);
        game.Frame();
        Assert.Equal(600, refreshes);
    }

    /// <summary>
    /// A survived fight adds 1 to the current experience and lifts the pool only if the current
    /// value would pass it: 3 of 10 becomes 4 of 10, but 500 of 500 becomes 501 of 501, beyond the
    /// cap that applies to bonuses. A bonus is added to the pool and then capped: 480 + 30 = 510
    /// gives 500, and a bonus of 0 still brings 501 down to 500. A pool at int.MaxValue plus 5 must
    /// stop at the limit before the cap gives 500; wrapping round would leave a large negative
    /// pool.
    /// </summary>
    [Theory]
    // current experience, pool, bonus (or null for one survived fight), expected current experience, expected pool
    [InlineData(9, 10, null, 10, 10)]
    [InlineData(3, 10, null, 4, 10)]
    [InlineData(500, 500, null, 501, 501)]
    [InlineData(0, 480, 30, 0, 500)]
    [InlineData(0, 501, 0, 0, 500)]
    [InlineData(0, 100, 5, 0, 105)]
    [InlineData(0, 495, 5, 0, 500)]
    [InlineData(0, 494, 5, 0, 499)]
    [InlineData(int.MaxValue, int.MaxValue, null, int.MaxValue, int.MaxValue)]
    [InlineData(0, int.MaxValue, 5, 0, 500)]
    [InlineData(0, int.MinValue, -5, 0, int.MinValue)]
    public void Experience_follows_the_run_and_the_bonus_is_capped_at_500_and_sums_stop_at_the_32_bit_limits(int curEXP, int maxEXP, int? bonus, int expectedCur, int expectedMax)
    {
        // Reading a two-member document sets the starting numbers directly, without going through
        // operations that save, so the single save counted below belongs to the call under test.
        var roleData = json.ToObject<RoleData>($"{{\"CurEXP\":{curEXP},\"MaxEXP\":{maxEXP}}}")!;
        // Null selects the survived fight; 0 is a real bonus and has to reach AddMaxExp.
        if (bonus is { } exp)
        {
            roleData.AddMaxExp(exp);
        }
        else
        {
            roleData.AddExp();
        }

        Assert.Equal((expectedCur, expectedMax), (roleData.CurEXP, roleData.MaxEXP));
        // The role data was never attached to this game's tree, yet its save is still counted by
        // this game's settings.
        Assert.Equal(1, game.Setting.SaveCount);
    }

    [Fact]
    public void HP_is_kept_as_the_widened_single_and_saved()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        record.RoleData.SetCurHP(100.1f);
        // The single nearest to 100.1 is about 100.0999984741 once widened, so a comparison with
        // the double 100.1 would fail. The document holds the widened value to 15 significant
        // digits.
        Assert.Equal((double)100.1f, record.RoleData.CurHP);
        Assert.Contains("\"CurHP\":100.099998474121", game.SavedDocument());
    }

    [Fact]
    public void One_resurrection_is_allowed_per_run()
    {
        var roleData = game.StartLevel(EGameLevel.Lv1).RoleData;
        // The allowance is only a question and uses nothing up; AddResurrection does the counting,
        // and one count is enough to turn the answer to false.
        Assert.True(roleData.AllowResurrection());
        roleData.AddResurrection();
        Assert.False(roleData.AllowResurrection());
        Assert.Contains("\"ResurrectionTimes\":1", game.SavedDocument());
    }

    /// <summary>
    /// The counts 0 and 100 show that the argument neither scales the grant nor cancels it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(100)]
    public void An_advertisement_grants_six_tickets_whatever_count_it_reports(int count)
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        record.AddUnchallengeTimes(count);
        Assert.Equal(6, record.UnchallengeTimes);
        Assert.Contains("\"UnchallengeTimes\":6", game.SavedDocument());
    }

    [Fact]
    public void Tickets_are_used_one_at_a_time_and_using_none_changes_and_saves_nothing()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        // With no tickets the call returns false before it touches anything, so there is still no
        // stored document at all.
        Assert.False(record.UseUnchallengeTimes());
        Assert.Equal(0, game.Setting.SaveCount);
        Assert.Null(game.SavedDocument());

        record.AddUnchallengeTimes(1);
        Assert.True(record.UseUnchallengeTimes());
        Assert.Equal(5, record.UnchallengeTimes);
        Assert.Contains("\"UnchallengeTimes\":5", game.SavedDocument());
    }

    [Fact]
    public void Two_advertisement_grants_are_allowed_per_run()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        var allowed = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            // Asked before counting, so the answers are for 0, 1 and 2 grants already taken. Only
            // this question enforces the limit: the third AddGetUnchallengeTimes is still counted
            // and saved, which is why the document says 3.
            allowed.Add(record.AllowGetUnchallengeTimes());
            record.AddGetUnchallengeTimes();
        }

        Assert.Equal([true, true, false], allowed);
        Assert.Contains("\"GetUnchallengeTimes\":3", game.SavedDocument());
        record.Reset();
        Assert.True(record.AllowGetUnchallengeTimes());
    }

    [Fact]
    public void Passing_sets_both_pass_flags_and_saves()
    {
        var record = game.StartLevel(EGameLevel.Lv3);
        record.Pass();
        Assert.True(record.IsPass && record.CurIsPass);
        Assert.Contains("\"IsPass\":true,\"CurIsPass\":true", game.SavedDocument());
    }

    [Fact]
    public void A_reset_starts_a_new_run_keeping_what_lasts_across_runs_in_one_save()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        // Values are moved away from their defaults first, so that a cleared value can be told
        // from a kept one. The pool of 40 is well above the 1 experience gained, so AddExp leaves
        // it alone.
        record.RoleData.SetCurHP(640f);
        record.RoleData.AddMaxExp(40);
        record.RoleData.AddExp();
        record.RoleData.AddResurrection();
        record.AddUnchallengeTimes(1);
        record.AddGetUnchallengeTimes();
        record.Pass();
        record.RolePropertyVariation.SetPropertyConfigLv(ERoleProperty.Atk, 3);
        record.RolePropertyVariation.ChangePropertyFightLv(ERoleProperty.Defense, 2);
        record.RolePropertyVariation.ChangeFightVariation(ERoleProperty.Defense, 0.02f);
        record.CurPlayProgress.AddPlayProgress();
        record.SetLastReward(LastReward.Create(ERoleProperty.Atk, ERewardRatio.Percent50));
        // Taken after the setup, whose operations save too, so that only the saves made by Reset
        // are counted.
        var saves = game.Setting.SaveCount;

        record.Reset();

        Assert.Equal(saves + 1, game.Setting.SaveCount);
        Assert.InRange(record.FightRandomSeed, 0, 9999);
        Assert.Equal((0, 0), (record.CurPlayProgress.FieldIdx, record.CurPlayProgress.InternalBlockIdx));
        Assert.Equal((0, 0), (record.RoleData.CurEXP, record.RoleData.ResurrectionTimes));
        Assert.Equal((0, 0.0), (record.RolePropertyVariation.GetPropertyFightLv(ERoleProperty.Defense), record.RolePropertyVariation.GetFightVariation(ERoleProperty.Defense)));
        Assert.Null(record.LastReward);
        Assert.Equal(0, record.GetUnchallengeTimes);

        // From here on the values must survive: hit points, the experience pool, tickets, both
        // pass flags and the configured property levels.
        Assert.Equal((640.0, 40), (record.RoleData.CurHP, record.RoleData.MaxEXP));
        Assert.Equal(6, record.UnchallengeTimes);
        Assert.True(record.IsPass && record.CurIsPass);
        Assert.Equal(3, record.RolePropertyVariation.GetPropertyConfigLv(ERoleProperty.Atk));
        // The single save has to come after the last change made by Reset; if it came earlier, the
        // stored document would differ from the live tree.
        Assert.Equal(Tree, game.SavedDocument());
    }

    [Fact]
    public void Every_new_run_draws_its_seed_from_1_to_9999()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        // Among 300 even draws from 9999 values only about 4 or 5 repeats are expected, so 250
        // leaves wide room for chance, while a seed that stuck would leave a single entry.
        var seeds = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            record.Reset();
            Assert.InRange(record.FightRandomSeed, 1, 9999);
            seeds.Add(record.FightRandomSeed);
        }

        Assert.True(seeds.Count > 250, "seeds should be drawn afresh each run");
    }

    [Fact]
    public void A_new_run_never_gets_seed_0_which_marks_a_record_never_reset()
    {
        // 7749 makes the shared source's next draw from 0 to 9999 come out as 0.
        var record = game.StartLevel(EGameLevel.Lv1);
        // Seeded directly before Reset, because any other draw in between would use up the one
        // that comes out as 0.
        UnseededRandom.SetSeed(7749);
        record.Reset();
        Assert.InRange(record.FightRandomSeed, 1, 9999);
    }

    [Fact]
    public void A_pending_reward_is_applied_once_after_a_restart_and_moves_off_the_challenge_block()
    {
        var record = game.StartLevel(EGameLevel.Lv1);
        // One step puts the record on block 1, so the move made when the reward is applied can be
        // seen as block 2.
        record.CurPlayProgress.AddPlayProgress();
        record.SetLastReward(LastReward.Create(ERoleProperty.AntiDmg, ERewardRatio.PercentN25));
        game.RestartProcess();
        // Fetched again after the restart, so that the reward checked below comes from the stored
        // document and not from the old object.
        record = game.StartLevel(EGameLevel.Lv1);
        var saves = game.Setting.SaveCount;

        using var run = new FakeRunController();
        record.CheckLastReward();
        // The second call finds the reward already cleared, so it must not apply it, move or save
        // again. Applying, clearing and moving together cost one save.
        record.CheckLastReward();

        Assert.Equal([(ERoleProperty.AntiDmg, ERewardRatio.PercentN25)], run.AppliedRewards);
        Assert.Equal((0, 2), (record.CurPlayProgress.FieldIdx, record.CurPlayProgress.InternalBlockIdx));
        Assert.Null(record.LastReward);
        Assert.Equal(saves + 1, game.Setting.SaveCount);
        Assert.Contains("\"LastReward\":null", game.SavedDocument());
    }

    [Fact]
    public void Without_a_pending_reward_the_check_does_nothing()
    {
        using var run = new FakeRunController();
        var record = game.StartLevel(EGameLevel.Lv1);
        record.CheckLastReward();
        Assert.Empty(run.AppliedRewards);
        Assert.Equal(0, game.Setting.SaveCount);
    }

    [Fact]
    public void A_pending_reward_with_no_run_controller_to_apply_it_stays_pending()
    {
        // A new store has no run connected; one that was connected and went is forgotten too.
        using (new FakeRunController())
        {
        }

        var record = game.StartLevel(EGameLevel.Lv1);
        record.SetLastReward(LastReward.Create(ERoleProperty.Atk, ERewardRatio.Percent100));

        // The failure has to come before the reward is cleared and the progress moves; otherwise
        // the player would lose a reward that a later check could still apply.
        var error = Assert.Throws<InvalidOperationException>(record.CheckLastReward);
        Assert.Contains("No run is open", error.Message);
        Assert.NotNull(record.LastReward);
        Assert.Equal((0, 0), (record.CurPlayProgress.FieldIdx, record.CurPlayProgress.InternalBlockIdx));
    }

    [Fact]
    public void The_manager_needs_a_current_record_for_the_run_operations()
    {
        // No level is started here, so the properties answer null while the operations that need a
        // record throw.
        Assert.Null(game.PlayerData.PlayerData);
        Assert.Null(game.PlayerData.PlayerGlobalData);
        Assert.Throws<InvalidOperationException>(game.PlayerData.Reset);
        Assert.Throws<InvalidOperationException>(() => game.PlayerData.GetPropertyVariation(ERoleProperty.Atk));
    }
}
