namespace Quillmarsh.Platform.Headless;

/// <summary>Pictures of a headless run: every name, or only the names it was given.</summary>
public sealed class HeadlessImageStore : IImageStore
{
    private readonly HashSet<string>? names;

    /// <summary>A store that has every picture.</summary>
    public HeadlessImageStore()
    {
    }

    public HeadlessImageStore(IEnumerable<string> names)
    {
        this.names = new HashSet<string>(names, StringComparer.Ordinal);
    }

    public bool HasImage(string imageName) => names?.Contains(imageName) ?? true;
}
