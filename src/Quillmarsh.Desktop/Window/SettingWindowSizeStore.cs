using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Desktop.Window;

/// <summary>
/// Keeps the window's size in the game's settings store under "Window.Width" and "Window.Height". The store is
/// looked up when needed (the one the game registered), so with no store nothing is remembered and the window
/// still opens.
/// </summary>
public sealed class SettingWindowSizeStore : IWindowSizeStore
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";

    private readonly Func<SettingComponent?> settings;

    public SettingWindowSizeStore(Func<SettingComponent?> settings)
    {
        this.settings = settings;
    }

    public WindowSize? Load()
    {
        if (settings() is not { } store || !store.HasSetting(WidthKey) || !store.HasSetting(HeightKey))
        {
            return null;
        }

        return new WindowSize(store.GetInt(WidthKey, 0), store.GetInt(HeightKey, 0));
    }

    public void Save(WindowSize size)
    {
        if (settings() is not { } store || Load() == size)
        {
            return;
        }

        store.SetInt(WidthKey, size.Width);
        store.SetInt(HeightKey, size.Height);
        store.BeginSave();
    }
}
