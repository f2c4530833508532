using System.Text.Json.Serialization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;

namespace Quillmarsh.Saves;

/// <summary>
/// What the game remembers about one player on one level: position, run seed, HP and experience, tickets and
/// a pending challenge outcome. The property order is the key order of the saved document. Every change saves.
/// </summary>
public sealed class PlayerData
{
    [JsonConstructor]
    internal PlayerData()
    {
    }

    [JsonInclude]
    public string PlayerID { get; internal set; } = string.Empty;

    [JsonInclude]
    public EGameLevel GameLevel { get; internal set; }

    public RolePropertyVariation RolePropertyVariation { get; set; } = new();

    public PlayProgress CurPlayProgress { get; set; } = new();

    /// <summary>Seed of the current run; 0 marks a record that was never reset.</summary>
    public int FightRandomSeed { get; set; }

    public RoleData RoleData { get; set; } = new();

    /// <summary>A challenge outcome shown but not applied yet, or none.</summary>
    [JsonInclude]
    public LastReward? LastReward { get; internal set; }

    /// <summary>The level was passed at least once; a reset never clears it.</summary>
    [JsonInclude]
    public bool IsPass { get; internal set; }

    /// <summary>The current run ended by passing the last block.</summary>
    public bool CurIsPass { get; set; }

    /// <summary>Advertisement grants of tickets in the current run.</summary>
    [JsonInclude]
    public int GetUnchallengeTimes { get; internal set; }

    /// <summary>Unchallenge tickets owned; kept across runs.</summary>
    [JsonInclude]
    public int UnchallengeTimes { get; internal set; }

    public static PlayerData Create(string playerID, EGameLevel gameLevel) => new() { PlayerID = playerID, GameLevel = gameLevel };

    /// <summary>Repairs of a loaded record (see <see cref="SavedDataRepair"/>); no save.</summary>
    internal void RestoreGameLevel(EGameLevel gameLevel) => GameLevel = gameLevel;

    /// <inheritdoc cref="RestoreGameLevel"/>
    internal void DropLastReward() => LastReward = null;

    public void AddGetUnchallengeTimes()
    {
        GetUnchallengeTimes++;
        PlayerDataManager.Instance.Save();
    }

    public bool AllowGetUnchallengeTimes() => GetUnchallengeTimes < Constant.AD.MaxGetUnchallengeTimes;

    /// <summary>Uses one ticket; without a ticket nothing changes and nothing is saved.</summary>
    public bool UseUnchallengeTimes()
    {
        if (UnchallengeTimes <= 0)
        {
            return false;
        }

        UnchallengeTimes--;
        PlayerDataManager.Instance.Save();
        return true;
    }

    /// <summary>One advertisement's worth of tickets; the count passed in does not change the amount.</summary>
    public void AddUnchallengeTimes(int unchallengeTimes)
    {
        UnchallengeTimes += Constant.AD.AddUnchallengeTimes;
        PlayerDataManager.Instance.Save();
    }

    public void Pass()
    {
        IsPass = true;
        CurIsPass = true;
        PlayerDataManager.Instance.Save();
    }

    public void SetLastReward(LastReward? lastReward)
    {
        LastReward = lastReward;
        PlayerDataManager.Instance.Save();
    }

    /// <summary>Applies an outcome left pending by an interrupted challenge, once, and moves off the challenge block.</summary>
    public void CheckLastReward()
    {
        if (LastReward is not { } pending)
        {
            return;
        }

        // One save for all of it: a crash can not leave the reward applied on disk but still pending.
        PlayerDataManager.Instance.SaveOnceAfter(() =>
        {
            PlayerDataManager.Instance.LiveRun.InternalSelectReward(pending.RoleProperty, pending.RewardRatio);
            CurPlayProgress.AddPlayProgress();
            SetLastReward(null);
        });
    }

    /// <summary>
    /// Starts a new run on this record: a new seed, the start of the track, experience, resurrections and
    /// fought-for improvements cleared, no pending outcome and no ticket grants. Tickets, pass flags, HP, the
    /// experience pool and configured levels are kept.
    /// </summary>
    public void Reset() => ResetWithSeed(UnseededRandom.GetRandom(Constant.Game.RunSeedRange.x, Constant.Game.RunSeedRange.y));

    /// <summary>
    /// As <see cref="Reset"/>, with the seed the player chose instead of the one drawn: that draw is all that differs,
    /// so the run has the track a drawn run of the same seed has.
    /// </summary>
    public void ResetWithSeed(int seed)
    {
        // One save for the whole reset: a crash can not leave a new seed with the old run's levels behind.
        PlayerDataManager.Instance.SaveOnceAfter(() =>
        {
            FightRandomSeed = seed;
            CurPlayProgress.Reset();
            RoleData.Reset();
            RolePropertyVariation.Reset();
            LastReward = null;
            GetUnchallengeTimes = 0;
        });
    }
}
