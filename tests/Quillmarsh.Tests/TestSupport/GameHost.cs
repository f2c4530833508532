using PondraFcm.StandIn;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Procedures;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Ui;
using Quillmarsh.Ui.Start;

namespace Quillmarsh.Tests.TestSupport;

/// <summary>
/// The whole application on the headless platform: the real services, procedures and forms over the shipped
/// assets (or a copy a test has broken), a settings file in a temporary data folder, a fixed frame step, and the
/// driver that clicks widgets by name through the application's own frames.
/// <code>
/// using var game = new GameHost();
/// game.RunToMenu();
/// game.Driver.Click("Lv1Button");
/// </code>
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly TempFolder? data;
    private readonly TempFolder? assets;

    /// <param name="seed">Writes settings into the data folder before the game starts (a stored language...).</param>
    /// <param name="breakAssets">Changes a copy of the shipped assets (its argument: the folder holding "Assets/").</param>
    /// <param name="prepareDataFolder">Puts files into the data folder before the game starts (its argument: the folder).</param>
    /// <param name="audio">Plays the sounds (a recording back-end); none by default.</param>
    /// <param name="dataFolder">Plays over this data folder, left as it is at the end; by default a fresh one of its own.</param>
    public GameHost(
        Action<SettingComponent>? seed = null,
        Action<string>? breakAssets = null,
        Language language = Language.English,
        bool ads = false,
        Action<string>? prepareDataFolder = null,
        IAudioBackend? audio = null,
        string? dataFolder = null)
    {
        data = dataFolder is null ? new TempFolder() : null;
        DataFolder = dataFolder ?? data!.Path;
        prepareDataFolder?.Invoke(DataFolder);
        if (seed is not null)
        {
            var store = new SettingComponent(DataFolder);
            seed(store);
            Assert.True(store.Save());
        }

        var assetRoot = AppContext.BaseDirectory;
        if (breakAssets is not null)
        {
            assets = new TempFolder();
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "Assets"), Path.Combine(assets.Path, "Assets"));
            breakAssets(assets.Path);
            assetRoot = assets.Path;
        }

        JavaBridge.Current = new LocalChannelBridge { SignInDelayMilliseconds = 0 };
        App = new GameApplication(new GameApplicationOptions
        {
            AssetRoot = assetRoot,
            DataFolder = DataFolder,
            Language = language,
            StartAds = ads,
            AudioBackend = audio,
        });
        App.Start();
        Platform = new HeadlessPlatform();
        Driver = new HeadlessDriver(Platform, App.Services.Frame, App.Services.UI, App) { ClearColor = UIStyle.Night };
    }

    public GameApplication App { get; }

    public HeadlessPlatform Platform { get; }

    public HeadlessDriver Driver { get; }

    public GameServices Services => App.Services;

    public UIComponent UI => App.Services.UI;

    public string DataFolder { get; }

    public Procedure? Procedure => App.CurrentProcedure;

    /// <summary>The settings as the file on disk holds them now.</summary>
    public SettingComponent SavedSettings() => new(DataFolder);

    /// <summary>Runs frames until the start screen is open and takes input; fails the test if it never is.</summary>
    public StartForm RunToMenu(int maxFrames = 30)
    {
        Assert.True(
            Driver.RunUntil(() => Procedure is ProcedureMenu && UI.HasUIForm(UIFormId.StartForm), maxFrames),
            $"The start screen did not open; the game is in {Procedure?.GetType().Name}.");
        return (StartForm)UI.GetUIForm(UIFormId.StartForm)!;
    }

    /// <summary>The logic of the open form of that id.</summary>
    public T FormOf<T>(UIFormId id) where T : UGuiForm =>
        UI.GetUIForm(id) as T ?? throw new InvalidOperationException($"{id} is not open as a {typeof(T).Name}.");

    /// <summary>The dialogs open now, bottom first.</summary>
    public DialogForm[] OpenDialogs() =>
        UI.GetUIForms(AssetUtility.GetUIFormAsset("DialogForm")).Select(f => (DialogForm)f.Logic).ToArray();

    /// <summary>The top dialog's title and message as shown.</summary>
    public (string Title, string Message) TopDialog()
    {
        var dialog = Assert.Single(OpenDialogs());
        return (Driver.TextOf("Title", dialog.UIForm), Driver.TextOf("Message", dialog.UIForm));
    }

    public void Dispose()
    {
        App.Dispose();
        data?.Dispose();
        assets?.Dispose();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.EnumerateDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
