using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Shell.Procedures;

/// <summary>
/// Loads what every screen needs: the configuration, the twelve data tables, the "Default" dictionary of the
/// current language and the main font, then moves on to the menu once every one of them has loaded. A load that
/// fails is logged and keeps the game here for good, with the failure named on the loading screen. So does a data
/// folder that another game holds (<see cref="DataFolderLockState.InUse"/>): once the font is there to say it in
/// the player's language, the loading screen says the game is already open and offers to quit.
/// </summary>
public sealed class ProcedurePreload : ProcedureBase
{
    public const string DefaultConfigName = "DefaultConfig";
    public const string MainFontName = "MainFont.ttf";

    /// <summary>The tables loaded at start-up, in load order: the shell's, then the game's.</summary>
    public static readonly IReadOnlyList<string> DataTableNames =
    [
        "Entity", "Music", "Scene", "Sound", "UIForm", "UISound",
        "ChallengeDiffculty", "ChallengeDiffcultyPercent", "ChallengeDiffcultySetting", "Enemy", "Boss", "RoleProperty",
    ];

    private readonly Dictionary<string, bool> m_LoadedFlag = new(StringComparer.Ordinal);
    private readonly LoadingStatus status = new();
    private readonly IFontLoader fontLoader;
    private int? loadingScreen;

    /// <param name="fontLoader">Turns the font file into the font the window draws with.</param>
    public ProcedurePreload(IFontLoader fontLoader)
    {
        ArgumentNullException.ThrowIfNull(fontLoader);
        this.fontLoader = fontLoader;
    }

    public override bool UseNativeDialog => true;

    /// <summary>Every load of this entry and whether it has finished, keyed by asset name ("Font.{name}" for the font).</summary>
    public IReadOnlyDictionary<string, bool> LoadedFlags => m_LoadedFlag;

    /// <summary>What the loading screen shows.</summary>
    public LoadingStatus Status => status;

    /// <summary>The key of the font's entry.</summary>
    public static string FontKey(string fontName) => $"Font.{fontName}";

    protected override void OnEnter()
    {
        base.OnEnter();
        var events = GameEntry.Event;
        events.Subscribe(LoadConfigSuccessEventArgs.EventId, OnLoadConfigSuccess);
        events.Subscribe(LoadConfigFailureEventArgs.EventId, OnLoadConfigFailure);
        events.Subscribe(LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess);
        events.Subscribe(LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure);
        events.Subscribe(LoadDictionarySuccessEventArgs.EventId, OnLoadDictionarySuccess);
        events.Subscribe(LoadDictionaryFailureEventArgs.EventId, OnLoadDictionaryFailure);

        m_LoadedFlag.Clear();
        status.Reset();
        loadingScreen = LoadingScreen.Open(status);
        PreloadResources();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        foreach (var loaded in m_LoadedFlag.Values)
        {
            if (!loaded)
            {
                return;
            }
        }

        if (GameEntry.Setting.FolderLock == DataFolderLockState.InUse)
        {
            status.InUseElsewhere(GameEntry.Setting.FolderPath!);
            return;
        }

        ChangeState<ProcedureMenu>();
    }

    protected override void OnLeave(bool isShutdown)
    {
        var events = GameEntry.Event;
        events.Unsubscribe(LoadConfigSuccessEventArgs.EventId, OnLoadConfigSuccess);
        events.Unsubscribe(LoadConfigFailureEventArgs.EventId, OnLoadConfigFailure);
        events.Unsubscribe(LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess);
        events.Unsubscribe(LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure);
        events.Unsubscribe(LoadDictionarySuccessEventArgs.EventId, OnLoadDictionarySuccess);
        events.Unsubscribe(LoadDictionaryFailureEventArgs.EventId, OnLoadDictionaryFailure);
        LoadingScreen.Close(loadingScreen);
        loadingScreen = null;
        base.OnLeave(isShutdown);
    }

    private void PreloadResources()
    {
        LoadConfig(DefaultConfigName);
        foreach (var dataTableName in DataTableNames)
        {
            LoadDataTable(dataTableName);
        }

        LoadDictionary(LocalizationExtension.DefaultDictionaryName);
        LoadFont(MainFontName);
    }

    private void Register(string key)
    {
        m_LoadedFlag[key] = false;
        status.Register();
    }

    private void MarkFinished(string key)
    {
        if (m_LoadedFlag.TryGetValue(key, out var done) && !done)
        {
            m_LoadedFlag[key] = true;
            status.Finish();
        }
    }

    private void LoadConfig(string configName)
    {
        var configAssetName = AssetUtility.GetConfigAsset(configName, false);
        Register(configAssetName);
        GameEntry.Config.ReadData(configAssetName, Constant.AssetPriority.ConfigAsset, this);
    }

    private void LoadDataTable(string dataTableName)
    {
        var dataTableAssetName = AssetUtility.GetDataTableAsset(dataTableName, false);
        Register(dataTableAssetName);
        GameEntry.DataTable.LoadDataTable(dataTableName, dataTableAssetName, this);
    }

    private void LoadDictionary(string dictionaryName)
    {
        var dictionaryAssetName = AssetUtility.GetDictionaryAsset(dictionaryName, false);
        Register(dictionaryAssetName);
        GameEntry.Localization.ReadData(dictionaryAssetName, Constant.AssetPriority.DictionaryAsset, this);
    }

    private void LoadFont(string fontName)
    {
        var key = FontKey(fontName);
        Register(key);
        GameEntry.Resource.LoadAsset(
            AssetUtility.GetFontAsset(fontName),
            Constant.AssetPriority.FontAsset,
            new LoadAssetCallbacks(
                (assetName, bytes, _, userData) => OnFontLoaded(fontName, key, assetName, bytes, userData),
                (assetName, errorMessage, userData) =>
                {
                    if (userData == this)
                    {
                        OnFontFailure(fontName, assetName, errorMessage);
                    }
                }),
            this);
    }

    // The file has been read; the platform turns it into the font it draws with.
    private void OnFontLoaded(string fontName, string key, string assetName, byte[] bytes, object? userData)
    {
        if (userData != this)
        {
            return;
        }

        Font font;
        try
        {
            font = fontLoader.LoadFont(fontName, GameEntry.Resource.GetAssetPath(assetName), bytes);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or AssetException)
        {
            OnFontFailure(fontName, assetName, ex.Message);
            return;
        }

        MarkFinished(key);
        UGuiForm.SetMainFont(font);

        // The texts drawn so far (the loading screen's) were measured without it.
        GameEntry.UI?.TextMeasureChanged();
        Log.Info("Load font '{0}' OK.", fontName);
    }

    private void OnFontFailure(string fontName, string assetName, string errorMessage)
    {
        Log.Error("Can not load font '{0}' from '{1}' with error message '{2}'.", fontName, assetName, errorMessage);
        status.Fail(assetName, errorMessage);
    }

    private void OnLoadConfigSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadConfigSuccessEventArgs)e;
        Loaded(ne.UserData, ne.ConfigAssetName, "Load config '{0}' OK.");
    }

    private void OnLoadConfigFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadConfigFailureEventArgs)e;
        NotLoaded(ne.UserData, ne.ConfigAssetName, ne.ErrorMessage, "Can not load config '{0}' from '{1}' with error message '{2}'.");
    }

    private void OnLoadDataTableSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadDataTableSuccessEventArgs)e;
        Loaded(ne.UserData, ne.DataTableAssetName, "Load data table '{0}' OK.");
    }

    private void OnLoadDataTableFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadDataTableFailureEventArgs)e;
        NotLoaded(ne.UserData, ne.DataTableAssetName, ne.ErrorMessage, "Can not load data table '{0}' from '{1}' with error message '{2}'.");
    }

    private void OnLoadDictionarySuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadDictionarySuccessEventArgs)e;
        Loaded(ne.UserData, ne.DictionaryAssetName, "Load dictionary '{0}' OK.");
    }

    private void OnLoadDictionaryFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadDictionaryFailureEventArgs)e;
        NotLoaded(ne.UserData, ne.DictionaryAssetName, ne.ErrorMessage, "Can not load dictionary '{0}' from '{1}' with error message '{2}'.");
    }

    // Loads started by someone else (another requester's user data) are none of this procedure's business.
    private void Loaded(object? userData, string assetName, string message)
    {
        if (userData != this)
        {
            return;
        }

        MarkFinished(assetName);
        Log.Info(message, assetName);
    }

    private void NotLoaded(object? userData, string assetName, string errorMessage, string message)
    {
        if (userData != this)
        {
            return;
        }

        Log.Error(message, assetName, assetName, errorMessage);
        status.Fail(assetName, errorMessage);
    }
}
