namespace Quillmarsh.Ads.Sdk;

/// <summary>
/// The rewarded-video SDK as the game sees it. Every callback may arrive on any thread unless the game asks for
/// main-thread delivery where an operation offers it.
/// </summary>
public interface IRewardVideoSdk
{
    /// <summary>Starts the SDK; <paramref name="onComplete"/> gets the success flag and a message, later.</summary>
    void Init(AdPrivacyConfig config, Action<bool, string> onComplete);

    /// <summary>Creates a loader of rewarded videos.</summary>
    IRewardVideoAdLoader CreateLoader();

    /// <summary>Asks the player for the runtime permissions the SDK needs, where the platform has any.</summary>
    void RequestPermissionIfNecessary();
}
