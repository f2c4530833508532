/*
 * Wraps another SDK and notes each request before passing it on unchanged, so the inner SDK still
 * does the work. Loaders are wrapped too, and each one writes its loads to the list of the
 * RecordingSdk that created it.
 */
using Quillmarsh.Ads.Sdk;

namespace Quillmarsh.Tests.Ads;

/// <summary>Passes everything to an SDK and remembers what the game asked of it.</summary>
public sealed class RecordingSdk(IRewardVideoSdk inner) : IRewardVideoSdk
{
    public List<AdPrivacyConfig> Inits { get; } = [];

    public int LoadersCreated { get; private set; }

    public int PermissionRequests { get; private set; }

    public List<(AdSlot Slot, bool CallbackOnMainThread)> Loads { get; } = [];

    public void Init(AdPrivacyConfig config, Action<bool, string> onComplete)
    {
        Inits.Add(config);
        inner.Init(config, onComplete);
    }

    public IRewardVideoAdLoader CreateLoader()
    {
        LoadersCreated++;
        return new Loader(this, inner.CreateLoader());
    }

    public void RequestPermissionIfNecessary()
    {
        PermissionRequests++;
        inner.RequestPermissionIfNecessary();
    }

    private sealed class Loader(RecordingSdk owner, IRewardVideoAdLoader inner) : IRewardVideoAdLoader
    {
        public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread)
        {
            // The lock covers the list alone. The inner load runs after it is released, so a
            // callback raised during that load does not run with the lock held.
            lock (owner.Loads)
            {
                owner.Loads.Add((slot, callbackOnMainThread));
            }

            inner.LoadRewardVideoAd(slot, listener, callbackOnMainThread);
        }
    }
}
