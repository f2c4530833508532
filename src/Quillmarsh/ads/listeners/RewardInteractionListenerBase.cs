using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads.Listeners;

/// <summary>
/// What a shown video reports, for the first video and for the watch-another one alike; the two differ in the
/// prefix of their texts and in what a close does.
/// </summary>
public abstract class RewardInteractionListenerBase : IRewardAdInteractionListener
{
    protected readonly ADEntity adEntity;
    private readonly string prefix;

    private protected RewardInteractionListenerBase(ADEntity adEntity, string prefix)
    {
        ArgumentNullException.ThrowIfNull(adEntity);
        this.adEntity = adEntity;
        this.prefix = prefix;
    }

    public void OnAdShow() => Report(nameof(OnAdShow), LogLevel.Info, "rewardVideoAd show");

    public void OnAdVideoBarClick() => Report(nameof(OnAdVideoBarClick), LogLevel.Info, "rewardVideoAd bar click");

    public abstract void OnAdClose();

    public void OnVideoComplete() => Report(nameof(OnVideoComplete), LogLevel.Info, "rewardVideoAd complete");

    public void OnVideoSkip() => Report(nameof(OnVideoSkip), LogLevel.Info, "rewardVideoAd skip");

    public void OnVideoError() => Report(nameof(OnVideoError), LogLevel.Error, "rewardVideoAd error");

    public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName) =>
        ADCallback.Guard(nameof(OnRewardVerify), () =>
            ADCallback.RewardVerify(adEntity, prefix, rewardVerify, rewardAmount, rewardName));

    private protected void Report(string callback, LogLevel level, string what) =>
        ADCallback.Guard(callback, () =>
            ADCallback.Report(adEntity, level, prefix + what + "  on main thread: {0}", prefix + what));
}
