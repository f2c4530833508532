using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Procedures;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.TestSupport;

/// <summary>
/// A headless game shell for UI tests: the framework services the forms use, registered in GameEntry in the frame
/// order of the game (Event, Tween, Procedure, UI), the UIForm table in memory, the game's groups and templates,
/// and a driver, made current through <see cref="GameHost.Only"/>. Build a fresh one per test; it replaces
/// whatever GameEntry held, and disposing it leaves GameEntry empty.
/// </summary>
public sealed class UITestHost : IDisposable
{
    private readonly IDisposable current;

    /// <summary>The shipped UIForm table's lines, so the forms open with the game's own groups and flags.</summary>
    public static readonly string[] UIFormRows =
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables", "UIForm.txt"));

    public UITestHost(IEnumerable<string>? uiFormRows = null, IImageStore? images = null, float step = 1f / 60f)
    {
        Base = new BaseComponent();
        Frame = new FrameLoop(Base);
        Event = new EventComponent();
        Tween = new TweenComponent();
        Procedure = new ProcedureComponent();
        UI = new UIComponent(Frame);
        Localization = new LocalizationComponent();
        DataTable = new DataTableComponent();
        DataTable.CreateDataTableFromLines<DRUIForm>(uiFormRows ?? UIFormRows);

        current = GameHost.Only(registry =>
        {
            registry.Register(Base);
            registry.Register(Frame);
            registry.Register(Event);
            registry.Register(Tween);
            registry.Register(Procedure);
            registry.Register(UI);
            registry.Register(Localization);
            registry.Register(DataTable);
        });

        Frame.Register(Event);
        Frame.Register(Tween);
        Frame.Register(Procedure);
        Frame.Register(UI);

        UIFormTemplates.Setup(UI);
        Platform = new HeadlessPlatform(step, images);
        Driver = new HeadlessDriver(Platform, Frame, UI) { ClearColor = UIStyle.Night };
    }

    public BaseComponent Base { get; }

    public FrameLoop Frame { get; }

    public EventComponent Event { get; }

    public TweenComponent Tween { get; }

    public ProcedureComponent Procedure { get; }

    public UIComponent UI { get; }

    public LocalizationComponent Localization { get; }

    public DataTableComponent DataTable { get; }

    public HeadlessPlatform Platform { get; }

    public HeadlessDriver Driver { get; }

    public void Dispose() => current.Dispose();

    /// <summary>Registers a test form under a form asset name of the UIForm table.</summary>
    public void RegisterForm(string assetName, UIFormFactory factory) => UIFormTemplates.Register(UI, assetName, factory);

    /// <summary>Adds dictionary strings for the current language.</summary>
    public void AddStrings(params (string Key, string Value)[] strings)
    {
        foreach (var (key, value) in strings)
        {
            Localization.AddRawString(key, value);
        }
    }

    /// <summary>The logic of the top-most open form of that id, which must be open.</summary>
    public T FormOf<T>(UIFormId id) where T : UGuiForm =>
        UI.GetUIForm(id) as T ?? throw new InvalidOperationException($"{id} is not open as a {typeof(T).Name}.");
}
