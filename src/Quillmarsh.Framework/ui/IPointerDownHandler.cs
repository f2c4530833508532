namespace Quillmarsh.Framework.Ui;

/// <summary>Implemented by a widget or a behaviour that wants to know when a press began on the widget.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
