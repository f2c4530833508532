using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Play;

namespace Quillmarsh.Tests.UI.Play;

/// <summary>
/// A <see cref="GameHost"/> taken to a level's play screen the way a player gets there (launch, the start screen,
/// the level's card), with the moves of a run on top: walk a step, settle, answer the open choice, place the role.
/// The settings in memory unless a folder is given, no ads, a seeded track. Dispose ends the game.
/// </summary>
public sealed class PlayScreenHost : IDisposable
{
    /// <param name="prepare">Changes the level's record at the start screen, before its card is pressed.</param>
    /// <param name="open">Press the level's card; false stays at the start screen.</param>
    /// <param name="dataFolder">Where the settings file is kept; null keeps the settings in memory.</param>
    /// <param name="language">The language the game starts in.</param>
    public PlayScreenHost(EGameLevel level = EGameLevel.Lv1, float step = 1f / 60f, int? seed = 5, bool open = true, Action<PlayerData>? prepare = null, string? dataFolder = null, IAudioBackend? audio = null, Language language = Language.English)
    {
        Host = new GameHost(new GameHostOptions
        {
            DataFolder = dataFolder,
            InMemory = dataFolder is null,
            Language = language,
            Audio = audio,
            Step = step,
            First = open ? FirstScreen.Play : FirstScreen.StartScreen,
            Level = level,
            PrepareRecord = prepare,
            RandomSeed = seed,
        });
    }

    /// <summary>The game under the play screen.</summary>
    public GameHost Host { get; }

    public GameApplication App => Host.App;

    public GameServices Services => Host.Services;

    public HeadlessDriver Driver => Host.Driver;

    /// <summary>The play procedure while a run is on.</summary>
    public ProcedureGamePlay? Procedure => App.CurrentProcedure as ProcedureGamePlay;

    /// <summary>Every form opened so far, oldest first.</summary>
    public List<UIFormOpenedEventArgs> Opened => Host.Opened;

    public GamePlay Game => GamePlay.Instance;

    public PlayerData Record => PlayerDataManager.Instance.PlayerData!;

    public RoleProperty Role => Game.RoleProperty;

    public PlayProgress Progress => Record.CurPlayProgress;

    public GamePlayForm PlayForm => (GamePlayForm)(Services.UI.GetUIForm(UIFormId.GamePlayForm) ?? throw new InvalidOperationException("The play form is not open."));

    public FieldUIItem Field => PlayForm.Root.Find<FieldUIItem>("FieldView")!;

    public RolePropertyUIPanel Panel => PlayForm.Root.Find<RolePropertyUIPanel>("RolePanel")!;

    /// <summary>The dialogs opened so far, oldest first.</summary>
    public IEnumerable<DialogParams> Dialogs => Host.Dialogs;

    /// <summary>Runs frames until the start screen is open; fails the test if it never is.</summary>
    public void RunToMenu() => Host.RunToMenu(60);

    /// <summary>Presses a level's card on the start screen and waits for the play screen.</summary>
    public void StartLevel(EGameLevel level) => Host.OpenLevel(level);

    /// <summary>Quits to the start screen from the menu and starts the level again: the run resumes.</summary>
    public void QuitAndResume()
    {
        Driver.Click("MoreButton");
        Driver.Click("QuitButton");
        RunToMenu();
        StartLevel(Record.GameLevel);
    }

    public static string Text(string key) => GameHost.Text(key);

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

    /// <summary>
    /// Moves the role onto the first block of <paramref name="kind"/> in the first field group, as if it had walked
    /// there, and resumes the run from the start screen.
    /// </summary>
    public void PlaceOnFirst(EBlockType kind) => PlaceOnFirst(t => t == kind);

    /// <summary>The same for the first block after the first one whose kind <paramref name="kind"/> accepts.</summary>
    public void PlaceOnFirst(Func<EBlockType, bool> kind)
    {
        var target = Enumerable.Range(0, Constant.Config.EachGroupFieldCount)
            .SelectMany(f => global::Quillmarsh.Rules.Field.Create(f).Blocks)
            .Skip(1)
            .First(b => kind(b.BlockType));
        var blockIdx = (target.FieldIdx * Constant.Config.EachFieldBlockCount) + target.InternalBlockIdx;
        for (var i = 0; i < blockIdx; i++)
        {
            Progress.AddPlayProgress();
        }

        QuitAndResume();
    }

    public static bool IsFight(EBlockType t) => (int)t < 4;

    public void Dispose() => Host.Dispose();
}
