using Quillmarsh.Ads;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Procedures;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Shell.Sound;
using Quillmarsh.Ui;

namespace Quillmarsh.Shell.App;

/// <summary>
/// The game's framework services, made and wired once: the one composition that the desktop game, the headless
/// game of the tests and the simulator all run on. <see cref="Create"/> builds them in dependency order, registers
/// them, fills <see cref="GameEntry"/>, puts the per-frame services into the frame loop in the game's order
/// (Event, Tween, Procedure, UI; whatever is registered later runs after them, before the end-of-frame actions),
/// sets the JSON helper of the settings store, and sets up the form manager's groups and its forms (each made with <see cref="Forms"/>), the sound
/// groups, the game's audio (<see cref="GameAudio"/>) and the dictionary reader. It forgets the game's singletons and the main font first, so that each
/// instance behaves like a freshly started process over the same data folder.
/// </summary>
public sealed class GameServices
{
    private GameServices(Options options)
    {
        Base = new BaseComponent();
        Event = new EventComponent();
        Tween = new TweenComponent();
        Frame = new FrameLoop(Base);
        Resource = new ResourceComponent(options.AssetRoot ?? AppContext.BaseDirectory);
        DataTable = new DataTableComponent(Resource, Event);
        Config = new ConfigComponent(Resource, Event);
        Localization = new LocalizationComponent(Resource, Event);
        if (options.Language is { } language)
        {
            Localization.Language = language;
        }

        Localization.SetLocalizationHelper(new XmlLocalizationHelper());
        Setting = options.DataFolder is null
            ? SettingComponent.CreateInMemory()
            : new SettingComponent(
                options.DataFolder,
                options.SettingFileSystem ?? PhysicalSettingFileSystem.Instance,
                TimeProvider.System,
                options.WriteInBackground ? DataFolderWriter.InBackground() : DataFolderWriter.Inline());
        Sound = new SoundComponent(Resource, options.AudioBackend);
        Sound.AddGameSoundGroups();
        UI = new UIComponent(Frame);
        ControlBindingStore.Attach(Setting, UI.Bindings);
        Procedure = new ProcedureComponent();
        BuiltinData = options.BuiltinData ?? new BuiltinDataComponent();

        Registry = new ServiceRegistry();
        Registry.Register(Base);
        Registry.Register(Event);
        Registry.Register(Tween);
        Registry.Register(Frame);
        Registry.Register(Resource);
        Registry.Register(DataTable);
        Registry.Register(Config);
        Registry.Register(Localization);
        Registry.Register(Setting);
        Registry.Register(Sound);
        Registry.Register(UI);
        Registry.Register(Procedure);
        Registry.Register(BuiltinData);

        // First: what became of the last frame's writes (a failed save's notice) is known to the whole frame.
        Frame.Register(Setting.Writer);
        Frame.Register(Event);
        Frame.Register(Tween);
        Frame.Register(Procedure);
        Frame.Register(UI);

        // After the UI: the sound service feeds the back-end's streams, the music follows the procedures, the forms click.
        GameAudio.Install(Frame, Sound, UI);

        // What every form of the form table is made with.
        Forms = FormServices.Over(UI, Localization, Sound, Event, Tween, Base, DataTable, Frame);
    }

    public ServiceRegistry Registry { get; }

    public BaseComponent Base { get; }

    public EventComponent Event { get; }

    public TweenComponent Tween { get; }

    public FrameLoop Frame { get; }

    public ResourceComponent Resource { get; }

    public DataTableComponent DataTable { get; }

    public ConfigComponent Config { get; }

    public LocalizationComponent Localization { get; }

    public SettingComponent Setting { get; }

    public SoundComponent Sound { get; }

    public UIComponent UI { get; }

    public ProcedureComponent Procedure { get; }

    public BuiltinDataComponent BuiltinData { get; }

    /// <summary>What the game's forms are made with (the form table hands it to each).</summary>
    public FormServices Forms { get; }

    /// <summary>Builds the services and makes them the current ones (see the type's summary).</summary>
    public static GameServices Create(Options? options = null)
    {
        options ??= new Options();
        ForgetProcessState();
        var services = new GameServices(options);
        JsonUtility.SetJsonHelper(new GameJsonConverter());
        GameEntry.InitComponents(services.Registry);
        UIFormTemplates.Setup(services.UI, services.Forms);
        return services;
    }

    /// <summary>Forgets what a new process would not have: the game's managers (the store with the run it reached) and the main font.</summary>
    public static void ForgetProcessState()
    {
        Singleton<GamePlay>.ResetForNewProcess();
        Singleton<AreaManager>.ResetForNewProcess();
        Singleton<PlayerDataManager>.ResetForNewProcess();
        Singleton<ADManager>.ResetForNewProcess();
        Singleton<MusicDirector>.ResetForNewProcess();
        Singleton<RunRecorder>.ResetForNewProcess();
        UGuiForm.ResetMainFontForNewProcess();
        ApplicationLifetime.ResetForNewProcess();
    }

    /// <summary>What the services are built over.</summary>
    public sealed record Options
    {
        /// <summary>Folder that holds "Assets/"; the program's folder when null.</summary>
        public string? AssetRoot { get; init; }

        /// <summary>Folder of the settings file; null keeps the settings in memory (nothing is written, saves are counted).</summary>
        public string? DataFolder { get; init; }

        /// <summary>The localization service's language before launch applies the stored one; null: the system's.</summary>
        public Language? Language { get; init; }

        /// <summary>Plays the sounds; null plays nothing (the groups still keep their settings).</summary>
        public IAudioBackend? AudioBackend { get; init; }

        /// <summary>The built-in data; null: the texts embedded in the game.</summary>
        public BuiltinDataComponent? BuiltinData { get; init; }

        /// <summary>Writes the data folder on a thread of its own (see <see cref="DataFolderWriter"/>); off, inline.</summary>
        public bool WriteInBackground { get; init; }

        /// <summary>The disk under the settings store of <see cref="DataFolder"/> (benchmarks, fault tests); null: the real one.</summary>
        internal ISettingFileSystem? SettingFileSystem { get; init; }
    }
}
