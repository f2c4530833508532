using Quillmarsh.Framework.Core;

namespace Quillmarsh.Framework.Resource;

/// <summary>Base of the "an asset could not be read" events (data tables, configuration, dictionaries).</summary>
public abstract class AssetLoadFailureEventArgs<TSelf> : FrameworkEventArgs<TSelf> where TSelf : AssetLoadFailureEventArgs<TSelf>, new()
{
    public string AssetName { get; private set; } = string.Empty;

    /// <summary>Why, naming the file and, for a bad row, the line or record and the cell.</summary>
    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public override void Clear()
    {
        AssetName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }

    protected static TSelf Create(string assetName, string errorMessage, object? userData)
    {
        var e = Acquire();
        e.AssetName = assetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }
}
