namespace Quillmarsh.Framework.Ui;

/// <summary>A row object of a <see cref="RecyclingGridView"/>; one object shows many items over its life.</summary>
public class GridListItem : Widget
{
    public GridListItem(string? name = null)
        : base(name)
    {
    }

    /// <summary>The template the object was made from (its pool).</summary>
    public string TemplateName { get; internal set; } = string.Empty;

    /// <summary>Whether the owner has run its one-time set-up on this object; the owner sets it.</summary>
    public bool IsInitHandlerCalled { get; set; }

    public int ItemIndex { get; internal set; } = -1;

    public int Row { get; internal set; } = -1;

    public int Column { get; internal set; } = -1;
}
