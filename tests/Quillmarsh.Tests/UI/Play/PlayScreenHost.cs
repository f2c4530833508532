using Quillmarsh.Framework;
using Quillmarsh.Platform;

namespace Quillmarsh.Tests.UI.Play;

/// <summary>
/// A headless game at the play screen: the shipped tables and English texts, the settings in memory, the local
/// player's record of a level made current, its run created and the play form opened as the play procedure does,
/// and a driver that clicks and reads the real forms. Dispose forgets the game's singletons and services.
/// </summary>
public sealed class PlayScreenHost : IDisposable
{
    public PlayScreenHost(EGameLevel level = EGameLevel.Lv1, float step = 1f / 60f, int? seed = 5, bool open = true, Action<PlayerData>? prepare = null)
    {
        if (seed is { } s)
        {
            UnseededRandom.SetSeed(s);
        }

        Services = HeadlessGameServices.Create(new HeadlessGameServices.Options { AssetRoot = AppContext.BaseDirectory });
        Services.Localization.SetLocalizationHelper(new XmlLocalizationHelper());
        Services.Localization.ParseData(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, LocalizationExtension.DefaultDictionaryAsset(Language.English))));
        Driver = new HeadlessDriver(new HeadlessPlatform(step), Services.Frame, Services.UI) { ClearColor = UIStyle.Night };
        Services.UI.UIFormOpened += (_, e) => Opened.Add(e);
        PlayerDataManager.Instance.Init(Constant.PlayerData.LocalPlayerID, level);
        prepare?.Invoke(Record);
        Procedure = new ProcedureGamePlay();
        if (open)
        {
            Game.Create();
            OpenPlayForm();
        }
    }

    public HeadlessGameServices Services { get; }

    public HeadlessDriver Driver { get; }

    public ProcedureGamePlay Procedure { get; }

    /// <summary>Every form opened so far, oldest first.</summary>
    public List<UIFormOpenedEventArgs> Opened { get; } = [];

    public GamePlay Game => GamePlay.Instance;

    public PlayerData Record => PlayerDataManager.Instance.PlayerData!;

    public RoleProperty Role => Game.RoleProperty;

    public PlayProgress Progress => Record.CurPlayProgress;

    public GamePlayForm PlayForm => (GamePlayForm)(Services.UI.GetUIForm(UIFormId.GamePlayForm) ?? throw new InvalidOperationException("The play form is not open."));

    public FieldUIItem Field => PlayForm.Root.Find<FieldUIItem>("FieldView")!;

    public RolePropertyUIPanel Panel => PlayForm.Root.Find<RolePropertyUIPanel>("RolePanel")!;

    /// <summary>The dialogs opened so far, oldest first.</summary>
    public IEnumerable<DialogParams> Dialogs => Opened.Select(f => f.UserData).OfType<DialogParams>();

    public void OpenPlayForm()
    {
        Services.UI.OpenUIForm(UIFormId.GamePlayForm, Procedure);
        Driver.RunFrames(2);
    }

    public static string Text(string key) => GameEntry.Localization.GetString(key);

    /// <summary>The path of a widget of block view <paramref name="i"/>.</summary>
    public static string Block(int i, string path = "") => $"FieldView/Blocks/Block{i}" + (path.Length > 0 ? "/" + path : string.Empty);

    public string TextOf(string path) => Driver.TextOf(path);

    /// <summary>Runs frames until the step in progress has finished and its events are shown.</summary>
    public void Settle(int maxFrames = 1200)
    {
        Driver.RunUntil(() => !Game.IsForwarding, maxFrames);
        Driver.RunSeconds(0.4f);
    }

    /// <summary>Walks exactly one step: walking on, and off again before the step ends.</summary>
    public void Step()
    {
        Driver.PressKey(Key.Space);
        if (Game.IsForward)
        {
            Driver.PressKey(Key.Space);
        }

        Settle();
    }

    /// <summary>Steps until the block under the role is of one of the kinds; false if none came within the limit.</summary>
    public bool StepUntil(Func<EBlockType, bool> kind, int maxSteps = 60)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (kind(Game.CurField.GetBlock(Progress.InternalBlockIdx)!.BlockType))
            {
                return true;
            }

            Step();
            while (AnswerOpenChoice() is not null)
            {
                Settle();
            }
        }

        return kind(Game.CurField.GetBlock(Progress.InternalBlockIdx)!.BlockType);
    }

    /// <summary>The form that waits for the player's choice on the block under the role, or null.</summary>
    public UIFormId? OpenChoice() =>
        new[] { UIFormId.RewardForm, UIFormId.RewardChallengeForm, UIFormId.RewardAndPunishChallengeForm, UIFormId.PunishChallengeForm }
            .Cast<UIFormId?>()
            .FirstOrDefault(id => Services.UI.HasUIForm(id!.Value));

    /// <summary>
    /// Plays the reward or challenge form that is open, with the keys: the first offer or choice, then for a
    /// challenge Space stops the bar and, a moment later, confirms. Returns the form played, or null. The run
    /// controller has the choice when this returns; the walk, if on, goes on.
    /// </summary>
    public UIFormId? AnswerOpenChoice()
    {
        if (OpenChoice() is not { } id)
        {
            return null;
        }

        if (id != UIFormId.PunishChallengeForm)
        {
            Driver.PressKey(Key.D1);
        }

        if (id != UIFormId.RewardForm)
        {
            Driver.RunSeconds(0.2f);
            Driver.PressKey(Key.Space);
            Driver.RunSeconds(0.4f);
            Driver.PressKey(Key.Space);
        }

        Driver.RunFrames(2);
        return id;
    }

    /// <summary>Moves the role, before the run starts, onto the first block of <paramref name="kind"/> in the first field group.</summary>
    public void PlaceOnFirst(EBlockType kind)
    {
        var target = Enumerable.Range(0, Constant.Config.EachGroupFieldCount)
            .SelectMany(f => global::Quillmarsh.Field.Create(f).Blocks)
            .First(b => b.BlockType == kind);
        var blockIdx = (target.FieldIdx * Constant.Config.EachFieldBlockCount) + target.InternalBlockIdx;
        for (var i = 0; i < blockIdx; i++)
        {
            Progress.AddPlayProgress();
        }
    }

    public static bool IsFight(EBlockType t) => (int)t < 4;

    public void Dispose()
    {
        HeadlessGameServices.ForgetSingletons();
        GameEntry.InitComponents(new ServiceRegistry());
    }
}
