using System.Text.Json.Serialization;
using Quillmarsh.Rules;

namespace Quillmarsh.Saves;

/// <summary>The role's saved HP, the run's experience, the experience pool and the resurrections used.</summary>
public sealed class RoleData
{
    /// <summary>As last set by the role properties; 0 or below means the run is over.</summary>
    [JsonInclude]
    public double CurHP { get; internal set; }

    /// <summary>Experience earned in the current run.</summary>
    [JsonInclude]
    public int CurEXP { get; internal set; }

    /// <summary>The experience pool that pays for configured levels; kept across runs.</summary>
    [JsonInclude]
    public int MaxEXP { get; internal set; }

    [JsonInclude]
    public int ResurrectionTimes { get; internal set; }

    public bool AllowResurrection() => ResurrectionTimes < Constant.AD.MaxResurrectionTimes;

    public void AddResurrection()
    {
        ResurrectionTimes++;
        PlayerDataManager.Instance.Save();
    }

    /// <summary>One fight survived. The pool follows the run's experience upwards, without a cap.</summary>
    public void AddExp()
    {
        CurEXP = SaturatingAdd(CurEXP, Constant.Config.EnemyExp);
        if (CurEXP >= MaxEXP)
        {
            MaxEXP = CurEXP;
        }

        PlayerDataManager.Instance.Save();
    }

    /// <summary>The end-of-run bonus; whenever the sum reaches the cap the pool is exactly the cap.</summary>
    public void AddMaxExp(int exp)
    {
        MaxEXP = SaturatingAdd(MaxEXP, exp);
        if (MaxEXP >= Constant.Config.MaxEXP)
        {
            MaxEXP = Constant.Config.MaxEXP;
        }

        PlayerDataManager.Instance.Save();
    }

    /// <summary>A new run: experience and resurrections back to 0; HP and the pool are kept.</summary>
    public void Reset()
    {
        CurEXP = 0;
        ResurrectionTimes = 0;
        PlayerDataManager.Instance.Save();
    }

    public void SetCurHP(float hp)
    {
        CurHP = hp;
        PlayerDataManager.Instance.Save();
    }

    /// <summary>
    /// Experience sums stop at the 32-bit limits instead of wrapping: a saved count near the limit must not turn
    /// into a large negative pool (or a large one into a negative).
    /// </summary>
    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
