namespace Quillmarsh.Framework.Resource;

/// <summary>
/// What <see cref="ResourceComponent.LoadAsset"/> calls when it is done: success with the asset name, the file's
/// bytes, the seconds taken and the user data; failure with the asset name, the error message and the user data.
/// </summary>
public sealed class LoadAssetCallbacks
{
    public LoadAssetCallbacks(Action<string, byte[], float, object?> loadAssetSuccess, Action<string, string, object?>? loadAssetFailure = null)
    {
        ArgumentNullException.ThrowIfNull(loadAssetSuccess);
        LoadAssetSuccess = loadAssetSuccess;
        LoadAssetFailure = loadAssetFailure;
    }

    public Action<string, byte[], float, object?> LoadAssetSuccess { get; }

    public Action<string, string, object?>? LoadAssetFailure { get; }
}
