namespace Quillmarsh.Desktop.Window;

/// <summary>Where the window's size is remembered between runs (the settings store, or nowhere).</summary>
public interface IWindowSizeStore
{
    WindowSize? Load();

    void Save(WindowSize size);
}
