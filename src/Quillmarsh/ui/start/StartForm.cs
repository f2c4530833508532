using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;

namespace Quillmarsh.Ui.Start;

/// <summary>
/// The level choice: four levels with their pass marks, the second and third locked until the level before them
/// is passed and the fourth not playable yet; settings, help, and clearing all saved data after a confirmation.
/// Choosing a level makes its record current, closes the form and tells the menu procedure to start the run.
/// </summary>
public sealed class StartForm : UGuiForm
{
    public const string LockedHintKey = "UI.Start.LockedHint";
    public const string ClearTitleKey = "UI.Start.ClearData.Title";
    public const string ClearMessageKey = "UI.Start.ClearData.Message";
    public const string ClearConfirmKey = "UI.Start.ClearData.Confirm";
    public const string ClearDoneKey = "UI.Start.ClearData.Done";
    public const string LevelIndexKey = "UI.Start.LevelIndex";
    public const string QuitTitleKey = "UI.Quit.Title";
    public const string QuitMessageKey = "UI.Quit.Message";
    public const string QuitConfirmKey = "UI.Quit.Confirm";

    private static readonly string LocalPlayerID = Constant.PlayerData.LocalPlayerID;

    private IMenuProcedure? procedureMenu;
    private GameLevelItemDictionary gameLevelItemDict = [];
    private Widget testGO = null!;
    private LevelCardUIItem[] levelCards = [];

    /// <summary>The level cards in level order.</summary>
    public IReadOnlyList<LevelCardUIItem> LevelCards => levelCards;

    internal void Bind(GameLevelItemDictionary gameLevelItemDict, LevelCardUIItem[] levelCards, Widget testGO)
    {
        this.gameLevelItemDict = gameLevelItemDict;
        this.levelCards = levelCards;
        this.testGO = testGO;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        procedureMenu = userData as IMenuProcedure;
        testGO.SetActive(false);
        RefreshLevels();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        procedureMenu = null;
        base.OnClose(isShutdown, userData);
    }

    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        if (Available)
        {
            RefreshLevels();
        }
    }

    public void StartLv1()
    {
        PlayerDataManager.Instance.Init(LocalPlayerID, EGameLevel.Lv1);
        StartGame();
    }

    public void StartLv2() => StartAfter(EGameLevel.Lv1, EGameLevel.Lv2, Constant.Localization.Dialog_Message_Lv2Tips);

    public void StartLv3() => StartAfter(EGameLevel.Lv2, EGameLevel.Lv3, Constant.Localization.Dialog_Message_Lv3Tips);

    /// <summary>The fourth level cannot be started yet.</summary>
    public void StartLv4()
    {
    }

    /// <summary>Starts a level by its card: the key of its number or a press on it.</summary>
    public void StartLevel(EGameLevel gameLevel)
    {
        switch (gameLevel)
        {
            case EGameLevel.Lv1:
                StartLv1();
                break;
            case EGameLevel.Lv2:
                StartLv2();
                break;
            case EGameLevel.Lv3:
                StartLv3();
                break;
            case EGameLevel.Lv4:
                StartLv4();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(gameLevel), gameLevel, null);
        }
    }

    /// <summary>Erases all player data and saves.</summary>
    public void Clear()
    {
        PlayerDataManager.Instance.Clear();

        // The marks would otherwise claim levels that are no longer passed until the form opens again.
        if (Available)
        {
            RefreshLevels();
        }
    }

    /// <summary>The clear button: asks first; only a press on the (red) confirmation clears, never Enter.</summary>
    public void AskClear() => Confirm(ClearTitleKey, ClearMessageKey, ClearConfirmKey, destructive: true, () =>
    {
        Clear();
        GameEntry.UI.OpenUIForm(UIFormId.MessageForm, GameEntry.Localization.GetString(ClearDoneKey));
    });

    public void OpenSettings() => ScreenAvailability.OpenOrExplain(UIFormId.SettingsForm);

    /// <summary>Help opens on the fights page, as the play screen's does.</summary>
    public void OpenTips() => ScreenAvailability.OpenOrExplain(UIFormId.TipsForm, TipsFormParams.Create(ETipsType.Fight));

    /// <summary>The back key: asks whether to leave the game; nothing is lost either way.</summary>
    public void AskQuit() => Confirm(QuitTitleKey, QuitMessageKey, QuitConfirmKey, destructive: false, ApplicationLifetime.Quit);

    // Two buttons: the confirmation (with its own caption) runs the action, cancel does nothing.
    private static void Confirm(string titleKey, string messageKey, string confirmKey, bool destructive, Action onConfirm)
    {
        var localization = GameEntry.Localization;
        GameEntry.UI.OpenDialog(new DialogParams
        {
            Mode = 2,
            Title = localization.GetString(titleKey),
            Message = localization.GetString(messageKey),
            ConfirmText = localization.GetString(confirmKey),
            OnClickConfirm = _ => onConfirm(),
            Destructive = destructive,
        });
    }

    private void StartAfter(EGameLevel mustBePassed, EGameLevel gameLevel, string lockedMessageKey)
    {
        if (PlayerDataManager.Instance.GetPlayerData(LocalPlayerID, mustBePassed).IsPass)
        {
            PlayerDataManager.Instance.Init(LocalPlayerID, gameLevel);
            StartGame();
            return;
        }

        var localization = GameEntry.Localization;
        GameEntry.UI.OpenDialog(new DialogParams
        {
            Mode = 1,
            Title = localization.GetString(Constant.Localization.Dialog_Title_Tips),
            Message = localization.GetString(lockedMessageKey),
        });
    }

    private void StartGame()
    {
        var menu = procedureMenu;
        Close();
        menu?.StartGame();
    }

    private void RefreshLevels()
    {
        foreach (var (level, passTag) in gameLevelItemDict)
        {
            passTag.Init(LocalPlayerID, level);
        }

        var localization = GameEntry.Localization;
        foreach (var card in levelCards)
        {
            var locked = card.GameLevel switch
            {
                EGameLevel.Lv1 => false,
                EGameLevel.Lv4 => true,
                _ => !PlayerDataManager.Instance.GetPlayerData(LocalPlayerID, card.GameLevel - 1).IsPass,
            };
            var hint = card.GameLevel == EGameLevel.Lv4 ? localization.GetString(ScreenAvailability.ComingSoonKey) : localization.GetString(LockedHintKey);
            card.Refresh(localization.GetString(LevelIndexKey, (int)card.GameLevel + 1), locked, hint);
        }
    }
}
