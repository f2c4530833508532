namespace Quillmarsh.Framework.Ui;

/// <summary>Implemented by a widget or a behaviour that wants to know when the wheel turned over the widget.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
