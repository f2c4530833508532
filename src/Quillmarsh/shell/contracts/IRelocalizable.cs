namespace Quillmarsh.Shell.Contracts;

/// <summary>
/// A widget or widget behaviour of a form that has more to redo than its texts when the language changes (a badge
/// sized to its word, a label that something is placed after). Its form calls it after it has set its tagged and
/// composed texts again; the form may be open or closed and kept for later.
/// </summary>
public interface IRelocalizable
{
    void OnLanguageChanged();
}
