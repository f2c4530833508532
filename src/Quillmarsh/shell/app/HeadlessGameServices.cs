using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Procedures;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Procedures;

namespace Quillmarsh.Shell.App;

/// <summary>
/// The game's services (<see cref="GameServices"/>) for the rules and forms without a window and without the
/// start-up procedures: the data tables read at once from the shipped text files (or left for the caller to
/// fill), the settings store in memory or over a data folder, and blank screens for forms that have none yet.
/// <see cref="Create"/> fills <see cref="GameEntry"/> and forgets the game's singletons, so each instance behaves
/// like a freshly started process over the same save.
/// </summary>
public sealed class HeadlessGameServices
{
    /// <summary>The tables the game loads at start-up, in load order.</summary>
    public static IReadOnlyList<string> DataTableNames => ProcedurePreload.DataTableNames;

    private HeadlessGameServices(GameServices services)
    {
        Services = services;
    }

    /// <summary>The whole composition these services are part of.</summary>
    public GameServices Services { get; }

    public ServiceRegistry Registry => Services.Registry;

    public BaseComponent Base => Services.Base;

    public FrameLoop Frame => Services.Frame;

    public EventComponent Event => Services.Event;

    public TweenComponent Tween => Services.Tween;

    public ProcedureComponent Procedure => Services.Procedure;

    public UIComponent UI => Services.UI;

    public LocalizationComponent Localization => Services.Localization;

    public ResourceComponent Resource => Services.Resource;

    public DataTableComponent DataTable => Services.DataTable;

    public SettingComponent Setting => Services.Setting;

    public SoundComponent Sound => Services.Sound;

    /// <summary>
    /// Builds the services and makes them current. With <see cref="Options.LoadDataTables"/> every shipped table
    /// is read from the asset root, and a table that does not load throws with the reader's message.
    /// </summary>
    public static HeadlessGameServices Create(Options? options = null)
    {
        options ??= new Options();
        var services = new HeadlessGameServices(GameServices.Create(new GameServices.Options
        {
            AssetRoot = options.AssetRoot,
            DataFolder = options.DataFolder,
            SettingFileSystem = options.SettingFileSystem,
            WriteInBackground = options.WriteInBackground,
            Language = options.Language,
            AudioBackend = options.AudioBackend,
        }));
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
    public static void ForgetSingletons() => GameServices.ForgetProcessState();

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
            foreach (var name in ProcedurePreload.DataTableNames)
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

        /// <summary>Plays the sounds; null (the default) plays nothing.</summary>
        public Platform.IAudioBackend? AudioBackend { get; init; }

        /// <summary>Settings folder; null keeps the settings in memory (nothing is written, saves are counted).</summary>
        public string? DataFolder { get; init; }

        /// <summary>Writes the data folder on a thread of its own, as the game does; off (the default), inline.</summary>
        public bool WriteInBackground { get; init; }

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
