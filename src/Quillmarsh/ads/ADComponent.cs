using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads;

/// <summary>
/// Starts the rewarded-video SDK and remembers the main thread. Create it on the main thread at start-up, before
/// any screen asks for ads, and call <see cref="Start"/> once the frame loop runs.
/// </summary>
public sealed class ADComponent
{
    private IStatusLine information = new StatusLine();
    private bool started;

    public ADComponent(IRewardVideoSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        Sdk = sdk;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Managed id of the thread that created the component: the main thread.</summary>
    public int MainThreadId { get; }

    public IRewardVideoSdk Sdk { get; }

    /// <summary>The status line with the last ad message; a screen may swap in its own text widget.</summary>
    public IStatusLine Information
    {
        get => information;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            information = value;
        }
    }

    /// <summary>The SDK's privacy settings: the five permissions allowed, no position, no MAC address.</summary>
    public static AdPrivacyConfig PrivacyConfig { get; } = new()
    {
        CanUseWifiState = true,
        CanUseLocation = true,
        CanReadAppList = true,
        CanUsePhoneState = true,
        CanWriteExternal = true,
        Latitude = double.NaN,
        Longitude = double.NaN,
        MacAddress = "",
    };

    /// <summary>Initialises the SDK the first time it is called; later calls do nothing.</summary>
    public void Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        try
        {
            Sdk.Init(PrivacyConfig, OnInitComplete);
        }
        catch (Exception ex)
        {
            // A broken SDK costs the player the ads, never the game.
            Log.Error("Rewarded-video SDK failed to start: " + ex.Message);
        }
    }

    private void OnInitComplete(bool success, string message)
    {
        try
        {
            Log.Info("`````````````````初始化``````" + success + "-----" + message);
            if (success)
            {
                ADManager.Instance.Init(this);
            }
        }
        catch (Exception ex)
        {
            Log.Error("Rewarded-video SDK start-up callback failed: " + ex.Message);
        }
    }
}
