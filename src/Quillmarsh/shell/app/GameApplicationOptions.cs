using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;

namespace Quillmarsh.Shell.App;

/// <summary>What the application is built over; the host (the window, or a test) supplies the platform's parts.</summary>
public sealed record GameApplicationOptions
{
    /// <summary>Folder that holds "Assets/"; the program's folder when null.</summary>
    public string? AssetRoot { get; init; }

    /// <summary>Folder of the settings file; null keeps the settings in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Turns the main font's file into the window's font.</summary>
    public IFontLoader FontLoader { get; init; } = new HeadlessFontLoader();

    /// <summary>The pictures the window has; null assumes every picture is there.</summary>
    public IImageStore? Images { get; init; }

    /// <summary>Plays the sounds; null plays nothing.</summary>
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>The language before the stored one is applied; null: the system's.</summary>
    public Language? Language { get; init; }

    /// <summary>
    /// Writes the data folder on a thread of its own (<see cref="Quillmarsh.Framework.Settings.DataFolderWriter"/>), as
    /// the window does; off (the tests' headless game), every save is on the disk when it returns.
    /// </summary>
    public bool WriteInBackground { get; init; }

    /// <summary>The built-in data; null: the texts embedded in the game.</summary>
    public BuiltinDataComponent? BuiltinData { get; init; }

    /// <summary>Start the house ad (its worker thread and SDK) with the application.</summary>
    public bool StartAds { get; init; } = true;

    /// <summary>The house ad's settings; null: the deployment's.</summary>
    public HouseAdSettings? AdSettings { get; init; }
}
