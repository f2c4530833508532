using Quillmarsh.Ads.Sdk;

namespace Quillmarsh.Tests.Ads;

/// <summary>An SDK that never answers: the test calls the game's listeners itself.</summary>
public sealed class IdleSdk : IRewardVideoSdk, IRewardVideoAdLoader
{
    public List<IRewardVideoAdListener> Listeners { get; } = [];

    public void Init(AdPrivacyConfig config, Action<bool, string> onComplete)
    {
    }

    public IRewardVideoAdLoader CreateLoader() => this;

    public void RequestPermissionIfNecessary()
    {
    }

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread) => Listeners.Add(listener);
}
