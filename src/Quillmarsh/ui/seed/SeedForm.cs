using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Seed;

/// <summary>
/// "Play a seed": the level (when more than one is unlocked) and a seed from 1 to 9999, typed with the digit keys
/// and Backspace or stepped with − and + (or Up and Down); anything else is refused with a message. Starting it
/// over a run in progress asks first.
/// </summary>
public sealed class SeedForm : UGuiForm
{
    public const string TitleKey = "UI.Seed.Title";
    public const string HintKey = "UI.Seed.Hint";
    public const string InvalidKey = "UI.Seed.Invalid";
    public const string PlayKey = "UI.Seed.Play";
    public const string ConfirmTitleKey = "UI.Seed.Confirm.Title";
    public const string ConfirmMessageKey = "UI.Seed.Confirm.Message";

    // A card over the dimmed screen: the title, a button per level that may be chosen, the seed between − and +,
    // the hint (or why the number is refused), and cancel (Esc) and play (Enter).
    public const float CardWidth = 648f;
    public const float CardHeight = 640f;

    private Widget card = null!;
    private const float Inner = 36f;

    private readonly SeedEntry entry = new();
    private readonly Dictionary<EGameLevel, Button> levelButtons = [];
    private Widget levelRow = null!;
    private Text levelName = null!;
    private Text seedText = null!;
    private Text message = null!;
    private SeedFormParams? parameters;
    private EGameLevel level;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public SeedForm(FormServices services)
        : base(services)
    {
    }

    public SeedEntry Entry => entry;

    public EGameLevel Level => level;

    protected override void Build(Widget root)
    {
        var card = this.card = UIBuilder.Card(root, "Card").Place(Anchor.Center, 0f, 0f, CardWidth, CardHeight);
        card.RaycastTarget = true;
        UIBuilder.Fill(card, "Accent", UIStyle.Violet, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        UIBuilder.Label(card, "Title", size: UIStyle.HeadingSize, alignment: TextAlignment.Center, key: TitleKey)
            .StretchTop(28f, 48f, Inner, Inner).ShadowColor = UIStyle.TextShadow;

        levelRow = card.Add(new Widget("Levels")).StretchTop(100f, 72f, Inner, Inner);

        // With one level to play, its name stands in the place of the choice.
        levelName = UIBuilder.Value(card, "LevelName", string.Empty, UIStyle.BodySize, UIStyle.Violet, TextAlignment.Center).StretchTop(100f, 72f, Inner, Inner);
        var levels = Enum.GetValues<EGameLevel>();
        for (var i = 0; i < levels.Length; i++)
        {
            var each = levels[i];
            levelButtons[each] = UIBuilder.Button(levelRow, "Level" + each, fill: UIStyle.Raised, onClick: () => Choose(each), captionSize: UIStyle.CaptionSize);
        }

        var seedRow = card.Add(new Widget("SeedRow")).StretchTop(204f, 120f, Inner, Inner);
        UIBuilder.Button(seedRow, "MinusButton", "−", UIStyle.Raised, onClick: () => Step(-1), captionSize: 48f)
            .Place(Anchor.Left, 0f, 0f, 104f, 104f);
        UIBuilder.Button(seedRow, "PlusButton", "+", UIStyle.Raised, onClick: () => Step(1), captionSize: 48f)
            .Place(Anchor.Right, 0f, 0f, 104f, 104f);
        var box = UIBuilder.Fill(seedRow, "SeedBox", UIStyle.Night, radius: UIStyle.ButtonRadius).Stretch(124f, 0f, 124f, 0f);
        box.OutlineColor = UIStyle.Violet with { A = 0.6f };
        box.OutlineThickness = 2f;
        seedText = UIBuilder.Value(box, "SeedText", string.Empty, 64f, UIStyle.TextColor, TextAlignment.Center).Stretch(8f, 4f, 8f, 4f);

        message = UIBuilder.Label(card, "SeedMessage", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchTop(344f, 96f, Inner, Inner);

        var buttons = card.Add(new Widget("Buttons")).StretchBottom(32f, UIStyle.ButtonHeight, Inner, Inner);
        UIBuilder.Button(buttons, "CancelButton", fill: UIStyle.Raised, shortcut: InputAction.Back, onClick: Close, key: "Menu.Cancel").InColumn(0, 2, UIStyle.Gap);
        UIBuilder.Button(buttons, "PlayButton", fill: UIStyle.Violet, shortcut: InputAction.Confirm, onClick: Play, key: PlayKey).InColumn(1, 2, UIStyle.Gap);
    }

    // Play: what the form is for once a seed is typed.
    protected override Selectable? DefaultFocus => Root.Find<Selectable>("PlayButton");

    // The card keeps its design size and is drawn smaller on a canvas that has less room (a big UI scale).
    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        card.ScaleToFit(new RectF(UIStyle.Margin, UIStyle.Margin, canvasSize.X - (2f * UIStyle.Margin), canvasSize.Y - (2f * UIStyle.Margin)), CardWidth, CardHeight);
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        for (var digit = 0; digit < KeyDigits.Keys.Count; digit++)
        {
            var typed = digit;
            BindKey(KeyDigits.Keys[digit], () => Type(typed));
        }

        BindKey(Key.Backspace, Backspace);
        // Up and Down (the arrows, the pad's D-pad and stick) step the seed; Left, Right and Tab move the focus.
        BindAction(InputAction.Up, () => Step(1));
        BindAction(InputAction.Down, () => Step(-1));
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        parameters = userData as SeedFormParams;
        if (parameters is null)
        {
            Close();
            return;
        }

        entry.Clear();
        if (parameters.Seed is { } seed)
        {
            entry.Set(seed);
        }

        var shown = parameters.Levels;
        levelRow.SetActive(shown.Count > 1);
        levelName.SetActive(shown.Count == 1);
        var onlyKey = Constant.Localization.GameLevelName[shown[0]];
        levelName.SetContent(() => Services.Localization.GetString(onlyKey));
        var column = 0;
        foreach (var (each, button) in levelButtons)
        {
            var offered = shown.Contains(each);
            button.SetActive(offered);
            if (offered)
            {
                button.InColumn(column++, shown.Count, UIStyle.Gap);
                var nameKey = Constant.Localization.GameLevelName[each];
                UIBuilder.CaptionOf(button).SetContent(() => Services.Localization.GetString(nameKey));
            }
        }

        Choose(parameters.Level);
        Refresh(refused: false);
    }

    public void Type(int digit)
    {
        entry.Type(digit);
        Refresh(refused: false);
    }

    public void Backspace()
    {
        entry.Backspace();
        Refresh(refused: false);
    }

    public void Step(int delta)
    {
        entry.Step(delta);
        Refresh(refused: false);
    }

    public void Choose(EGameLevel chosen)
    {
        level = chosen;
        foreach (var (each, button) in levelButtons)
        {
            var fill = each == chosen ? UIStyle.Violet : UIStyle.Raised;
            button.Color = fill;
            UIBuilder.CaptionOf(button).Color = UIBuilder.CaptionColorOn(fill);
        }
    }

    /// <summary>The play button: a seed that is none says why; over a run in progress the player is asked first.</summary>
    public void Play()
    {
        if (parameters is null)
        {
            return;
        }

        if (entry.Seed is not { } seed)
        {
            Refresh(refused: true);
            return;
        }

        var chosen = level;
        var play = parameters.Play;
        void Go()
        {
            Close();
            play(chosen, seed);
        }

        if (!GamePlay.IsUnderway(Services.PlayerData().GetPlayerData(Constant.PlayerData.LocalPlayerID, chosen)))
        {
            Go();
            return;
        }

        var localization = Services.Localization;
        Services.UI.OpenDialog(new DialogParams
        {
            Mode = 2,
            Title = localization.GetString(ConfirmTitleKey),
            Message = localization.GetString(ConfirmMessageKey, seed),
            ConfirmText = localization.GetString(PlayKey),
            OnClickConfirm = _ => Go(),
        });
    }

    private void Refresh(bool refused)
    {
        seedText.Content = entry.Digits.Length == 0 ? "—" : entry.Digits;
        seedText.Color = entry.Digits.Length == 0 ? UIStyle.Muted : UIStyle.TextColor;

        // Too many digits, or 0, is refused as soon as it is typed; an empty field only when play is pressed.
        var invalid = refused || (entry.Value is { } typed && !GamePlay.IsValidSeed(typed));
        var key = invalid ? InvalidKey : HintKey;
        message.SetContent(() => Services.Localization.GetString(key));
        message.Color = invalid ? UIStyle.Red : UIStyle.Muted;
    }
}
