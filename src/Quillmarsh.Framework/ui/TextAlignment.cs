namespace Quillmarsh.Framework;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
