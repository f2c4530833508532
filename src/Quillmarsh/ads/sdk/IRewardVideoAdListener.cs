namespace Quillmarsh.Ads.Sdk;

/// <summary>Result of loading a rewarded video.</summary>
public interface IRewardVideoAdListener
{
    void OnError(int code, string message);

    void OnRewardVideoAdLoad(IRewardVideoAd ad);

    /// <summary>The video's material has been stored on the device.</summary>
    void OnRewardVideoCached();

    void OnRewardVideoCached(IRewardVideoAd ad);

    /// <summary>A video loaded as an express (template-rendered) ad.</summary>
    void OnExpressRewardVideoAdLoad(IRewardVideoAd ad);
}
