namespace Quillmarsh.Framework.Ui;

/// <summary>Implemented by a widget or a behaviour that wants to know when a drag ended.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
