using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Procedures;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Ui.Sponsor;
using Quillmarsh.Ui;
using Quillmarsh.Ui.DevConsole;

namespace Quillmarsh.Shell.App;

/// <summary>
/// The whole game as a window runs it: the services (<see cref="GameServices"/>), the procedure chain from launch
/// to the start screen and the runs, the house ad started on the main thread, and per frame the input to the
/// forms, one step of the frame loop, then the picture of every open form (the loading screen and the sponsor
/// screen included). The Language action (F2) opens the language panel and Fullscreen (F11) switches the window. The game ends when anything asks
/// <see cref="ApplicationLifetime.Quit"/> (the quit dialog, the channel's exit code).
/// </summary>
public sealed class GameApplication : IGameApp, IDisposable
{
    /// <summary>At most this many steps of start-up's procedures in one frame (each one only hands on to the next).</summary>
    internal const int MaxStartupStepsPerFrame = 8;

    private readonly LoadProblemNotice notices;
    private readonly SaveProblemNotice saveProblems;
    private readonly GameApplicationOptions options;
    private bool disposed;

    public GameApplication(GameApplicationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Services = GameServices.Create(new GameServices.Options
        {
            AssetRoot = options.AssetRoot,
            DataFolder = options.DataFolder,
            AudioBackend = options.AudioBackend,
            Language = options.Language,
            BuiltinData = options.BuiltinData,
            WriteInBackground = options.WriteInBackground,
        });
        Services.UI.Images = options.Images;
        Services.Procedure.Initialize(
            new ProcedureLaunch(),
            new ProcedureSplash(),
            new ProcedureCheckVersion(),
            new ProcedureInitResources(),
            new ProcedurePreload(options.FontLoader),
            new ProcedureMenu(),
            new ProcedureGamePlay());
        Services.UI.BindGlobalAction(InputAction.Language, ToggleConsole);
        Services.UI.BindGlobalAction(InputAction.Fullscreen, ToggleFullscreen);
        notices = new LoadProblemNotice(Services.Setting);
        saveProblems = new SaveProblemNotice(Services.Setting, Services.UI, Services.Localization);
        this.options = options;
    }

    public GameServices Services { get; }

    /// <summary>The house ad, or null when it was not started (yet).</summary>
    public HouseAdRuntime? Ads { get; private set; }

    public bool Started { get; private set; }

    /// <summary>
    /// Starts the house ad and enters the launch procedure. The services exist from the constructor on, so that a
    /// window can read its remembered size from the settings before the game starts; call this on the main thread
    /// once the window is there.
    /// </summary>
    public void Start()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Started)
        {
            throw new InvalidOperationException("The application has been started already.");
        }

        Started = true;

        // The ad component remembers the thread that creates it as the main thread: this one.
        if (options.StartAds)
        {
            Ads = HouseAdRuntime.Start(Services.Frame, new SponsorScreen(Services.UI, Services.Base, Services.Forms), options.AdSettings);
        }

        Services.Procedure.StartProcedure<ProcedureLaunch>();
    }

    public LoadProblemNotice Notices => notices;

    public Procedure? CurrentProcedure => Services.Procedure.CurrentProcedure;

    public bool ExitRequested => ApplicationLifetime.IsQuitRequested;

    public void BeforeFrame(IPlatform platform) => Services.UI.FitCanvas(platform);

    public void Tick(InputState input, float deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!Started)
        {
            throw new InvalidOperationException("Start the application before running its frames.");
        }

        Services.UI.SetInput(input);
        var before = CurrentProcedure;
        Services.Frame.Tick(deltaSeconds);

        // Start-up's procedures (launch, splash, the asset check, the preload) follow each other in one frame, with
        // no time passing, for as long as each hands on to the next: a frame drawn between two of them would show
        // the loading screen a moment longer, and under a software renderer each costs several milliseconds.
        for (var step = 1; step < MaxStartupStepsPerFrame && CurrentProcedure != before && CurrentProcedure is ProcedureSplash or ProcedureCheckVersion or ProcedureInitResources or ProcedurePreload; step++)
        {
            before = CurrentProcedure;
            Services.Frame.Tick(0f);
        }

        notices.Update();
        saveProblems.Update();
    }

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        Services.UI.Renderer ??= renderer;
        renderer.Clear(UIStyle.Night);
        Services.UI.Draw(renderer);
    }

    /// <summary>Opens the developer console, or closes it when it is open.</summary>
    public void ToggleConsole()
    {
        var ui = Services.UI;
        if (ui.GetUIForm(LanguageConsoleForm.AssetPath) is { } open)
        {
            ui.CloseUIForm(open);
            return;
        }

        ui.OpenUIForm(LanguageConsoleForm.AssetPath, LanguageConsoleForm.UIGroupName, Constant.AssetPriority.UIFormAsset);
    }

    /// <summary>Fills the screen, or goes back to the window, where there is a window to switch.</summary>
    public static void ToggleFullscreen()
    {
        if (FullscreenSwitch.Current is { } window)
        {
            window.SetFullscreen(!window.IsFullscreen);
        }
    }

    /// <summary>
    /// Leaves the current procedure and closes every form, as the application ends; stops the ad worker and waits
    /// for the data folder's writes (at most <see cref="Framework.Settings.DataFolderWriter.DrainTimeout"/>).
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Services.Procedure.Shutdown();
        Services.UI.Shutdown();
        saveProblems.Dispose();
        Ads?.Dispose();
        Services.Setting.Writer.Dispose();
    }
}
