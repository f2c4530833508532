using System.Text.Json;
using Quillmarsh.Ads;
using Quillmarsh.DataTables;
using Quillmarsh.Desktop.Simulation;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Tests.Rules;

/// <summary>
/// Each thing the controller does in one go (a block resolved, a reward applied, a video's reward, a new run) is
/// written as one durable save when it is done, and that save holds all of it: nothing of the step is left only
/// in memory. The track of seed 1 as in <see cref="GamePlayTests"/>; the enemy on block 0 takes ten blows.
/// </summary>
public sealed class StepSaveTests : IDisposable
{
    private readonly RulesWorld world = new(onDisk: true);

    public StepSaveTests()
    {
        GamePlayTests.Prepare(world);
        world.SetTable<DREnemy>(RulesWorld.Row(1, 1000, 0, 0, 0, 0, 0, 10, 0.1f));
        new ADComponent(new BotRewardVideoSdk()).Start();
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Steps => ["fight", "reward", "resurrection", "tickets", "new run"];

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_is_saved_once_and_whole(string step)
    {
        GamePlayTests.StartAt(world, 0, 0);
        if (step == "resurrection")
        {
            world.Role.Set(ERoleProperty.CurHP, 0f);
        }

        var saves = world.Services.Setting.SaveCount;
        var before = SavedTree();

        Act(step);

        Assert.Equal(saves + 1, world.Services.Setting.SaveCount);
        var saved = SavedTree();
        Assert.NotEqual(before, saved);
        Assert.Equal(JsonUtility.ToJson(PlayerDataManager.Instance.AllPlayerData), saved);
    }

    [Fact]
    public void A_fight_step_saves_the_HP_after_the_last_blow_and_the_block_after_it()
    {
        GamePlayTests.StartAt(world, 0, 0);
        world.GamePlay.Forward();
        world.GamePlay.Forward();
        var hp = world.Role.GetLimit(ERoleProperty.CurHP);

        world.Restart();
        Assert.Equal((0, 1), (world.Record.CurPlayProgress.FieldIdx, world.Record.CurPlayProgress.InternalBlockIdx));
        Assert.Equal(hp, (float)world.Record.RoleData.CurHP);
        Assert.True(hp < 1000f);
        Assert.Equal(1, world.Record.RoleData.CurEXP);
    }

    private void Act(string step)
    {
        switch (step)
        {
            case "fight":
                // Nine blows of the enemy, the experience and the move on.
                world.GamePlay.Forward();
                world.GamePlay.Forward();
                break;
            case "reward":
                world.GamePlay.SelectReward(ERoleProperty.MaxHP, ERewardRatio.Percent50);
                break;
            case "resurrection":
                world.Services.Event.Fire(null, ADRewardEventArgs.Create(EADReward.Resurrection, 1));
                world.Tick();
                break;
            case "tickets":
                world.Services.Event.Fire(null, ADRewardEventArgs.Create(EADReward.Unchallenge, 1));
                world.Tick();
                break;
            case "new run":
                world.GamePlay.Reset();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(step), step, null);
        }
    }

    private string SavedTree()
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(world.Services.Setting.FilePath!));
        return document.RootElement.GetProperty(Constant.PlayerData.AllPlayerDataKey).GetString()!;
    }
}
