/*
 * Chooses vertical text placement; Top is zero, so unset fields get it.
 */
namespace Quillmarsh.Framework.Ui;

public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}
