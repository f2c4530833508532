using Quillmarsh.Platform;

namespace PondraFcm;

/// <summary>Builds the SDK's parameters from a parameter set and starts its sign-in over the current activity.</summary>
public static class FcmSdkStarter
{
    /// <summary>Starts the sign-in and returns the SDK's class handle; does not wait for the user.</summary>
    public static IJavaClass InitSdk(FcmParameterSet parameters, UnionFcmListenerProxy listener)
    {
        var bridge = JavaBridge.Current;
        var builder = bridge.NewObject(FcmClassNames.ParamBuilder)
            .Call<IJavaObject>("setGameId", parameters.GameId)
            .Call<IJavaObject>("setDefaultPassword", parameters.DefaultPassword)
            .Call<IJavaObject>("setContact", parameters.Contact)
            .Call<IJavaObject>("setOrientation", parameters.Orientation);
        var built = builder.Call<IJavaObject>("build");
        var sdk = bridge.FindClass(FcmClassNames.Sdk);
        sdk.CallStatic("initSDK", PondraContext.GetInstance().GetActivity(), built, listener);
        sdk.CallStatic("setDebug", parameters.Debug);
        return sdk;
    }
}
