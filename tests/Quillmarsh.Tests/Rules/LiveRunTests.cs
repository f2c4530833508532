using Quillmarsh.Rules;
using Quillmarsh.Saves;
namespace Quillmarsh.Tests.Rules;

/// <summary>
/// While a run is open, the player data reaches the run controller for the live HP that follows a bought maximum
/// and for a pending challenge outcome; a stopped run, or a new process, is not reached, and the call fails with
/// nothing changed.
/// </summary>
public sealed class LiveRunTests : IDisposable
{
    private readonly RulesWorld world = new(onDisk: true);

    public LiveRunTests() => GamePlayTests.Prepare(world);

    public void Dispose() => world.Dispose();

    private RolePropertyVariation Variation => world.Record.RolePropertyVariation;

    [Fact]
    public void The_open_run_is_reached_and_a_stopped_one_or_a_new_process_is_not()
    {
        GamePlayTests.StartAt(world, 0, 0, hp: 900f);
        Assert.Same(world.GamePlay, PlayerDataManager.Instance.LiveRun);

        Variation.SetPropertyConfigLv(ERoleProperty.MaxHP, 1); // one level is worth 50
        Assert.Equal(950f, world.Role.GetLimit(ERoleProperty.CurHP));
        Assert.Equal(950.0, world.Record.RoleData.CurHP);

        world.GamePlay.Stop();
        var saves = world.Services.Setting.SaveCount;
        Assert.Throws<InvalidOperationException>(() => Variation.SetPropertyConfigLv(ERoleProperty.MaxHP, 1));
        Assert.Equal(1, Variation.GetPropertyConfigLv(ERoleProperty.MaxHP));
        Assert.Equal(saves, world.Services.Setting.SaveCount);

        world.GamePlay.Create();
        Assert.Same(world.GamePlay, PlayerDataManager.Instance.LiveRun);

        world.Kill();
        Assert.Throws<InvalidOperationException>(() => PlayerDataManager.Instance.LiveRun);
    }

    [Fact]
    public void A_run_that_is_created_again_applies_a_pending_outcome_once()
    {
        GamePlayTests.StartAt(world, 0, 0);
        world.Record.SetLastReward(LastReward.Create(ERoleProperty.Atk, ERewardRatio.Percent50));
        world.Kill();

        world.GamePlay.Create();
        world.GamePlay.Create();

        Assert.Null(world.Record.LastReward);
        Assert.Equal(Constant.Config.RewardLv[ERewardRatio.Percent50], Variation.GetPropertyLv(ERoleProperty.Atk));
        Assert.Equal((0, 1), (world.Progress.FieldIdx, world.Progress.InternalBlockIdx));
    }
}
