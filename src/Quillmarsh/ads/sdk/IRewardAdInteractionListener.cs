namespace Quillmarsh.Ads.Sdk;

/// <summary>What happens while a rewarded video is shown.</summary>
public interface IRewardAdInteractionListener
{
    void OnAdShow();

    void OnAdVideoBarClick();

    void OnAdClose();

    void OnVideoComplete();

    void OnVideoSkip();

    void OnVideoError();

    /// <summary>The ad network's verdict on the reward, with the slot's configured reward.</summary>
    void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName);
}
