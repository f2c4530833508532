namespace Quillmarsh.Ads.Listeners;

/// <summary>Listens to a shown video; when it closes, the slot loads the next one.</summary>
public sealed class RewardAdInteractionListener : RewardInteractionListenerBase
{
    public RewardAdInteractionListener(ADEntity adEntity)
        : base(adEntity, "")
    {
    }

    public override void OnAdClose()
    {
        Report(nameof(OnAdClose), Quillmarsh.Framework.Core.LogLevel.Info, "rewardVideoAd close");

        // On whatever thread the close arrives: the slot must not stay empty.
        adEntity.LoadRewardAD();
    }
}
