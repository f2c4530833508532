using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui;

/// <summary>
/// The generic dialog: a title, a message and one of three button sets (1, 2 or 3 buttons). A button runs its
/// action with the dialog's user data, then closes the dialog; closing resets it to mode 1 with default captions.
/// </summary>
public sealed class DialogForm : UGuiForm
{
    private const string ConfirmKey = "Menu.Confirm";
    private const string CancelKey = "Menu.Cancel";
    private const string OtherKey = "Menu.Other";

    private Text m_TitleText = null!;
    private Text m_MessageText = null!;
    private Widget[] m_ModeObjects = [];
    private Text[] m_ConfirmTexts = [];
    private Text[] m_CancelTexts = [];
    private Text[] m_OtherTexts = [];

    private int m_DialogMode = 1;
    private bool m_PauseGame;
    private bool m_Destructive;
    private object? m_UserData;
    private Action<object?>? m_OnClickConfirm;
    private Action<object?>? m_OnClickCancel;
    private Action<object?>? m_OnClickOther;

    // The captions the caller gave (empty: the default's), so that a change of language keeps them.
    private string m_ConfirmText = string.Empty;
    private string m_CancelText = string.Empty;
    private string m_OtherText = string.Empty;

    public const float CardWidth = 600f;

    /// <summary>The longest a dialog waits for the screen under it to finish counting, in real seconds.</summary>
    public const float MaxWaitSeconds = 3f;

    private bool waiting;
    private float waited;
    /// <summary>The card's width on a landscape canvas.</summary>
    public const float WideCardWidth = 760f;

    private Image m_Card = null!;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public DialogForm(FormServices services)
        : base(services)
    {
    }

    // A centred card over the dimmed backdrop, sized to its text, with a heading, the message and one of three
    // button rows. Confirm is teal on the right and answers Enter; cancel answers Esc. A destructive dialog turns
    // its confirmation red and gives Enter to cancel (see DialogParams.Destructive).
    protected override void Build(Widget root)
    {
        var card = m_Card = UIBuilder.Card(root, "Card").Place(Anchor.Center, 0f, 0f, CardWidth, 360f);
        card.FitHeightToContent = true;
        card.Stack = new StackLayout { PaddingTop = 28f, PaddingBottom = 36f, Spacing = 22f };
        card.RaycastTarget = true; // taps on the card do not fall through to the backdrop
        UIBuilder.Fill(card, "Accent", UIStyle.Teal, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);

        m_TitleText = UIBuilder.Label(card, "Title", size: UIStyle.HeadingSize, alignment: TextAlignment.Center).StretchTop(0f, 40f, 40f, 40f);
        m_TitleText.FitHeightToContent = true;
        m_TitleText.ShadowColor = UIStyle.TextShadow;
        m_MessageText = UIBuilder.Label(card, "Message", alignment: TextAlignment.Center).StretchTop(0f, 40f, 44f, 44f);
        m_MessageText.FitHeightToContent = true;
        m_MessageText.Color = UIStyle.Muted with { R = 0.85f, G = 0.86f, B = 0.92f };

        var buttons = card.Add(new Widget("Buttons")).StretchTop(0f, UIStyle.ButtonHeight, 36f, 36f);
        var confirmTexts = new List<Text>();
        var cancelTexts = new List<Text>();
        var otherTexts = new List<Text>();
        m_ModeObjects = new Widget[3];
        for (var mode = 1; mode <= 3; mode++)
        {
            var set = buttons.Add(new Widget($"Mode{mode}")).Stretch();
            m_ModeObjects[mode - 1] = set;
            var column = 0;
            if (mode == 3)
            {
                var other = UIBuilder.Button(set, "OtherButton", fill: UIStyle.Violet, onClick: OnOtherButtonClick).InColumn(column++, mode, UIStyle.Gap);
                otherTexts.Add(UIBuilder.CaptionOf(other));
            }

            if (mode >= 2)
            {
                var cancel = UIBuilder.Button(set, "CancelButton", fill: UIStyle.Raised, shortcut: InputAction.Back, onClick: OnCancelButtonClick).InColumn(column++, mode, UIStyle.Gap);
                cancelTexts.Add(UIBuilder.CaptionOf(cancel));
            }

            var confirm = UIBuilder.Button(set, "ConfirmButton", fill: UIStyle.Teal, shortcut: InputAction.Confirm, onClick: OnConfirmButtonClick).InColumn(column, mode, UIStyle.Gap);
            confirmTexts.Add(UIBuilder.CaptionOf(confirm));
            set.SetActive(mode == 1);
        }

        m_ConfirmTexts = [.. confirmTexts];
        m_CancelTexts = [.. cancelTexts];
        m_OtherTexts = [.. otherTexts];
    }

    public int DialogMode => m_DialogMode;

    // The confirmation, or for a destructive question the cancel button.
    protected override Selectable? DefaultFocus =>
        m_ModeObjects.Length == 0 ? null
        : m_ModeObjects[m_DialogMode - 1].Find<Selectable>(m_Destructive && m_DialogMode >= 2 ? "CancelButton" : "ConfirmButton");

    public bool PauseGame => m_PauseGame;

    /// <summary>Whether the open dialog's confirmation is destructive (red, and Enter presses cancel).</summary>
    public bool Destructive => m_Destructive;

    public object? UserData => m_UserData;

    public void OnConfirmButtonClick() => Press(m_OnClickConfirm);

    public void OnCancelButtonClick() => Press(m_OnClickCancel);

    public void OnOtherButtonClick() => Press(m_OnClickOther);

    private void Press(Action<object?>? action)
    {
        // A second press in the same frame (a click and its shortcut) must not run the action twice.
        if (!Available)
        {
            return;
        }

        action?.Invoke(m_UserData);
        Close();
    }

    // Its height follows its text; only the width is the canvas's to give (wider in landscape, narrower on a
    // narrow canvas).
    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        var widest = CanvasMetrics.IsLandscape(canvasSize) ? WideCardWidth : CardWidth;
        m_Card.Place(Anchor.Center, 0f, 0f, MathF.Min(widest, canvasSize.X - (2f * UIStyle.Margin)), m_Card.Height);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (userData is not DialogParams dialogParams)
        {
            Log.Warning("DialogParams is invalid.");
            return;
        }

        m_DialogMode = dialogParams.Mode;
        RefreshDialogMode();
        m_TitleText.Content = dialogParams.Title;
        m_MessageText.Content = dialogParams.Message;
        m_PauseGame = dialogParams.PauseGame;
        RefreshPauseGame();
        m_UserData = dialogParams.UserData;
        RefreshConfirmText(dialogParams.ConfirmText);
        m_OnClickConfirm = dialogParams.OnClickConfirm;
        RefreshCancelText(dialogParams.CancelText);
        m_OnClickCancel = dialogParams.OnClickCancel;
        RefreshOtherText(dialogParams.OtherText);
        m_OnClickOther = dialogParams.OnClickOther;
        m_Destructive = dialogParams.Destructive && m_DialogMode >= 2;
        RefreshDestructive();

        // A dialog over a screen that is still counting (the run has just ended in a fight) waits, unseen and
        // untouchable, until the count is shown; the events of that fight are still on their way this frame.
        waited = 0f;
        waiting = ScreenIsCounting();
        if (waiting)
        {
            CanvasGroup.Alpha = 0f;
            CanvasGroup.Interactable = false;
            return;
        }

        // Fade in with the backdrop; real time, so a dialog that pauses the game still appears.
        ScreenParts.FadeIn(this);
    }

    /// <summary>Whether the dialog is open but still waits for the screen under it (it is not shown yet).</summary>
    public bool Waiting => waiting;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!waiting)
        {
            return;
        }

        waited += realElapseSeconds;
        if (!ScreenIsCounting() || waited >= MaxWaitSeconds)
        {
            waiting = false;
            CanvasGroup.Interactable = true;
            ScreenParts.FadeIn(this);
        }
    }

    // Counting, or about to: events not yet delivered may start a count on a display that is shown.
    // Asked every frame of the wait: walks the shown widgets by index, keeping no list.
    private bool ScreenIsCounting()
    {
        var forms = Services.UI.OpenFormsBottomUp();
        var shown = Displays.None;
        for (var i = 0; i < forms.Count && shown != Displays.Counting; i++)
        {
            if (forms[i].Logic != this)
            {
                shown = (Displays)Math.Max((int)shown, (int)DisplaysUnder(forms[i].Root));
            }
        }

        return shown == Displays.Counting || (shown == Displays.Still && Services.Event.QueuedCount > 0);
    }

    private static Displays DisplaysUnder(Widget widget)
    {
        if (!widget.ActiveInHierarchy)
        {
            return Displays.None;
        }

        var shown = widget is ICountingDisplay display ? (display.IsCounting ? Displays.Counting : Displays.Still) : Displays.None;
        var children = widget.Children;
        for (var i = 0; i < children.Count && shown != Displays.Counting; i++)
        {
            shown = (Displays)Math.Max((int)shown, (int)DisplaysUnder(children[i]));
        }

        return shown;
    }

    // What the counting displays shown on screen are doing, the busiest winning.
    private enum Displays
    {
        None,
        Still,
        Counting,
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Another open dialog that paused the game keeps it paused (this one is already out of its group).
        if (m_PauseGame && !UIForm.Owner.GetUIForms(UIForm.UIFormAssetName).Any(f => f.Logic is DialogForm { PauseGame: true }))
        {
            Services.Base.ResumeGame();
        }

        m_DialogMode = 1;
        RefreshDialogMode(); // the button sets follow, so the next opening really starts from mode 1
        m_TitleText.Content = string.Empty;
        m_MessageText.Content = string.Empty;
        m_PauseGame = false;
        m_UserData = null;
        RefreshConfirmText(string.Empty);
        m_OnClickConfirm = null;
        RefreshCancelText(string.Empty);
        m_OnClickCancel = null;
        RefreshOtherText(string.Empty);
        m_OnClickOther = null;
        m_Destructive = false;
        RefreshDestructive();
        waiting = false;
        CanvasGroup.Interactable = true;
        CanvasGroup.Alpha = 1f;
        base.OnClose(isShutdown, userData);
    }

    private void RefreshDialogMode()
    {
        for (var i = 1; i <= m_ModeObjects.Length; i++)
        {
            m_ModeObjects[i - 1].SetActive(i == m_DialogMode);
        }
    }

    // A destructive confirmation: red, without the Enter shortcut; the focus starts on cancel, so Enter presses
    // cancel, which wears a ring as the default button. Otherwise the teal confirmation that answers Enter, as built.
    private void RefreshDestructive()
    {
        var fill = m_Destructive ? UIStyle.Red : UIStyle.Teal;
        foreach (var caption in m_ConfirmTexts)
        {
            if (caption.Parent is Button confirm)
            {
                confirm.Color = fill;
                confirm.ActionShortcut = m_Destructive ? null : InputAction.Confirm;
                caption.Color = UIBuilder.CaptionColorOn(fill);
            }
        }

        foreach (var caption in m_CancelTexts)
        {
            if (caption.Parent is Button cancel)
            {
                cancel.OutlineColor = m_Destructive ? UIStyle.TextColor : null;
            }
        }

        // The accent line over the title warns too.
        if (Root.Find("Card/Accent") is Image accent)
        {
            accent.Color = fill;
        }

        if (m_Destructive)
        {
            BindAction(InputAction.Confirm, OnCancelButtonClick);
        }
        else
        {
            UnbindAction(InputAction.Confirm);
        }
    }

    private void RefreshPauseGame()
    {
        if (m_PauseGame)
        {
            Services.Base.PauseGame();
        }
    }

    // The title, the message and the captions the caller gave stay as they were given; the default captions
    // follow the language.
    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        RefreshConfirmText(m_ConfirmText);
        RefreshCancelText(m_CancelText);
        RefreshOtherText(m_OtherText);
    }

    private void RefreshConfirmText(string confirmText)
    {
        m_ConfirmText = confirmText ?? string.Empty;
        SetCaptions(m_ConfirmTexts, m_ConfirmText, ConfirmKey);
    }

    private void RefreshCancelText(string cancelText)
    {
        m_CancelText = cancelText ?? string.Empty;
        SetCaptions(m_CancelTexts, m_CancelText, CancelKey);
    }

    private void RefreshOtherText(string otherText)
    {
        m_OtherText = otherText ?? string.Empty;
        SetCaptions(m_OtherTexts, m_OtherText, OtherKey);
    }

    private void SetCaptions(Text[] texts, string text, string defaultKey)
    {
        var caption = string.IsNullOrEmpty(text) ? Services.Localization.GetString(defaultKey) : text;
        foreach (var t in texts)
        {
            t.Content = caption;
        }
    }
}
