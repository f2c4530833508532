using Quillmarsh.Ads.Listeners;
using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads;

/// <summary>
/// One ad slot: loads a rewarded video, holds it until it is shown and closed, then loads the next. The SDK's
/// callbacks may store the video or reload from any thread, so the video is swapped under a lock.
/// </summary>
public sealed class ADEntity
{
    private readonly object gate = new();
    private readonly bool showDownloadConfirmDialog = false;
    private readonly bool callbackOnMainThread = true;
    private readonly ADComponent adComponent;
    private readonly string androidSlotID;
    private readonly string iosSlotID;
    private IRewardVideoAdLoader? adNative;
    private volatile IRewardVideoAd? rewardAD;

    public ADEntity(ADComponent adComponent, string androidSlotID, string iosSlotID)
    {
        ArgumentNullException.ThrowIfNull(adComponent);
        this.adComponent = adComponent;
        this.androidSlotID = androidSlotID ?? "";
        this.iosSlotID = iosSlotID ?? "";
    }

    /// <summary>The loaded video, or null while loading, after a load error and before the SDK has started.</summary>
    public IRewardVideoAd? RewardAD => rewardAD;

    public int MainThreadId => adComponent.MainThreadId;

    /// <summary>The slot id used for loading.</summary>
    public string SlotID => androidSlotID;

    /// <summary>A second slot id, kept for a second platform; always empty here and never used.</summary>
    internal string SecondSlotID => iosSlotID;

    // Created on first use; the SDK is asked for its permissions on every access, as it wants.
    private IRewardVideoAdLoader AdNative
    {
        get
        {
            lock (gate)
            {
                adNative ??= adComponent.Sdk.CreateLoader();
            }

            adComponent.Sdk.RequestPermissionIfNecessary();
            return adNative;
        }
    }

    /// <summary>Releases the held video, if any, and starts loading a new one.</summary>
    public void LoadRewardAD()
    {
        try
        {
            IRewardVideoAd? old;
            lock (gate)
            {
                old = rewardAD;
                rewardAD = null;
            }

            old?.Dispose();
            var slot = new AdSlot
            {
                CodeId = androidSlotID,
                SupportDeepLink = true,
                ImageAcceptedWidth = 1080,
                ImageAcceptedHeight = 1920,
                UserId = "",
                Orientation = AdOrientation.Vertical,
                ShowDownloadConfirmDialog = showDownloadConfirmDialog,
            };
            AdNative.LoadRewardVideoAd(slot, new RewardVideoAdListener(this), callbackOnMainThread);
        }
        catch (Exception ex)
        {
            // The slot stays empty; the game goes on without this ad.
            Log.Error("LoadRewardAD failed for slot '" + androidSlotID + "': " + ex.Message);
        }
    }

    public bool ExistRewardAD() => rewardAD != null;

    public void ShowRewardAD()
    {
        Log.Info("ShowRewardAD1");
        var ad = rewardAD;
        if (ad != null)
        {
            Log.Info("ShowRewardAD2");
            try
            {
                ad.ShowRewardVideoAd();
            }
            catch (Exception ex)
            {
                Log.Error("ShowRewardAD failed for slot '" + androidSlotID + "': " + ex.Message);
            }
        }
        else
        {
            Log.Error("请先加载广告");
            SetMessage("请先加载广告");
        }
    }

    /// <summary>Writes the status line.</summary>
    public void SetMessage(string message) => adComponent.Information.Text = message;

    /// <summary>Stores a freshly loaded video (the load callback, any thread).</summary>
    internal void SetLoadedAD(IRewardVideoAd ad)
    {
        lock (gate)
        {
            rewardAD = ad;
        }
    }
}
