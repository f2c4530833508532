/*
 * Holds the names that callers pass to the Java bridge, which LocalChannelBridge compares
 * ordinally, so spelling and case matter.
 */
namespace PondraFcm;

/// <summary>Java class names of the channel's SDK.</summary>
public static class FcmClassNames
{
    public const string Sdk = "com.pondra.fcm.UnionFcmSDK";
    public const string ParamBuilder = "com.pondra.fcm.UnionFcmParam$Builder";
    public const string Listener = "com.pondra.fcm.UnionFcmListener";
    public const string LaunchActivity = "com.pondra.fcm.LaunchActivity";
}
