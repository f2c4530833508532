using Quillmarsh.Framework.Core;

namespace Quillmarsh.Framework.Resource;

/// <summary>Base of the "an asset was read" events (data tables, configuration, dictionaries).</summary>
public abstract class AssetLoadSuccessEventArgs<TSelf> : FrameworkEventArgs<TSelf> where TSelf : AssetLoadSuccessEventArgs<TSelf>, new()
{
    public string AssetName { get; private set; } = string.Empty;

    /// <summary>Seconds the read took.</summary>
    public float Duration { get; private set; }

    /// <summary>What the requester passed along, so that it can recognise its own loads.</summary>
    public object? UserData { get; private set; }

    public override void Clear()
    {
        AssetName = string.Empty;
        Duration = 0f;
        UserData = null;
    }

    protected static TSelf Create(string assetName, float duration, object? userData)
    {
        var e = Acquire();
        e.AssetName = assetName;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }
}
