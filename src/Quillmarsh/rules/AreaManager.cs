using Quillmarsh.Saves;
using Quillmarsh.Shell;

namespace Quillmarsh.Rules;

/// <summary>
/// Owns the run's generator, the seeds of the ten field groups, the blocks the boss table fixes for the whole
/// run and the group of the current field. Nothing here is saved: it all follows from the run seed and the
/// boss table, so a resumed run rebuilds the same track.
/// </summary>
public sealed class AreaManager : Singleton<AreaManager>
{
    private OrderedDictionary<int, EBlockType> globalBlockTypeDict = new();
    private List<int> fieldGroupRandomSeeds = [];
    private Random fightRandom = null!;

    public FieldGroup CurFieldGroup { get; private set; } = null!;

    /// <summary>The ten group seeds of the current run, in group order.</summary>
    public IReadOnlyList<int> FieldGroupRandomSeeds => fieldGroupRandomSeeds;

    /// <summary>Starts the area for the current record; a record that was never reset is reset first.</summary>
    public void Create()
    {
        var playerData = PlayerDataManager.Instance.PlayerData!;
        if (playerData.FightRandomSeed == 0)
        {
            playerData.Reset();
        }

        Init();
    }

    /// <summary>Rebuilds the generator, the group seeds, the boss blocks and the current group from the run seed.</summary>
    public void Init()
    {
        fightRandom = new Random(PlayerDataManager.Instance.PlayerData!.FightRandomSeed);

        var (min, max) = Constant.Game.RandomRange;
        fieldGroupRandomSeeds = new List<int>(Constant.Config.FieldGroupCount);
        for (var i = 0; i < Constant.Config.FieldGroupCount; i++)
        {
            fieldGroupRandomSeeds.Add(fightRandom.Next(min, max));
        }

        globalBlockTypeDict = new OrderedDictionary<int, EBlockType>();
        foreach (var boss in RuleTables.Bosses.GetAllDataRows())
        {
            if (!globalBlockTypeDict.TryAdd(boss.BlockIdx, EBlockType.BossFight))
            {
                throw new InvalidOperationException($"The boss table places two bosses on block {boss.BlockIdx} (boss {boss.Id}).");
            }
        }

        RefreshCurFieldGroup();
    }

    public void Reset() => Init();

    /// <summary>Generates the group that holds the current field.</summary>
    public void RefreshCurFieldGroup()
    {
        var groupIdx = PlayerDataManager.Instance.PlayerData!.CurPlayProgress.FieldIdx / Constant.Config.EachGroupFieldCount;
        var seed = fieldGroupRandomSeeds[groupIdx % Constant.Config.FieldGroupCount];
        CurFieldGroup = FieldGroup.Create(seed, groupIdx, globalBlockTypeDict);
    }
}
