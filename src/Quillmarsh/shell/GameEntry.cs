using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Procedures;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Shell;

/// <summary>
/// The game's access point to the framework's services, filled once at start-up from the component registry.
/// A service that is not present stays null. <see cref="Tween"/> and <see cref="Frame"/> are ours: the tweening
/// facility and the frame loop, which the game reaches the same way.
/// </summary>
public static class GameEntry
{
    public static BaseComponent Base { get; private set; } = null!;
    public static ConfigComponent Config { get; private set; } = null!;
    public static object? DataNode { get; private set; }
    public static DataTableComponent DataTable { get; private set; } = null!;
    public static object? Debugger { get; private set; }
    public static object? Download { get; private set; }
    public static object? Entity { get; private set; }
    public static EventComponent Event { get; private set; } = null!;
    public static object? FileSystem { get; private set; }
    public static object? Fsm { get; private set; }
    public static LocalizationComponent Localization { get; private set; } = null!;
    public static object? Network { get; private set; }
    public static object? ObjectPool { get; private set; }
    public static ProcedureComponent Procedure { get; private set; } = null!;
    public static ResourceComponent Resource { get; private set; } = null!;
    public static object? Scene { get; private set; }
    public static SettingComponent Setting { get; private set; } = null!;
    public static SoundComponent Sound { get; private set; } = null!;
    public static UIComponent UI { get; private set; } = null!;
    public static object? WebRequest { get; private set; }
    public static BuiltinDataComponent BuiltinData { get; private set; } = null!;

    public static TweenComponent Tween { get; private set; } = null!;
    public static FrameLoop Frame { get; private set; } = null!;

    /// <summary>Takes every service from the registry, the framework's first and then the game's own.</summary>
    public static void InitComponents(ServiceRegistry registry)
    {
        Base = registry.Get<BaseComponent>()!;
        Config = registry.Get<ConfigComponent>()!;
        DataNode = null;
        DataTable = registry.Get<DataTableComponent>()!;
        Debugger = null;
        Download = null;
        Entity = null;
        Event = registry.Get<EventComponent>()!;
        FileSystem = null;
        Fsm = null;
        Localization = registry.Get<LocalizationComponent>()!;
        Network = null;
        ObjectPool = null;
        Procedure = registry.Get<ProcedureComponent>()!;
        Resource = registry.Get<ResourceComponent>()!;
        Scene = null;
        Setting = registry.Get<SettingComponent>()!;
        Sound = registry.Get<SoundComponent>()!;
        UI = registry.Get<UIComponent>()!;
        WebRequest = null;
        BuiltinData = registry.Get<BuiltinDataComponent>()!;
        Tween = registry.Get<TweenComponent>()!;
        Frame = registry.Get<FrameLoop>()!;
    }
}
