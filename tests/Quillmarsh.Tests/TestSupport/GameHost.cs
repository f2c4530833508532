using PondraFcm.StandIn;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Procedures;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Ui;
using Quillmarsh.Ui.Start;

namespace Quillmarsh.Tests.TestSupport;

/// <summary>Where a <see cref="GameHost"/> stands when its constructor returns.</summary>
public enum FirstScreen
{
    /// <summary>The game's services only (tables read, blank screens for forms without one), no procedures: rule and form tests.</summary>
    Services,

    /// <summary>The application started on its launch procedure, no frame run yet: start-up tests.</summary>
    Launch,

    /// <summary>Frames run until the start screen takes input.</summary>
    StartScreen,

    /// <summary>The start screen, then the card of <see cref="GameHostOptions.Level"/> pressed: its play screen is open.</summary>
    Play,
}

/// <summary>What a <see cref="GameHost"/> is built over. Every field has the default most tests want.</summary>
public sealed record GameHostOptions
{
    /// <summary>Plays over this data folder, left as it is at the end; null (the default) gives the host a fresh one of its own.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Keeps the settings in memory: no data folder at all (nothing is written, saves are counted).</summary>
    public bool InMemory { get; init; }

    /// <summary>Writes the data folder on the writer's own thread, as the window does; off (the default), every save is done when it returns.</summary>
    public bool WriteInBackground { get; init; }

    /// <summary>Puts files into the data folder before the game starts (its argument: the folder).</summary>
    public Action<string>? PrepareDataFolder { get; init; }

    /// <summary>Writes settings into the data folder before the game starts (a stored language...).</summary>
    public Action<SettingComponent>? Settings { get; init; }

    /// <summary>Folder that holds "Assets/"; null: the shipped assets beside the tests.</summary>
    public string? AssetRoot { get; init; }

    /// <summary>Changes a copy of the assets before the game starts (its argument: the folder holding "Assets/").</summary>
    public Action<string>? BreakAssets { get; init; }

    public Language Language { get; init; } = Language.English;

    /// <summary>Starts the house ad on the main thread, as the window does (application screens only).</summary>
    public bool Ads { get; init; }

    /// <summary>Plays the sounds (a recording back-end); null plays none.</summary>
    public IAudioBackend? Audio { get; init; }

    public FirstScreen First { get; init; } = FirstScreen.Launch;

    /// <summary>The level whose play screen <see cref="FirstScreen.Play"/> opens (and whose record <see cref="PrepareRecord"/> gets).</summary>
    public EGameLevel Level { get; init; } = EGameLevel.Lv1;

    /// <summary>Changes the level's record at the start screen, before its card is pressed.</summary>
    public Action<PlayerData>? PrepareRecord { get; init; }

    /// <summary>Seeds the game's unseeded random numbers once the start screen is up (the runs' tracks); null leaves them.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Game time of one frame: every frame the host runs is this long, whatever the clock says.</summary>
    public float Step { get; init; } = 1f / 60f;

    /// <summary>Frames the start screen may take to open before the test fails.</summary>
    public int StartFrames { get; init; } = 60;

    /// <summary><see cref="FirstScreen.Services"/>: read the shipped tables; off for tests that fill tables themselves.</summary>
    public bool LoadDataTables { get; init; } = true;

    /// <summary><see cref="FirstScreen.Services"/>: give forms without a screen an empty one, so that opening them is seen.</summary>
    public bool BlankForms { get; init; } = true;

    /// <summary>The window the headless platform stands for, in pixels (the canvas takes its shape); null: 720 x 1280.</summary>
    public System.Numerics.Vector2? Screen { get; init; }

    /// <summary>Measures text in place of the approximation from the first frame on (the real font's advances, say).</summary>
    public Func<string, float, System.Numerics.Vector2>? TextMeasure { get; init; }
}

/// <summary>
/// The one headless game of the tests: the real services (and, unless only the services are asked for, the real
/// application with its procedures and forms) over the shipped assets or a broken copy, its own data folder (or
/// the settings in memory), a fixed frame step of game time, and a step-by-step API that drives the game through
/// its own frames: run frames or seconds, click widgets by name, press keys, read what the screen shows.
/// <see cref="Restart"/> and <see cref="Kill"/> are a new process over the same save.
/// Keys, pad buttons and actions go through the bindings: <c>PressAction(InputAction.Next)</c>,
/// <c>PressPad(PadButton.A)</c>, and <c>FocusedControl</c> says where the focus is.
/// <code>
/// using var game = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen, Language = Language.Korean });
/// game.Click("Lv1Button");
/// Assert.True(game.RunUntil(() => game.UI.HasUIForm(UIFormId.GamePlayForm), 10));
/// game.PressKey(Key.Space);   // walk
/// game.RunSeconds(0.5f);      // half a second of game time, whatever the clock says
/// </code>
/// The game's services and managers are process-wide (<see cref="GameEntry"/>, the singletons), so hosts run one
/// at a time: the test classes that build one share the sequential collection (see AssemblyInfo.cs). Each host
/// has its own storage, and disposing it leaves GameEntry empty and the managers forgotten.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly TempFolder? data;
    private readonly TempFolder? assets;
    private readonly IJsonHelper? previousJsonHelper = JsonUtility.JsonHelper;
    private readonly string assetRoot;
    private readonly string? dataFolder;
    private GameApplication? app;
    private HeadlessGameServices? headless;

    public GameHost(GameHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        if (!options.InMemory)
        {
            data = options.DataFolder is null ? new TempFolder() : null;
            dataFolder = options.DataFolder ?? data!.Path;
            options.PrepareDataFolder?.Invoke(dataFolder);
            if (options.Settings is not null)
            {
                var store = new SettingComponent(dataFolder);
                options.Settings(store);
                Assert.True(store.Save());
            }
        }
        else if (options.DataFolder is not null || options.PrepareDataFolder is not null || options.Settings is not null)
        {
            throw new ArgumentException("Settings in memory have no data folder to prepare.", nameof(options));
        }

        assetRoot = options.AssetRoot ?? AppContext.BaseDirectory;
        if (options.BreakAssets is not null)
        {
            assets = new TempFolder();
            CopyFolder(Path.Combine(assetRoot, "Assets"), Path.Combine(assets.Path, "Assets"));
            options.BreakAssets(assets.Path);
            assetRoot = assets.Path;
        }

        Build();
        switch (options.First)
        {
            case FirstScreen.StartScreen:
                RunToMenu(options.StartFrames);
                Prepare();
                break;
            case FirstScreen.Play:
                RunToMenu(options.StartFrames);
                Prepare();
                OpenLevel(options.Level);
                break;
        }
    }

    /// <summary>The former constructor's named options (kept so existing tests read as before): see <see cref="GameHostOptions"/>.</summary>
    public GameHost(
        Action<SettingComponent>? seed = null,
        Action<string>? breakAssets = null,
        Language language = Language.English,
        bool ads = false,
        Action<string>? prepareDataFolder = null,
        IAudioBackend? audio = null,
        string? dataFolder = null)
        : this(new GameHostOptions
        {
            Settings = seed,
            BreakAssets = breakAssets,
            Language = language,
            Ads = ads,
            PrepareDataFolder = prepareDataFolder,
            Audio = audio,
            DataFolder = dataFolder,
        })
    {
    }

    public GameHostOptions Options { get; }

    /// <summary>The application; there is none when the host runs the services only.</summary>
    public GameApplication App => app ?? throw new InvalidOperationException("This host runs the game's services only (FirstScreen.Services).");

    /// <summary>The services without the application (<see cref="FirstScreen.Services"/>), or null.</summary>
    public HeadlessGameServices? Headless => headless;

    public GameServices Services => app?.Services ?? headless!.Services;

    public HeadlessPlatform Platform { get; private set; } = null!;

    public HeadlessDriver Driver { get; private set; } = null!;

    public UIComponent UI => Services.UI;

    /// <summary>The data folder (there is none for settings in memory).</summary>
    public string DataFolder => dataFolder ?? throw new InvalidOperationException("The settings are in memory: there is no data folder.");

    public Procedure? Procedure => Services.Procedure.CurrentProcedure;

    /// <summary>Every form opened so far (in this process and the ones before a restart), oldest first.</summary>
    public List<UIFormOpenedEventArgs> Opened { get; } = [];

    /// <summary>The dialogs opened so far, oldest first.</summary>
    public IEnumerable<DialogParams> Dialogs => Opened.Select(f => f.UserData).OfType<DialogParams>();

    /// <summary>The settings as the file on disk holds them now.</summary>
    public SettingComponent SavedSettings() =>
        new(DataFolder);

    public void RunFrame() => Driver.RunFrame();

    public void RunFrames(int count) => Driver.RunFrames(count);

    /// <summary>Runs frames of the fixed step until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds) => Driver.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Driver.RunUntil(condition, maxFrames);

    /// <summary>Clicks the widget of that name or path on the top-most form that has it, and runs the frame.</summary>
    public void Click(string nameOrPath) => Driver.Click(nameOrPath);

    public void PressKey(Key key) => Driver.PressKey(key);

    public void PressAction(InputAction action) => Driver.PressAction(action);

    public void PressPad(PadButton button) => Driver.PressPad(button);

    /// <summary>The control that has the focus, or null.</summary>
    public Selectable? FocusedControl => Driver.FocusedControl;

    public string TextOf(string nameOrPath) => Driver.TextOf(nameOrPath);

    public bool IsVisible(string nameOrPath) => Driver.IsVisible(nameOrPath);

    /// <summary>The dictionary's text of <paramref name="key"/> in the current language.</summary>
    public static string Text(string key) => GameEntry.Localization.GetString(key);

    /// <summary>Runs frames until the start screen is open and takes input; fails the test if it never is.</summary>
    public StartForm RunToMenu(int maxFrames = 30)
    {
        Assert.True(
            Driver.RunUntil(() => Procedure is ProcedureMenu && UI.HasUIForm(UIFormId.StartForm), maxFrames),
            $"The start screen did not open; the game is in {Procedure?.GetType().Name}.");
        return (StartForm)UI.GetUIForm(UIFormId.StartForm)!;
    }

    /// <summary>Presses a level's card on the start screen and waits for the play screen.</summary>
    public void OpenLevel(EGameLevel level)
    {
        Driver.Click($"{level}Button");
        Assert.True(Driver.RunUntil(() => UI.HasUIForm(UIFormId.GamePlayForm), 10), "the play screen did not open");
        Driver.RunFrames(2);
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

    /// <summary>
    /// The game is quit and started again over the same save: the run stopped and the application ended as a
    /// window's close does, then new services, managers and a new application on the same first screen.
    /// </summary>
    public void Restart()
    {
        if (Singleton<GamePlay>.IsCreated)
        {
            GamePlay.Instance.Stop();
        }

        app?.Dispose();
        Rebuild();
    }

    /// <summary>The process is killed: nothing more runs or saves, and a new one starts over the same save.</summary>
    public void Kill() => Rebuild();

    public void Dispose()
    {
        app?.Dispose();
        headless?.Setting.Writer.Dispose();
        GameServices.ForgetProcessState();
        JsonUtility.SetJsonHelper(previousJsonHelper);
        GameEntry.InitComponents(new ServiceRegistry());
        data?.Dispose();
        assets?.Dispose();
    }

    /// <summary>
    /// Makes exactly the services <paramref name="register"/> registers current in <see cref="GameEntry"/>, for a
    /// test of one service that the game's whole composition would hide; the game's managers are forgotten first.
    /// Disposing the returned scope forgets them again and leaves GameEntry empty.
    /// </summary>
    public static IDisposable Only(Action<ServiceRegistry> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        GameServices.ForgetProcessState();
        var registry = new ServiceRegistry();
        register(registry);
        GameEntry.InitComponents(registry);
        return new OnlyScope();
    }

    private void Rebuild()
    {
        Build();
        if (Options.First is FirstScreen.StartScreen or FirstScreen.Play)
        {
            RunToMenu(Options.StartFrames);
        }
    }

    private void Build()
    {
        if (Options.First == FirstScreen.Services)
        {
            app = null;
            headless = HeadlessGameServices.Create(new HeadlessGameServices.Options
            {
                AssetRoot = assetRoot,
                DataFolder = dataFolder,
                Language = Options.Language,
                AudioBackend = Options.Audio,
                LoadDataTables = Options.LoadDataTables,
                BlankMissingForms = Options.BlankForms,
                WriteInBackground = Options.WriteInBackground,
            });
            Platform = new HeadlessPlatform(Options.Step);
            Driver = new HeadlessDriver(Platform, Services.Frame, Services.UI) { ClearColor = UIStyle.Night };
        }
        else
        {
            JavaBridge.Current = new LocalChannelBridge { SignInDelayMilliseconds = 0 };
            app = new GameApplication(new GameApplicationOptions
            {
                AssetRoot = assetRoot,
                DataFolder = dataFolder,
                Language = Options.Language,
                StartAds = Options.Ads,
                AudioBackend = Options.Audio,
                WriteInBackground = Options.WriteInBackground,
            });
            app.Start();
            Platform = new HeadlessPlatform(Options.Step);
            Driver = new HeadlessDriver(Platform, app.Services.Frame, app.Services.UI, app) { ClearColor = UIStyle.Night };
        }

        Platform.ScreenSize = Options.Screen ?? Platform.ScreenSize;
        Platform.Recorder.Measure = Options.TextMeasure;

        Services.UI.UIFormOpened += (_, e) => Opened.Add(e);
    }

    private void Prepare()
    {
        if (Options.PrepareRecord is not null)
        {
            PlayerDataManager.Instance.Init(Constant.PlayerData.LocalPlayerID, Options.Level);
            Options.PrepareRecord(PlayerDataManager.Instance.PlayerData!);
        }

        if (Options.RandomSeed is { } s)
        {
            UnseededRandom.SetSeed(s);
        }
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

    private sealed class OnlyScope : IDisposable
    {
        public void Dispose()
        {
            GameServices.ForgetProcessState();
            GameEntry.InitComponents(new ServiceRegistry());
        }
    }
}
