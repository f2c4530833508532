/*
 * Carries the refusal message when ConfigComponent.ReadData cannot read or parse a file.
 */
namespace Quillmarsh.Framework.Resource;

public sealed class LoadConfigFailureEventArgs : AssetLoadFailureEventArgs<LoadConfigFailureEventArgs>
{
    public string ConfigAssetName => AssetName;

    /// <summary>
    /// Hides the protected base Create publicly; an unqualified call here would recurse.
    /// </summary>
    public static new LoadConfigFailureEventArgs Create(string configAssetName, string errorMessage, object? userData) =>
        AssetLoadFailureEventArgs<LoadConfigFailureEventArgs>.Create(configAssetName, errorMessage, userData);
}
