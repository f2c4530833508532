/*
 * Chooses how Text places each line horizontally, using that line's own width.
 */
namespace Quillmarsh.Framework.Ui;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
