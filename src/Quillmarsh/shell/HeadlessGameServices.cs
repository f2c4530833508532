using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>
/// The framework services the rules and forms need, without a window: registered in the game's frame order
/// (Event, Tween, Procedure, UI, then end-of-frame actions), the game's UI groups and form templates, the data
/// tables loaded from the shipped text files (or left for the caller to fill), and the settings store in memory
/// or over a data folder. <see cref="Create"/> fills <see cref="GameEntry"/> and forgets the game's singletons,
/// so each instance behaves like a freshly started process over the same save.
/// </summary>
public sealed class HeadlessGameServices
{
    /// <summary>The tables the game loads at start-up, in load order.</summary>
    public static readonly IReadOnlyList<string> DataTableNames =
    [
        "Entity", "Music", "Scene", "Sound", "UIForm", "UISound",
        "ChallengeDiffculty", "ChallengeDiffcultyPercent", "ChallengeDiffcultySetting", "Enemy", "Boss", "RoleProperty",
    ];

    private HeadlessGameServices(Options options)
    {
        Base = new BaseComponent();
        Frame = new FrameLoop(Base);
        Event = new EventComponent();
        Tween = new TweenComponent();
        Procedure = new ProcedureComponent();
        UI = new UIComponent(Frame);
        Localization = new LocalizationComponent { Language = options.Language };
        Resource = new ResourceComponent(options.AssetRoot ?? AppContext.BaseDirectory);
        DataTable = new DataTableComponent(Resource, Event);
        Setting = options.DataFolder is null
            ? SettingComponent.CreateInMemory()
            : new SettingComponent(options.DataFolder, options.SettingFileSystem ?? PhysicalSettingFileSystem.Instance, TimeProvider.System);

        Registry = new ServiceRegistry();
        Registry.Register(Base);
        Registry.Register(Frame);
        Registry.Register(Event);
        Registry.Register(Tween);
        Registry.Register(Procedure);
        Registry.Register(UI);
        Registry.Register(Localization);
        Registry.Register(Resource);
        Registry.Register(DataTable);
        Registry.Register(Setting);
        Registry.Register(new ConfigComponent());
        Registry.Register(new SoundComponent());
        Registry.Register(new BuiltinDataComponent());

        Frame.Register(Event);
        Frame.Register(Tween);
        Frame.Register(Procedure);
        Frame.Register(UI);
    }

    public ServiceRegistry Registry { get; }

    public BaseComponent Base { get; }

    public FrameLoop Frame { get; }

    public EventComponent Event { get; }

    public TweenComponent Tween { get; }

    public ProcedureComponent Procedure { get; }

    public UIComponent UI { get; }

    public LocalizationComponent Localization { get; }

    public ResourceComponent Resource { get; }

    public DataTableComponent DataTable { get; }

    public SettingComponent Setting { get; }

    /// <summary>
    /// Builds the services and makes them current. With <see cref="Options.LoadDataTables"/> every shipped table
    /// is read from the asset root, and a table that does not load throws with the reader's message.
    /// </summary>
    public static HeadlessGameServices Create(Options? options = null)
    {
        options ??= new Options();
        var services = new HeadlessGameServices(options);
        ForgetSingletons();
        JsonUtility.SetJsonHelper(new GameJsonConverter());
        GameEntry.InitComponents(services.Registry);
        UIFormTemplates.Setup(services.UI);
        if (options.LoadDataTables)
        {
            services.LoadDataTables();
        }

        if (options.BlankMissingForms)
        {
            services.RegisterBlankForms();
        }

        return services;
    }

    /// <summary>Forgets the game's managers, as a new process would start without them.</summary>
    public static void ForgetSingletons()
    {
        Singleton<GamePlay>.ResetForNewProcess();
        Singleton<AreaManager>.ResetForNewProcess();
        Singleton<PlayerDataManager>.ResetForNewProcess();
        Singleton<ADManager>.ResetForNewProcess();
        GamePlay.DisconnectPlayerData();
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> of game time.</summary>
    public void Tick(float seconds = 1f / 60f) => Frame.Tick(seconds);

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float step = 1f / 60f)
    {
        for (var t = 0f; t < seconds; t += step)
        {
            Frame.Tick(step);
        }
    }

    /// <summary>
    /// Gives every form of the UIForm table that has no template yet an empty one, so that opening it is seen by
    /// <see cref="UIComponent.UIFormOpened"/> observers (a bot, a test) instead of failing for want of a screen.
    /// </summary>
    public void RegisterBlankForms()
    {
        var rows = DataTable.GetDataTable<DRUIForm>()?.GetAllDataRows() ?? [];
        foreach (var row in rows)
        {
            var asset = AssetUtility.GetUIFormAsset(row.AssetName);
            if (!UI.HasUIFormTemplate(asset))
            {
                UI.RegisterUIFormTemplate(asset, _ => new BlankForm());
            }
        }
    }

    private void LoadDataTables()
    {
        var failures = new List<string>();
        EventHandler<GameEventArgs> onFailure = (_, e) =>
        {
            var failure = (LoadDataTableFailureEventArgs)e;
            failures.Add(failure.ErrorMessage);
        };
        Event.Subscribe(LoadDataTableFailureEventArgs.EventId, onFailure);
        try
        {
            foreach (var name in DataTableNames)
            {
                DataTable.LoadDataTable(name, AssetUtility.GetDataTableAsset(name, false), this);
            }

            // The store reports each read as an event; deliver them now.
            Event.Update(0f, 0f);
        }
        finally
        {
            Event.Unsubscribe(LoadDataTableFailureEventArgs.EventId, onFailure);
        }

        if (failures.Count > 0)
        {
            throw new InvalidDataException("Data tables did not load: " + string.Join(" ", failures));
        }
    }

    /// <summary>What the services are built from.</summary>
    public sealed record Options
    {
        /// <summary>Folder that holds "Assets/"; the program's folder when null.</summary>
        public string? AssetRoot { get; init; }

        /// <summary>Settings folder; null keeps the settings in memory (nothing is written, saves are counted).</summary>
        public string? DataFolder { get; init; }

        /// <summary>Read the shipped tables; off for tests that fill tables in memory.</summary>
        public bool LoadDataTables { get; init; } = true;

        /// <summary>Give forms that have no screen yet an empty one (see <see cref="RegisterBlankForms"/>).</summary>
        public bool BlankMissingForms { get; init; } = true;

        public Language Language { get; init; } = Language.English;

        /// <summary>The disk under the settings store of <see cref="DataFolder"/>; a benchmark times it. Null: the real one.</summary>
        internal ISettingFileSystem? SettingFileSystem { get; init; }
    }

    /// <summary>A form with nothing on it: it opens, is observed and is closed by whoever answers it.</summary>
    private sealed class BlankForm : UGuiForm
    {
    }
}
