using Quillmarsh.Records;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Seed;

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

    // The look: the emblem, the name and the tag line at the top; the four levels as cards, each with a coloured
    // edge, its number and name, and on the right its play mark, pass mark or padlock; settings, help and clear
    // data along the bottom. Keys 1 to 4 choose a level, Esc asks whether to leave the game.
    public const float CardTop = 470f;
    public const float CardHeight = LevelCardUIItem.CardHeight;
    public const float CardGap = 20f;

    /// <summary>The edge colour of each level's card, in level order.</summary>
    public static readonly IReadOnlyList<Color> LevelColors = [UIStyle.Teal, UIStyle.Violet, UIStyle.Gold, UIStyle.Red];

    private static readonly Key[] LevelKeys = [Key.D1, Key.D2, Key.D3, Key.D4];

    private IMenuProcedure? procedureMenu;
    private readonly GameLevelItemDictionary gameLevelItemDict = [];
    private Widget testGO = null!;
    private readonly LevelCardUIItem[] levelCards = new LevelCardUIItem[4];

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public StartForm(FormServices services)
        : base(services)
    {
    }

    /// <summary>The level cards in level order.</summary>
    public IReadOnlyList<LevelCardUIItem> LevelCards => levelCards;

    protected override void Build(Widget root)
    {
        UIBuilder.Fill(root, "Background", UIStyle.Night).Stretch();
        root.Add(new MarshEmblem("Emblem")).Place(Anchor.Top, 0f, 96f, 176f, 176f);
        var title = UIBuilder.Label(root, "Title", size: 64f, alignment: TextAlignment.Center, key: "UI.Start.Title")
            .StretchTop(296f, 84f, UIStyle.Margin, UIStyle.Margin);
        title.ShadowColor = UIStyle.TextShadow;
        title.ShrinkToFit = true;
        UIBuilder.Label(root, "Subtitle", size: UIStyle.BodySize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Start.Subtitle")
            .StretchTop(386f, 40f, UIStyle.Margin, UIStyle.Margin).ShrinkToFit = true;

        for (var i = 0; i < levelCards.Length; i++)
        {
            var level = (EGameLevel)i;
            var card = LevelCardUIItem.Create(Services, root, level, LevelColors[i], () => StartLevel(level));
            card.StretchTop(CardTop + (i * (CardHeight + CardGap)), CardHeight, UIStyle.Margin, UIStyle.Margin);
            levelCards[i] = card;
            gameLevelItemDict[level] = card.PassTag;
            BindKey(LevelKeys[i], () => StartLevel(level));
        }

        var bar = root.Add(new Widget("BottomBar")).StretchBottom(40f, UIStyle.ButtonHeight, UIStyle.Margin, UIStyle.Margin);
        BottomButton(bar, "SettingsButton", ShapeIconKind.Gear, "UI.Start.Settings", UIStyle.TextColor, OpenSettings).InColumn(0, 3, UIStyle.Gap);
        BottomButton(bar, "TipsButton", ShapeIconKind.Help, "UI.Start.Tips", UIStyle.TextColor, OpenTips).InColumn(1, 3, UIStyle.Gap);
        BottomButton(bar, "ClearButton", ShapeIconKind.Bin, "UI.Start.ClearData", UIStyle.Red, AskClear).InColumn(2, 3, UIStyle.Gap);

        // Along the top, beside the emblem: the runs played, and a run of a chosen seed.
        UIBuilder.Button(root, "StatsButton", fill: UIStyle.Card, onClick: OpenStatistics, key: "UI.Stats.Title", captionSize: UIStyle.CaptionSize)
            .Place(Anchor.TopLeft, UIStyle.Margin, UIStyle.Margin + 24f, 200f, 64f);
        UIBuilder.Button(root, "SeedButton", fill: UIStyle.Card, onClick: OpenSeed, key: SeedForm.TitleKey, captionSize: UIStyle.CaptionSize)
            .Place(Anchor.TopRight, -UIStyle.Margin, UIStyle.Margin + 24f, 200f, 64f);

        // The test group: shown only when someone wants it; the form hides it when it opens.
        testGO = root.Add(new Widget("testGO")).StretchTop(12f, 30f, UIStyle.Margin, UIStyle.Margin);
        UIBuilder.Value(testGO, "BuildText", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Right);

        BindKey(Key.Escape, AskQuit);
    }

    private static Button BottomButton(Widget parent, string name, ShapeIconKind icon, string key, Color color, Action onClick)
    {
        var button = UIBuilder.Button(parent, name, fill: UIStyle.Card, onClick: onClick, key: key, captionSize: UIStyle.CaptionSize);
        var caption = UIBuilder.CaptionOf(button);
        caption.Color = color;
        caption.Stretch(58f, 4f, 12f, 4f);
        caption.Alignment = TextAlignment.Left;
        button.Add(new ShapeIcon("Icon", icon) { Color = color, Background = UIStyle.Card }).Place(Anchor.Left, 16f, 0f, 34f, 34f);
        return button;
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
        Services.PlayerData().Init(LocalPlayerID, EGameLevel.Lv1);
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

    /// <summary>Erases all player data and saves; the run log and the runs' journals go with it.</summary>
    public void Clear()
    {
        RunRecorder.Instance.Clear();
        Services.PlayerData().Clear();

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
        Services.UI.OpenUIForm(UIFormId.MessageForm, Services.Localization.GetString(ClearDoneKey));
    });

    /// <summary>"Play a seed": any unlocked level, then the play screen starts a run of that seed.</summary>
    public void OpenSeed()
    {
        var unlocked = Enum.GetValues<EGameLevel>().Where(IsUnlocked).ToArray();
        ScreenAvailability.OpenOrExplain(UIFormId.SeedForm, SeedFormParams.Create(unlocked, unlocked[^1], null, PlaySeed));
    }

    /// <summary>The runs played, level by level; a recent run's seed can be played from there.</summary>
    public void OpenStatistics() => ScreenAvailability.OpenOrExplain(UIFormId.StatisticsForm, StatisticsFormParams.Create(PlaySeed));

    private void PlaySeed(EGameLevel level, int seed)
    {
        Services.PlayerData().Init(LocalPlayerID, level);
        Services.Game().PlaySeedOnCreate(seed);
        StartGame();
    }

    private bool IsUnlocked(EGameLevel level) => level switch
    {
        EGameLevel.Lv1 => true,
        EGameLevel.Lv4 => false,
        _ => Services.PlayerData().GetPlayerData(LocalPlayerID, level - 1).IsPass,
    };

    public void OpenSettings() => ScreenAvailability.OpenOrExplain(UIFormId.SettingsForm);

    /// <summary>Help opens on the fights page, as the play screen's does.</summary>
    public void OpenTips() => ScreenAvailability.OpenOrExplain(UIFormId.TipsForm, TipsFormParams.Create(ETipsType.Fight));

    /// <summary>The back key: asks whether to leave the game; nothing is lost either way.</summary>
    public void AskQuit() => Confirm(QuitTitleKey, QuitMessageKey, QuitConfirmKey, destructive: false, ApplicationLifetime.Quit);

    // Two buttons: the confirmation (with its own caption) runs the action, cancel does nothing.
    private void Confirm(string titleKey, string messageKey, string confirmKey, bool destructive, Action onConfirm)
    {
        var localization = Services.Localization;
        Services.UI.OpenDialog(new DialogParams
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
        if (Services.PlayerData().GetPlayerData(LocalPlayerID, mustBePassed).IsPass)
        {
            Services.PlayerData().Init(LocalPlayerID, gameLevel);
            StartGame();
            return;
        }

        var localization = Services.Localization;
        Services.UI.OpenDialog(new DialogParams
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

        var localization = Services.Localization;
        foreach (var card in levelCards)
        {
            var locked = !IsUnlocked(card.GameLevel);
            var hint = card.GameLevel == EGameLevel.Lv4 ? localization.GetString(ScreenAvailability.ComingSoonKey) : localization.GetString(LockedHintKey);
            card.Refresh(localization.GetString(LevelIndexKey, (int)card.GameLevel + 1), locked, hint);
        }
    }
}
