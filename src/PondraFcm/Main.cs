using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace PondraFcm;

/// <summary>
/// A scene component that starts the SDK with its own parameter set, closes the game on the back key and
/// releases the SDK when destroyed. No scene of ours carries it; it is kept for a scene that wants it.
/// </summary>
public sealed class Main
{
    private PondraContext? pondraContext;
    private IJavaClass? fcmSDKClass;

    public void Start()
    {
        pondraContext = PondraContext.GetInstance();
        fcmSDKClass = FcmSdkStarter.InitSdk(FcmParameterSet.Main, new UnionFcmListenerProxy());
    }

    /// <summary>Acts on the back key only in the frame it went down.</summary>
    public void Update(InputState input)
    {
        if (!input.WasPressed(Key.Escape) || pondraContext == null)
        {
            return;
        }

        pondraContext.GetActivity().Call("finish");
        JavaBridge.Current.FindClass(FcmClassNames.LaunchActivity).CallStatic("exit");
        ApplicationLifetime.Quit();
    }

    public void OnDestroy()
    {
        fcmSDKClass?.CallStatic("releaseSDK");
        Log.Info("destroy : 游戏对象被销毁了");
    }
}
