namespace Quillmarsh.Framework.Ui;

/// <summary>Implemented by a widget or a behaviour that wants to know when a press began and ended on the widget without turning into a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
