namespace Quillmarsh.Framework.Ui;

/// <summary>Implemented by a widget or a behaviour that wants to know when the press that began on the widget ended (wherever the pointer is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
