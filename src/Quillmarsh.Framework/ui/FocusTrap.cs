namespace Quillmarsh.Framework.Ui;

/// <summary>
/// Keeps the focus inside its widget while the widget is shown: a menu or a panel that lies over the rest of its
/// form, so that Next and the arrows go round its own controls only.
/// </summary>
public sealed class FocusTrap : WidgetBehaviour
{
}
