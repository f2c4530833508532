using Quillmarsh.Framework.Core;

namespace PondraFcm;

/// <summary>The launch step that starts the channel's anti-addiction sign-in.</summary>
public static class FcmLogin
{
    /// <summary>Starts the sign-in with the launch parameter set; the launch goes on at once.</summary>
    public static void PondraLogin()
    {
        try
        {
            FcmSdkStarter.InitSdk(FcmParameterSet.Launch, new UnionFcmListenerProxy());
        }
        catch (Exception ex) when (ex is Quillmarsh.Platform.JavaBridgeException or InvalidOperationException)
        {
            // A channel that cannot start must not keep the game from starting.
            Log.Error("Channel sign-in could not start: {0}", ex.Message);
        }
    }
}
