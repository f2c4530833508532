namespace Quillmarsh.Framework.Ui;

/// <summary>A point of a rectangle: a corner, the middle of an edge, or the centre.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
