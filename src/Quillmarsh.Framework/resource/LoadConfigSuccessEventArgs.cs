/*
 * Announces that ConfigComponent.ReadData has added every value of a file.
 */
namespace Quillmarsh.Framework.Resource;

public sealed class LoadConfigSuccessEventArgs : AssetLoadSuccessEventArgs<LoadConfigSuccessEventArgs>
{
    public string ConfigAssetName => AssetName;

    /// <summary>
    /// The duration covers reading and parsing; naming the base type keeps this from calling
    /// itself.
    /// </summary>
    public static new LoadConfigSuccessEventArgs Create(string configAssetName, float duration, object? userData) =>
        AssetLoadSuccessEventArgs<LoadConfigSuccessEventArgs>.Create(configAssetName, duration, userData);
}
