namespace Quillmarsh.Framework.Ui;

/// <summary>Implemented by a widget or a behaviour that wants to know when the pointer moved while dragging.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
