namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A sorting layer: a form's own canvas and any nested canvas carry a sorting order. Forms are drawn in the order
/// of their canvases; a nested canvas keeps its offset from the form's order.
/// </summary>
public sealed class Canvas : WidgetBehaviour
{
    public bool OverrideSorting { get; set; }

    public int SortingOrder { get; set; }
}
