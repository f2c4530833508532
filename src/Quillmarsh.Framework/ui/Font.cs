namespace Quillmarsh.Framework.Ui;

/// <summary>A loaded font, known by its asset name. The window draws every text with the font it loaded.</summary>
public sealed class Font
{
    public Font(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
