using System.Runtime.InteropServices;
using System.Text.Json.Serialization;
using Quillmarsh.DataTables;
using Quillmarsh.Rules;
using Quillmarsh.Shell;

namespace Quillmarsh.Saves;

/// <summary>
/// The improvements of the role's properties on one record: levels configured with experience between runs
/// (kept across runs), and levels and values won or lost during the current run (cleared by a new run).
/// Maps are keyed by the decimal number of the property ("0" for <see cref="ERoleProperty.Atk"/>); a property
/// without an entry counts as 0. Every change saves.
/// </summary>
public sealed class RolePropertyVariation
{
    private Dictionary<string, int> configLv = SavedMaps.Create<int>();
    private Dictionary<string, int> fightLv = SavedMaps.Create<int>();
    private Dictionary<string, double> fightVariation = SavedMaps.Create<double>();

    // The saved names of the three maps are lower camel case; the save format depends on them.
    [JsonInclude]
    public IReadOnlyDictionary<string, int> propertyConfigLvDict
    {
        get => configLv;
        internal set => configLv = SavedMaps.Own(value);
    }

    [JsonInclude]
    public IReadOnlyDictionary<string, int> propertyFightLvDict
    {
        get => fightLv;
        internal set => fightLv = SavedMaps.Own(value);
    }

    [JsonInclude]
    public IReadOnlyDictionary<string, double> fightVariationDict
    {
        get => fightVariation;
        internal set => fightVariation = SavedMaps.Own(value);
    }

    /// <summary>
    /// Adds <paramref name="variationLv"/> (possibly negative) to the configured level. Buying or selling
    /// <see cref="ERoleProperty.MaxHP"/> levels also moves the live current HP by what those levels are worth.
    /// </summary>
    public void SetPropertyConfigLv(ERoleProperty roleProperty, int variationLv)
    {
        // Fails before anything changes when there is no live HP to move.
        var run = roleProperty == ERoleProperty.MaxHP ? PlayerDataManager.Instance.LiveRun : null;
        Add(configLv, roleProperty, variationLv);
        if (run != null)
        {
            // The live HP, raised to 0 first if below, moves by what the levels are worth; it clamps to the new
            // maximum and saves it.
            var change = GetReward(ERoleProperty.MaxHP) * variationLv;
            run.LiveCurHP = Math.Max(run.LiveCurHP, 0f) + change;
        }

        PlayerDataManager.Instance.Save();
    }

    public int GetPropertyConfigLv(ERoleProperty roleProperty) => configLv.GetValueOrDefault(SavedMaps.Key((int)roleProperty));

    public void ResetPropertyConfigLv()
    {
        SavedMaps.ZeroAll(configLv);
        PlayerDataManager.Instance.Save();
    }

    /// <summary>What the configured level adds, in single precision; levels above the maximum count half.</summary>
    public float GetPropertyConfigValue(ERoleProperty roleProperty)
    {
        var lv = GetPropertyConfigLv(roleProperty);
        var reward = GetReward(roleProperty);
        if (lv < Constant.Config.MaxPropertyLv)
        {
            return reward * lv;
        }

        return (reward * Constant.Config.MaxPropertyLv)
            + (reward * (lv - Constant.Config.MaxPropertyLv) * Constant.Config.OverMaxPropertyAddRatio);
    }

    /// <summary>
    /// The experience the configured levels cost: the same for every level of every property. The sum stops at
    /// the 32-bit limits, so that huge levels in an edited save never turn into a negative cost (free experience).
    /// </summary>
    public int GetAllConfigUseExp()
    {
        long sum = 0;
        foreach (var lv in configLv.Values)
        {
            sum += (long)Constant.Config.PropertyUseExp * lv;
        }

        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    public void ChangePropertyFightLv(ERoleProperty roleProperty, int variationLv)
    {
        Add(fightLv, roleProperty, variationLv);
        PlayerDataManager.Instance.Save();
    }

    public int GetPropertyFightLv(ERoleProperty roleProperty) => fightLv.GetValueOrDefault(SavedMaps.Key((int)roleProperty));

    public void ResetPropertyFightLv()
    {
        SavedMaps.ZeroAll(fightLv);
        PlayerDataManager.Instance.Save();
    }

    /// <summary>Adds the single-precision change, widened, to the double that is kept.</summary>
    public void ChangeFightVariation(ERoleProperty roleProperty, float variationValue)
    {
        Add(fightVariation, roleProperty, (double)variationValue);
        PlayerDataManager.Instance.Save();
    }

    public double GetFightVariation(ERoleProperty roleProperty) => fightVariation.GetValueOrDefault(SavedMaps.Key((int)roleProperty));

    public void ResetFightVariation()
    {
        SavedMaps.ZeroAll(fightVariation);
        PlayerDataManager.Instance.Save();
    }

    public int GetPropertyLv(ERoleProperty roleProperty) => GetPropertyFightLv(roleProperty) + GetPropertyConfigLv(roleProperty);

    public double GetPropertyValue(ERoleProperty roleProperty) => GetFightVariation(roleProperty) + GetPropertyConfigValue(roleProperty);

    /// <summary>A new run: fought-for levels and values back to 0 (entries kept); configured levels stay.</summary>
    public void Reset() => PlayerDataManager.Instance.SaveOnceAfter(() =>
    {
        ResetPropertyFightLv();
        ResetFightVariation();
    });

    /// <summary>Replaces a loaded fought-for value (see <see cref="SavedDataRepair"/>); the entry keeps its place; no save.</summary>
    internal void RestoreFightVariation(string key, double value) => fightVariation[key] = value;

    private static void Add<T>(Dictionary<string, T> map, ERoleProperty roleProperty, T change)
        where T : struct, System.Numerics.IAdditionOperators<T, T, T>
    {
        ref var value = ref CollectionsMarshal.GetValueRefOrAddDefault(map, SavedMaps.Key((int)roleProperty), out _);
        value += change;
    }

    private static float GetReward(ERoleProperty roleProperty)
    {
        var row = GameEntry.DataTable?.GetRoleProperty(roleProperty)
            ?? throw new InvalidOperationException($"The RoleProperty data table has no row for {roleProperty} ({(int)roleProperty}), or is not loaded.");
        return row.Reward;
    }
}
