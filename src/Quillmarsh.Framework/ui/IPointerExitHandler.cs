namespace Quillmarsh.Framework.Ui;

/// <summary>Implemented by a widget or a behaviour that wants to know when the pointer left the widget.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
