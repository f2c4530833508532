using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;

namespace Quillmarsh.Saves;

/// <summary>
/// Puts a loaded tree back within what the rules rely on, once, right after it was read: a hand-edited or damaged
/// save may hold values the game never writes. Each repair is logged as a warning naming the record and the value,
/// touches only that value, and saves nothing (the next change saves the repaired tree). A record is never dropped.
/// <list type="bullet">
/// <item>A position off the track is clamped to it: field 0 to 199, block 0 to 2.</item>
/// <item>A <c>GameLevel</c> that differs from the level key the record is filed under takes the key's level: the key
/// is what the start screen looks the record up by, so it is the level the record is played as.</item>
/// <item>A pending <c>LastReward</c> naming no property or no ratio of the game is dropped: it cannot be applied.</item>
/// <item>A fought-for value beyond single precision is clamped to the largest single: the rules count in singles,
/// and an infinite property would make every later save fail.</item>
/// <item>A record filed under a key that is no level is kept as it is; nothing looks it up.</item>
/// </list>
/// Any run seed is kept: the generator takes every 32-bit seed and rebuilds the same track from it, and a new seed
/// would change the track under a run in progress.
/// </summary>
internal static class SavedDataRepair
{
    private static readonly Dictionary<string, EGameLevel> LevelsByKey =
        Enum.GetValues<EGameLevel>().ToDictionary(level => SavedMaps.Key((int)level), StringComparer.Ordinal);

    /// <summary>Repairs <paramref name="tree"/> in place and returns how many values it changed.</summary>
    public static int Repair(AllPlayerData tree)
    {
        var repairs = 0;
        foreach (var (playerID, collector) in tree.AllPlayerDatas)
        {
            foreach (var (levelKey, record) in collector.PlayerDatas)
            {
                var path = $"$.AllPlayerDatas.{playerID}.PlayerDatas.{levelKey}";
                if (!LevelsByKey.TryGetValue(levelKey, out var level))
                {
                    Log.Warning("Saved record {0} is filed under the key '{1}', which is no level of the game; it is kept as it is and never played.", path, levelKey);
                    continue;
                }

                repairs += RepairRecord(path, level, record);
            }
        }

        return repairs;
    }

    private static int RepairRecord(string path, EGameLevel level, PlayerData record)
    {
        var repairs = 0;
        if (record.GameLevel != level)
        {
            Log.Warning("Saved record {0}: GameLevel {1} does not match the level key it is filed under; it is now {2} ({3}).", path, (int)record.GameLevel, (int)level, level);
            record.RestoreGameLevel(level);
            repairs++;
        }

        var progress = record.CurPlayProgress;
        var field = Math.Clamp(progress.FieldIdx, 0, Constant.Config.MaxFieldCount - 1);
        var block = Math.Clamp(progress.InternalBlockIdx, 0, Constant.Config.EachFieldBlockCount - 1);
        if (field != progress.FieldIdx || block != progress.InternalBlockIdx)
        {
            Log.Warning("Saved record {0}: the position (field {1}, block {2}) is off the track; it is now (field {3}, block {4}).", path, progress.FieldIdx, progress.InternalBlockIdx, field, block);
            progress.Restore(field, block);
            repairs++;
        }

        if (record.LastReward is { } pending && (!Enum.IsDefined(pending.RoleProperty) || !Enum.IsDefined(pending.RewardRatio)))
        {
            Log.Warning("Saved record {0}: the pending LastReward (RoleProperty {1}, RewardRatio {2}) names no property or ratio of the game; it is dropped.", path, (int)pending.RoleProperty, (int)pending.RewardRatio);
            record.DropLastReward();
            repairs++;
        }

        var variation = record.RolePropertyVariation;
        foreach (var (key, value) in variation.fightVariationDict.ToArray())
        {
            var clamped = Math.Clamp(value, -float.MaxValue, float.MaxValue);
            if (clamped != value)
            {
                Log.Warning("Saved record {0}: fightVariationDict '{1}' holds {2}, beyond what the rules count with; it is now {3}.", path, key, value.ToString(CultureInfo.InvariantCulture), clamped.ToString(CultureInfo.InvariantCulture));
                variation.RestoreFightVariation(key, clamped);
                repairs++;
            }
        }

        return repairs;
    }
}
