/*
 * Builds a group's table of blocks and answers lookups by field. Create runs Init, which fills the
 * table with empty seeded blocks, lays the run's global blocks over it, then places common blocks,
 * three-enemy fields and two-enemy fields, all drawing from one Random. The table and
 * fieldGroupContent must stay in step: each pass picks fields by their filed count, writes their
 * blocks and refiles them, so the next pass sees only what is left.
 */
namespace Quillmarsh.Rules;

/// <summary>
/// One group of 20 fields, generated in full from its seed: the 60 block seeds, the blocks the whole run fixes
/// (bosses), six reward and challenge blocks, five fields of three enemies and fifteen fields of two. The order
/// of the draws below is what makes a track reproducible; do not reorder them.
/// </summary>
public sealed class FieldGroup
{
    /// <summary>
    /// The drawn order indexes this array, so moving an entry changes existing tracks.
    /// RewardAndPunishChallenge is listed three times to fill three of the six places.
    /// </summary>
    private static readonly EBlockType[] CommonBlockTypes =
    [
        EBlockType.Reward,
        EBlockType.PunishChallenge,
        EBlockType.RewardChallenge,
        EBlockType.RewardAndPunishChallenge,
        EBlockType.RewardAndPunishChallenge,
        EBlockType.RewardAndPunishChallenge,
    ];

    /// <summary>
    /// Keyed by global block index, field times 3 plus internal index: group 1 holds keys 60 to
    /// 119.
    /// </summary>
    private readonly Dictionary<int, BlockBaseData> blockBaseDataDict = new();
    private IReadOnlyDictionary<int, EBlockType> globalBlockTypeDict = null!;
    private int fieldGroupIdx;
    private int randomSeed;
    private Random random = null!;
    private FieldGroupContent fieldGroupContent = null!;

    private FieldGroup()
    {
    }

    public int FieldGroupIdx => fieldGroupIdx;

    public int RandomSeed => randomSeed;

    /// <summary>
    /// A new group, fully generated. <paramref name="globalBlockTypeDict"/> (global block index to kind) is read
    /// in its enumeration order, which must be the order its entries were added.
    /// </summary>
    public static FieldGroup Create(int randomSeed, int fieldGroupIdx, IReadOnlyDictionary<int, EBlockType> globalBlockTypeDict)
    {
        var group = new FieldGroup();
        group.Init(randomSeed, fieldGroupIdx, globalBlockTypeDict);
        return group;
    }

    /// <summary>The blocks of field <paramref name="fieldIdx"/> in internal-index order; empty for another group's field.</summary>
    public List<BlockBaseData> GetBlockBaseDatas(int fieldIdx)
    {
        // The list is new, but its items are the group's own BlockBaseData objects, so changing
        // one changes the group.
        var result = new List<BlockBaseData>(Constant.Config.EachFieldBlockCount);
        for (var i = 0; i < Constant.Config.EachFieldBlockCount; i++)
        {
            if (blockBaseDataDict.TryGetValue((fieldIdx * Constant.Config.EachFieldBlockCount) + i, out var data))
            {
                result.Add(data);
            }
        }

        return result;
    }

    private int FirstField => fieldGroupIdx * Constant.Config.EachGroupFieldCount;

    private int FirstBlock => FirstField * Constant.Config.EachFieldBlockCount;

    private int BlockCount => Constant.Config.EachGroupFieldCount * Constant.Config.EachFieldBlockCount;

    private void Init(int seed, int groupIdx, IReadOnlyDictionary<int, EBlockType> globalBlocks)
    {
        randomSeed = seed;
        fieldGroupIdx = groupIdx;
        globalBlockTypeDict = globalBlocks;
        // One generator serves the seeds and every placement, so an extra draw anywhere shifts all
        // that follow.
        random = new Random(seed);
        fieldGroupContent = FieldGroupContent.Create(groupIdx);

        var (min, max) = Constant.Game.RandomRange;
        // Every block gets its entry and seed first; the later steps only change BlockType and
        // would fail on a missing key.
        for (var i = 0; i < BlockCount; i++)
        {
            blockBaseDataDict[FirstBlock + i] = new BlockBaseData(EBlockType.Empty, random.Next(min, max));
        }

        foreach (var (blockIdx, blockType) in globalBlockTypeDict)
        {
            if (blockIdx >= FirstBlock && blockIdx < FirstBlock + BlockCount)
            {
                blockBaseDataDict[blockIdx].BlockType = blockType;
                // Block 59 gives field 19, which moves from count 0 to 1 and so is no longer free.
                // The order of these moves sets the order under count 1, from which
                // PlaceEnemy2Fields draws.
                fieldGroupContent.AutoAdd(blockIdx / Constant.Config.EachFieldBlockCount);
            }
        }

        PlaceCommonBlocks();
        PlaceEnemy3Fields();
        PlaceEnemy2Fields();
    }

    /// <summary>A snapshot of the fields under a count: placement refiles fields while it walks the picks.</summary>
    private List<int> FieldsWithCount(int count) =>
        fieldGroupContent.TryGetValue(count, out var range) ? [.. range] : [];

    private void SetBlockType(int fieldIdx, int internalIdx, EBlockType blockType) =>
        blockBaseDataDict[(fieldIdx * Constant.Config.EachFieldBlockCount) + internalIdx].BlockType = blockType;

    private EBlockType GetBlockType(int fieldIdx, int internalIdx) =>
        blockBaseDataDict[(fieldIdx * Constant.Config.EachFieldBlockCount) + internalIdx].BlockType;

    /// <summary>
    /// Puts three common blocks in each half of the group, on fields still empty, so they do not
    /// bunch at one end. In group 1 the halves meet at field 30.
    /// </summary>
    private void PlaceCommonBlocks()
    {
        var free = FieldsWithCount(0);
        var middle = FirstField + (Constant.Config.EachGroupFieldCount / 2);
        var firstHalf = free.Where(f => f < middle).ToList();
        var secondHalf = free.Where(f => f >= middle).ToList();

        var kindCount = CommonBlockTypes.Length;
        var order = MathUtility.GetRandomNum(kindCount, 0, kindCount, random);
        var picksA = MathUtility.GetRandomNum(kindCount / 2, 0, firstHalf.Count, random);
        var picksB = MathUtility.GetRandomNum(kindCount - (kindCount / 2), 0, secondHalf.Count, random);

        // Runs on across both halves: the first takes order[0] to order[2], the second order[3] to
        // order[5].
        var n = 0;
        foreach (var (picks, fields) in new[] { (picksA, firstHalf), (picksB, secondHalf) })
        {
            foreach (var p in picks)
            {
                var f = fields[p];
                var i = MathUtility.GetRandomNum(1, 0, Constant.Config.EachFieldBlockCount, random)[0];
                SetBlockType(f, i, CommonBlockTypes[order[n]]);
                fieldGroupContent.AutoAdd(f);
                n++;
            }
        }
    }

    private void PlaceEnemy3Fields()
    {
        // Returns before any draw when no field is empty.
        if (!fieldGroupContent.TryGetValue(0, out _))
        {
            return;
        }

        var free = FieldsWithCount(0);
        foreach (var p in MathUtility.GetRandomNum(Constant.Config.Enemy3FieldCount, 0, free.Count, random))
        {
            var f = free[p];
            // Filed straight under 3, as all three blocks are filled; this keeps the field out of
            // the two-enemy pass.
            fieldGroupContent.Add(3, f);
            for (var i = 0; i < Constant.Config.EachFieldBlockCount; i++)
            {
                SetBlockType(f, i, EBlockType.Enemy3Fight);
            }
        }
    }

    /// <summary>
    /// Empty fields are used first, then fields with one block make up the shortfall. With one boss
    /// in the group, 19 fields start empty, six take common blocks and five take three enemies,
    /// leaving 8; the other 7 of the 15 come from the six common fields and the boss field.
    /// </summary>
    private void PlaceEnemy2Fields()
    {
        var free = FieldsWithCount(0);
        var fromFree = Math.Min(Constant.Config.Enemy2FieldCount, free.Count);
        foreach (var p in MathUtility.GetRandomNum(fromFree, 0, free.Count, random))
        {
            // Two of the three places get enemies and the third stays Empty. The pair is drawn
            // once per field, after all the field picks.
            var pair = MathUtility.GetRandomNum(2, 0, Constant.Config.EachFieldBlockCount, random);
            var f = free[p];
            fieldGroupContent.Add(2, f);
            foreach (var i in pair)
            {
                SetBlockType(f, i, EBlockType.Enemy2Fight);
            }
        }

        var rest = Constant.Config.Enemy2FieldCount - fromFree;
        if (rest < 1)
        {
            return;
        }

        var single = FieldsWithCount(1);
        foreach (var p in MathUtility.GetRandomNum(rest, 0, single.Count, random))
        {
            var f = single[p];
            fieldGroupContent.Add(3, f);
            var changed = 0;
            // Fills the two places around the block already there, which the Empty test preserves,
            // so the field ends with three occupied.
            for (var i = 0; i < Constant.Config.EachFieldBlockCount && changed < 2; i++)
            {
                if (GetBlockType(f, i) == EBlockType.Empty)
                {
                    SetBlockType(f, i, EBlockType.Enemy2Fight);
                    changed++;
                }
            }
        }
    }
}
