using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Ads;

/// <summary>
/// Keeps one preloaded rewarded video per purpose and turns a verified reward into <see cref="ADRewardEventArgs"/>.
/// Ask and show from the main thread; the SDK's callbacks may run anywhere.
/// </summary>
public sealed class ADManager : Singleton<ADManager>
{
    // Replaced as a whole, so that a reader on another thread never sees a map being filled.
    private volatile IReadOnlyDictionary<EADReward, ADEntity> adEntities = new Dictionary<EADReward, ADEntity>();
    private volatile ADComponent? adComponent;

    /// <summary>The component that started the SDK, once it has reported success.</summary>
    public ADComponent? ADComponent => adComponent;

    /// <summary>Creates and starts loading one slot per purpose, replacing any from before.</summary>
    public void Init(ADComponent adComponent)
    {
        ArgumentNullException.ThrowIfNull(adComponent);
        this.adComponent = adComponent;
        adEntities = new Dictionary<EADReward, ADEntity>();
        var entities = new Dictionary<EADReward, ADEntity>();
        foreach (var (adReward, slotId) in new[]
                 {
                     (EADReward.Unchallenge, Constant.AD.UnchallengeID),
                     (EADReward.Resurrection, Constant.AD.ResurrectionID),
                 })
        {
            var entity = new ADEntity(adComponent, slotId, "");
            entity.LoadRewardAD();
            entities[adReward] = entity;
        }

        adEntities = entities;
    }

    /// <summary>Whether a video for this purpose is loaded and can be shown now.</summary>
    public bool ExistRewardAD(EADReward adReward) =>
        adEntities.TryGetValue(adReward, out var entity) && entity.ExistRewardAD();

    /// <summary>Shows the purpose's video; does nothing before the SDK has started.</summary>
    public void ShowRewardAD(EADReward adReward)
    {
        if (adEntities.TryGetValue(adReward, out var entity))
        {
            entity.ShowRewardAD();
        }
    }

    /// <summary>The slot of a purpose, or null before the SDK has started.</summary>
    internal ADEntity? GetADEntity(EADReward adReward) =>
        adEntities.TryGetValue(adReward, out var entity) ? entity : null;

    /// <summary>The purpose a reward name stands for; an unknown name is logged and stands for none.</summary>
    public EADReward GetADReward(string rewardName)
    {
        switch (rewardName)
        {
            case "Unchallenge":
                return EADReward.Unchallenge;
            case "Resurrection":
                return EADReward.Resurrection;
            default:
                Log.Error("Error Reward Name " + rewardName);
                return EADReward.Null;
        }
    }

    /// <summary>
    /// Fires the reward for the next frame, with the purpose its name stands for and the amount as reported. An
    /// amount of 0 or less is odd (the slots are set up with a positive one) and is logged as a warning, but the
    /// video was watched and verified: the reward is never dropped (tickets are a fixed grant, a resurrection has
    /// no amount).
    /// </summary>
    public void FireReward(string rewardName, int rewardAmount)
    {
        var adReward = GetADReward(rewardName);
        if (adReward != EADReward.Null && rewardAmount <= 0)
        {
            Log.Warning("Odd Reward Amount " + rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " for " + rewardName);
        }

        GameEntry.Event.Fire(null, ADRewardEventArgs.Create(adReward, rewardAmount));
    }
}
