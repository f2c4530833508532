using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Framework.Localization;

/// <summary>A dictionary asset could not be read, or its text could not be parsed.</summary>
public sealed class LoadDictionaryFailureEventArgs : AssetLoadFailureEventArgs<LoadDictionaryFailureEventArgs>
{
    public string DictionaryAssetName => AssetName;

    public static new LoadDictionaryFailureEventArgs Create(string dictionaryAssetName, string errorMessage, object? userData) =>
        AssetLoadFailureEventArgs<LoadDictionaryFailureEventArgs>.Create(dictionaryAssetName, errorMessage, userData);
}
