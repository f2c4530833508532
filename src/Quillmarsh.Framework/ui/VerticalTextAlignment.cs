namespace Quillmarsh.Framework;

public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}
