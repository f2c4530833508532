/*
 * Announces a dictionary load only once ParseData has returned true; an asset that loads but fails
 * to parse raises LoadDictionaryFailureEventArgs instead.
 */
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Framework.Localization;

/// <summary>A dictionary asset was read and its strings were added.</summary>
public sealed class LoadDictionarySuccessEventArgs : AssetLoadSuccessEventArgs<LoadDictionarySuccessEventArgs>
{
    public string DictionaryAssetName => AssetName;

    /// <summary>
    /// ReadData passes the duration its load callback received before parsing, so parse time is not
    /// included.
    /// </summary>
    public static new LoadDictionarySuccessEventArgs Create(string dictionaryAssetName, float duration, object? userData) =>
        AssetLoadSuccessEventArgs<LoadDictionarySuccessEventArgs>.Create(dictionaryAssetName, duration, userData);
}
