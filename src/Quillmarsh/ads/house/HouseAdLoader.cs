using Quillmarsh.Ads.Sdk;

namespace Quillmarsh.Ads.House;

/// <summary>Loads house videos: after the load delay, on the worker, a video for a known slot or an error.</summary>
internal sealed class HouseAdLoader : IRewardVideoAdLoader
{
    // How long a loaded video claims to stay valid; only reported, the house ad never expires its videos.
    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(30);

    private readonly HouseAdSdk sdk;

    public HouseAdLoader(HouseAdSdk sdk)
    {
        this.sdk = sdk;
    }

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(listener);
        sdk.Worker.Post(sdk.Settings.LoadDelay, () =>
        {
            if (!sdk.IsInitialised)
            {
                sdk.Deliver(callbackOnMainThread, () => listener.OnError(HouseAdErrorCode.NotInitialised, "house ad is not initialised"));
                return;
            }

            if (sdk.Settings.FailLoad)
            {
                sdk.Deliver(callbackOnMainThread, () => listener.OnError(HouseAdErrorCode.NoFill, "no ad available: loading is switched off by " + HouseAdSettings.FailLoadKey));
                return;
            }

            var houseSlot = sdk.Settings.FindSlot(slot.CodeId);
            if (houseSlot == null)
            {
                sdk.Deliver(callbackOnMainThread, () => listener.OnError(HouseAdErrorCode.UnknownSlot, "no ad available: unknown slot id '" + slot.CodeId + "'"));
                return;
            }

            var expire = DateTimeOffset.UtcNow.Add(Lifetime).ToUnixTimeMilliseconds();
            var ad = new HouseRewardVideoAd(sdk, houseSlot, expire);
            sdk.Deliver(
                callbackOnMainThread,
                () => listener.OnRewardVideoAdLoad(ad),
                () => listener.OnRewardVideoCached(),
                () => listener.OnRewardVideoCached(ad));
        });
    }
}
