using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace PondraFcm;

/// <summary>
/// Receives the SDK's <c>onFcm(code, msg)</c>. It runs on the SDK's thread and touches no game state: it logs,
/// fetches the user after a sign-in, and closes the game when the channel says so.
/// </summary>
public sealed class UnionFcmListenerProxy : JavaProxy
{
    public UnionFcmListenerProxy()
        : base(FcmClassNames.Listener)
    {
    }

    /// <summary>The user built after the last sign-in; the game itself keeps nothing of it.</summary>
    internal UnionFcmUser? LastUser { get; private set; }

    public override object? Invoke(string methodName, object?[] args)
    {
        if (methodName != "onFcm" || args.Length != 2 || args[0] is not int code)
        {
            throw new JavaBridgeException($"UnionFcmListener has no method '{methodName}' with these arguments.");
        }

        onFcm(code, args[1] as string ?? string.Empty);
        return null;
    }

    public void onFcm(int code, string msg)
    {
        Log.Info("code = " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",msg = " + msg);
        switch (code)
        {
            case FcmCodes.Exit:
                Exit();
                break;
            case FcmCodes.SignedIn:
                var user = JavaBridge.Current.FindClass(FcmClassNames.Sdk).CallStatic<IJavaObject?>("getUser");
                LastUser = new UnionFcmUser(user);
                break;
        }
    }

    private static void Exit()
    {
        var launchActivityClass = JavaBridge.Current.FindClass(FcmClassNames.LaunchActivity);
        var launchActivity = launchActivityClass.GetStatic<IJavaObject?>("launchActivity");
        PondraContext.GetInstance().GetActivity().Call("finish");
        launchActivityClass.CallStatic("exit");
        Log.Info(launchActivity != null ? "launchobject 不为空" : "launchobject 为空");
    }
}
