/*
 * Plays the three challenge kinds through the GamePlay singleton and simulated clicks, then checks
 * the saved record rather than the form alone. StepOntoFirst moves the record to a suitable block,
 * creates the run and lets it open the form; the tests then stop, confirm or skip, and compare
 * progress and property levels with values read beforehand. One test ends the run between stop and
 * confirm, to show that creating it again settles the remembered outcome.
 */
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Challenge;

namespace Quillmarsh.Tests.UI;

/// <summary>Each challenge kind played through the run controller, as a player meets it on the track.</summary>
public sealed class ChallengeRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// its own world and record.
    /// </summary>
    private readonly PopupWorld world = new();

    public void Dispose() => world.Dispose();

    private static UIFormId FormOf(EBlockType kind) => kind switch
    {
        EBlockType.RewardChallenge => UIFormId.RewardChallengeForm,
        EBlockType.RewardAndPunishChallenge => UIFormId.RewardAndPunishChallengeForm,
        _ => UIFormId.PunishChallengeForm,
    };

    /// <summary>
    /// Puts the role on the first block of <paramref name="kind"/> of the first field group, resumes the run there
    /// and takes one step: the controller opens the block's form. Returns the block and its place on the track.
    /// </summary>
    private (BaseBlock Block, int BlockIdx) StepOntoFirst(EBlockType kind)
    {
        // Fields are searched in track order, and First throws if the group holds no block of this
        // kind.
        var target = Enumerable.Range(0, Constant.Config.EachGroupFieldCount)
            .SelectMany(f => Field.Create(f).Blocks)
            .First(b => b.BlockType == kind);
        // Flattens field and block into one track index: with 10 blocks per field, field 2, block
        // 3 gives 23.
        var blockIdx = (target.FieldIdx * Constant.Config.EachFieldBlockCount) + target.InternalBlockIdx;
        // One step of progress per block, counted from the start of a new record. This has to come
        // before Create, which resumes from the record.
        for (var i = 0; i < blockIdx; i++)
        {
            world.Record.CurPlayProgress.AddPlayProgress();
        }

        GamePlay.Instance.Create();
        GamePlay.Instance.Forward();
        GamePlay.Instance.Forward(); // walking off again: the run stops after this block
        world.Driver.RunFrame();
        Assert.True(world.IsOpen(FormOf(kind)));
        // Read from the run's own field, not from the block found by the search, so callers see
        // the stake of the block the run stands on.
        return (GamePlay.Instance.CurField.GetBlock(target.InternalBlockIdx)!, blockIdx);
    }

    /// <summary>
    /// Uses the same flattening as StepOntoFirst, so "one block on" also holds where the next block
    /// is the first of a new field.
    /// </summary>
    private int BlockIdx => (world.Record.CurPlayProgress.FieldIdx * Constant.Config.EachFieldBlockCount) + world.Record.CurPlayProgress.InternalBlockIdx;

    /// <summary>
    /// Index 0 must match the "Choice0" click in ChooseFirstIfOffered; changing one alone would
    /// make the tests check the wrong property.
    /// </summary>
    private static ERoleProperty AtStake(BaseBlock block) =>
        block is PunishBlock punish ? punish.RoleProperty : ((RewardBlock)block).RoleProperties[0];

    private void ChooseFirstIfOffered(EBlockType kind)
    {
        if (kind != EBlockType.PunishChallenge)
        {
            world.Driver.Click("Choice0");
        }
    }

    [Theory]
    [InlineData(EBlockType.RewardChallenge)]
    [InlineData(EBlockType.RewardAndPunishChallenge)]
    [InlineData(EBlockType.PunishChallenge)]
    public void A_challenge_is_chosen_stopped_and_confirmed_and_the_run_moves_past_it(EBlockType kind)
    {
        var (block, blockIdx) = StepOntoFirst(kind);
        var property = AtStake(block);
        ChooseFirstIfOffered(kind);
        var form = (ChallengeForm)world.UI.GetUIForm(FormOf(kind))!;

        world.Driver.Click("stopGO");
        // The bar is not aimed here, so the outcome is read back from the form and the expected
        // level change is derived from it.
        var outcome = form.RewardRatio;
        Assert.Equal((property, outcome), (world.Record.LastReward!.RoleProperty, world.Record.LastReward.RewardRatio));
        // Taken after the stop and before the confirm: a stop that already changed the level would
        // make the difference below fail.
        var levelBefore = world.Level(property);
        world.Driver.Click("confirmGO");
        world.Driver.RunSeconds(0.5f);

        Assert.False(world.IsOpen(FormOf(kind)));
        Assert.Null(world.Record.LastReward);
        Assert.Equal(blockIdx + 1, BlockIdx);
        Assert.False(GamePlay.Instance.IsForwarding);
        // CurHP does not gain levels from the RewardLv table, so only the other properties are
        // compared this way.
        if (property != ERoleProperty.CurHP)
        {
            Assert.Equal(levelBefore + Constant.Config.RewardLv[outcome], world.Level(property));
        }

        // The trailing space keeps a property name from matching a longer name that begins with
        // it.
        Assert.Contains(world.Opened, e => e.UserData is string message && message.StartsWith(GamePlayUtility.GetPropertyName(property) + " ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(EBlockType.RewardChallenge, ERewardRatio.Percent50)]
    [InlineData(EBlockType.RewardAndPunishChallenge, ERewardRatio.Percent150)]
    [InlineData(EBlockType.PunishChallenge, ERewardRatio.Percent0)]
    public void A_challenge_skipped_with_a_ticket_gives_the_perfect_outcome_and_the_run_moves_past_it(EBlockType kind, ERewardRatio perfect)
    {
        world.SetTickets(1);
        var (block, blockIdx) = StepOntoFirst(kind);
        var property = AtStake(block);
        ChooseFirstIfOffered(kind);
        var levelBefore = world.Level(property);
        var hpBefore = world.Role.GetLimit(ERoleProperty.CurHP);

        // No stop comes first, so the expected outcome depends on the kind alone and not on the
        // bar.
        world.Driver.Click("useUnchallenge");
        world.Driver.RunSeconds(0.5f);

        Assert.False(world.IsOpen(FormOf(kind)));
        Assert.Equal(0, world.Record.UnchallengeTimes);
        Assert.Equal(blockIdx + 1, BlockIdx);
        if (property == ERoleProperty.CurHP)
        {
            // Only a drop fails here; an unchanged value passes.
            Assert.True(world.Role.GetLimit(ERoleProperty.CurHP) >= hpBefore);
        }
        else
        {
            var levels = Constant.Config.RewardLv[perfect];
            Assert.Equal(levelBefore + levels, world.Level(property));
        }
    }

    [Fact]
    public void An_outcome_stopped_before_a_restart_is_applied_on_resume_and_the_challenge_is_not_offered_again()
    {
        var (block, blockIdx) = StepOntoFirst(EBlockType.RewardChallenge);
        var property = AtStake(block);
        world.Driver.Click("Choice0");
        world.Driver.Click("stopGO");
        var outcome = world.Record.LastReward!.RewardRatio;
        var levelBefore = world.Level(property);

        // The game ends here; the next start resumes the run.
        world.UI.CloseUIForm(world.UI.GetUIForm(UIFormId.RewardChallengeForm)!);
        GamePlay.Instance.Stop();
        // Nothing is clicked after this, so Create itself must apply the remembered outcome, clear
        // it and move the run one block on.
        GamePlay.Instance.Create();

        Assert.Null(world.Record.LastReward);
        Assert.Equal(blockIdx + 1, BlockIdx);
        if (property != ERoleProperty.CurHP)
        {
            Assert.Equal(levelBefore + Constant.Config.RewardLv[outcome], world.Level(property));
        }
    }
}
