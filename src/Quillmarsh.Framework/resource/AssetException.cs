namespace Quillmarsh.Framework.Resource;

/// <summary>An asset path that is refused or a file that cannot be read; the message names the path.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string assetName, string message)
        : base(message)
    {
        AssetName = assetName;
    }

    public AssetException(string assetName, string message, Exception innerException)
        : base(message, innerException)
    {
        AssetName = assetName;
    }

    public string AssetName { get; }
}
