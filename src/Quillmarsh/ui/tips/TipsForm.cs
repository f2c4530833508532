/*
 * Shows the help texts on one card, where four toggles choose which localized text the single
 * message widget holds. Build makes the widgets and binds the keys, OnOpen attaches the toggle
 * handlers and turns on the page its parameter names, and OnClose detaches them. A toggle that
 * changes runs OnFight, OnAD, OnProperty or OnOther, and these end in ShowPage, which sets the
 * text, lays it out and scrolls to the top. No page index is stored: the toggle that is on is the
 * current page, and Step works from that.
 */
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Tips;

/// <summary>
/// The help screen: four pages (fights, videos, properties, other) behind four toggles over one scrolling text.
/// It opens on the page its parameter names; every page shows from its top.
/// </summary>
public sealed class TipsForm : UGuiForm
{
    private Text message = null!;
    private Widget content = null!;
    private ScrollView scrollRect = null!;
    private Toggle fightToggle = null!;
    private Toggle adToggle = null!;
    private Toggle propertyToggle = null!;
    private Toggle otherToggle = null!;

    // The help screen's look: a tall card with four tabs (keys 1-4, or Left and Right), the page's text in a scroll
    // view (wheel, drag, Up/Down and PageUp/PageDown), and a close button (Esc).
    private const float TabTop = 158f;
    /// <summary>
    /// The scroll view starts 24 below the tabs, at 158 + 84 + 24 = 266 from the card's top, so a
    /// change here moves it along.
    /// </summary>
    private const float TabHeight = 84f;
    private const float Inset = 28f;
    private const float MinCardWidth = 600f;
    private const float MaxCardWidth = 900f;
    /// <summary>
    /// Set by Build and read by OnArrange, so Build has to run before the card can be fitted to a
    /// canvas.
    /// </summary>
    private Image card = null!;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public TipsForm(FormServices services)
        : base(services)
    {
    }

    protected override void Build(Widget root)
    {
        var card = this.card = ScreenParts.PopupCard(root, "Card", GamePictures.Emblem, "UI.Tips.Title", UIStyle.Teal, 64f, 64f);

        var tabs = card.Add(new Widget("Tabs")).StretchTop(TabTop, TabHeight, Inset, Inset);
        var group = new ToggleGroup();
        fightToggle = Tab(tabs, 0, "fightToggle", "UI.Tips.Tab.Fight", InputAction.Pick1, group);
        adToggle = Tab(tabs, 1, "adToggle", "UI.Tips.Tab.AD", InputAction.Pick2, group);
        propertyToggle = Tab(tabs, 2, "propertyToggle", "UI.Tips.Tab.Property", InputAction.Pick3, group);
        otherToggle = Tab(tabs, 3, "otherToggle", "UI.Tips.Tab.Other", InputAction.Pick4, group);
        // The order must match the columns above, since Step takes the neighbouring entry for the
        // neighbouring tab.
        Toggle[] toggles = [fightToggle, adToggle, propertyToggle, otherToggle];

        scrollRect = card.Add(new ScrollView("scrollRect")).Stretch(Inset, TabTop + TabHeight + 24f, Inset - 8f, 146f);
        content = scrollRect.Content;
        content.Name = "content";
        // Heights add up from the inside: the message grows with its text, and the content takes
        // that height plus the padding. A message 500 high gives 500 + 6 + 28 = 534 to scroll
        // through.
        content.FitHeightToContent = true;
        content.Stack = new StackLayout { PaddingTop = 6f, PaddingBottom = 28f };
        content.AddBehaviour(new LayoutRebuilder());
        message = UIBuilder.Label(content, "message", size: UIStyle.BodySize).StretchTop(0f, 40f, 4f, 22f);
        message.FitHeightToContent = true;
        message.VerticalAlignment = VerticalTextAlignment.Top;
        message.LineSpacing = 1.4f;
        message.Color = UIStyle.TextColor with { A = 0.94f };

        // A soft edge where the text scrolls out of view.
        UIBuilder.Fill(card, "ScrollEdge", UIStyle.Raised, radius: 1f).StretchBottom(144f, 2f, Inset, Inset);

        var close = UIBuilder.Button(card, "CloseButton", fill: UIStyle.Teal, shortcut: InputAction.Back, onClick: Close, key: "UI.Common.Close")
            .StretchBottom(32f, UIStyle.ButtonHeight, Inset, Inset);
        ScreenParts.KeyHint(close, "KeyHint", InputAction.Back, Anchor.Right, -22f, 0f, UIStyle.TextColor);

        BindAction(InputAction.Left, () => Step(toggles, -1));
        BindAction(InputAction.Right, () => Step(toggles, 1));
        BindAction(InputAction.Up, () => scrollRect.ScrollOffset -= 80f);
        BindAction(InputAction.Down, () => scrollRect.ScrollOffset += 80f);
        // A page step is nine tenths of the visible height, so the last tenth stays in view as a
        // reading aid: a view 600 high moves by 540.
        BindAction(InputAction.PageUp, () => scrollRect.ScrollOffset -= scrollRect.Height * 0.9f);
        BindAction(InputAction.PageDown, () => scrollRect.ScrollOffset += scrollRect.Height * 0.9f);
    }

    private static Toggle Tab(Widget tabs, int column, string name, string key, InputAction shortcut, ToggleGroup group)
    {
        var toggle = tabs.Add(new Toggle(name)
        {
            Color = UIStyle.Raised with { A = 0.55f },
            OnColor = UIStyle.Raised,
            CornerRadius = 16f,
            ActionShortcut = shortcut,
        }).InColumn(column, 4, 10f);
        toggle.AddBehaviour(new CommonButton());
        // The statement ends in the assignment to Wrap and leaves no label to hold on to, so the
        // next one finds it by name. With wrapping off, a long caption stays on one line and is
        // shrunk instead.
        UIBuilder.Label(toggle, "Label", size: UIStyle.BodySize, alignment: TextAlignment.Center, key: key)
            .Stretch(8f, 4f, 8f, 22f).Wrap = false;
        toggle.Find<Text>("Label")!.ShrinkToFit = true;
        // The bar lies 8 to 14 above the tab's bottom edge, clear of the label, whose area ends at
        // 22.
        toggle.Graphic = UIBuilder.Fill(toggle, "Selected", UIStyle.Teal, radius: 3f).StretchBottom(8f, 6f, 26f, 26f);
        ScreenParts.KeyHint(toggle, "KeyHint", shortcut, Anchor.TopRight, -6f, -14f);
        // Step only turns the new tab on; it relies on the shared group to turn the old one off.
        toggle.Group = group;
        return toggle;
    }

    // Left and Right turn the page; the focus, when it is on a tab, goes along.
    private void Step(Toggle[] toggles, int by)
    {
        var on = Array.FindIndex(toggles, t => t.IsOn);
        // The C# remainder keeps the sign, so the length is added before the second one: from tab
        // 0 to the left, -1 % 4 is -1, and (-1 + 4) % 4 is 3. With no tab on, FindIndex gives -1
        // and both directions lead to tab 0.
        var next = ((on < 0 ? 0 : on + by) % toggles.Length + toggles.Length) % toggles.Length;
        toggles[next].IsOn = true;
        if (Focused is Toggle tab && toggles.Contains(tab))
        {
            Focus(toggles[next]);
        }
    }

    // The portrait card, wider on a landscape canvas; the text scrolls in whatever height there is.
    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        // In portrait the margin is the 64 that Build also gives to PopupCard.
        var margin = CanvasMetrics.IsLandscape(canvasSize) ? UIStyle.Margin : 64f;
        ScreenParts.FitCard(card, canvasSize, MinCardWidth, MaxCardWidth, margin, margin);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        ScreenParts.FadeIn(this);
        // Null fails this test too. The form then closes before a listener is attached, and the
        // removal in OnClose has nothing to do.
        if (userData is not TipsFormParams tipsFormParams)
        {
            Log.Warning("TipsFormParams is invalid.");
            Close();
            return;
        }

        // Added on each opening and removed in OnClose. The two must stay paired, or a form opened
        // again would run a handler several times for one change.
        fightToggle.OnValueChanged.AddListener(OnFight);
        adToggle.OnValueChanged.AddListener(OnAD);
        propertyToggle.OnValueChanged.AddListener(OnProperty);
        otherToggle.OnValueChanged.AddListener(OnOther);

        // The handler is called directly too: the toggle may still be on from the last opening.
        switch (tipsFormParams.TipsType)
        {
            case ETipsType.Fight:
                fightToggle.IsOn = true;
                // If turning the toggle on has already run the handler, this second call sets the
                // same text again and changes nothing.
                OnFight(true);
                break;
            case ETipsType.AD:
                adToggle.IsOn = true;
                OnAD(true);
                break;
            case ETipsType.Property:
                propertyToggle.IsOn = true;
                OnProperty(true);
                break;
            case ETipsType.Other:
                otherToggle.IsOn = true;
                OnOther(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(userData), tipsFormParams.TipsType, null);
        }
    }

    // The page's new text has another height.
    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        // Unlike ShowPage, this does not send the reader back to the top.
        WidgetLayout.ForceRebuildLayoutImmediate(content);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // This empties the whole list, so a listener that other code added through ToggleOf goes
        // as well.
        fightToggle.OnValueChanged.RemoveAllListeners();
        adToggle.OnValueChanged.RemoveAllListeners();
        propertyToggle.OnValueChanged.RemoveAllListeners();
        otherToggle.OnValueChanged.RemoveAllListeners();
        base.OnClose(isShutdown, userData);
    }

    public void OnFight(bool isOn) => ShowPage(isOn, Constant.Localization.Tips_Desc_Fight);

    public void OnAD(bool isOn) => ShowPage(isOn, Constant.Localization.Tips_Desc_AD);

    public void OnProperty(bool isOn) => ShowPage(isOn, Constant.Localization.Tips_Desc_Property);

    public void OnOther(bool isOn) => ShowPage(isOn, Constant.Localization.Tips_Desc_Other);

    /// <summary>The toggle of a page.</summary>
    public Toggle ToggleOf(ETipsType tipsType) => tipsType switch
    {
        ETipsType.Fight => fightToggle,
        ETipsType.AD => adToggle,
        ETipsType.Property => propertyToggle,
        ETipsType.Other => otherToggle,
        _ => throw new ArgumentOutOfRangeException(nameof(tipsType), tipsType, null),
    };

    private void ShowPage(bool isOn, string key)
    {
        // A toggle that goes off reports its change too. Without this check the page being left
        // could overwrite the new one.
        if (!isOn)
        {
            return;
        }

        // A function is passed, not a finished string, so the same key can be looked up again when
        // the texts are refreshed.
        message.SetContent(() => Services.Localization.GetString(key));
        WidgetLayout.ForceRebuildLayoutImmediate(content);
        // 1 is the top. This comes after the rebuild because the position is a share of the
        // scrollable height, which is known only once the new text is laid out.
        scrollRect.VerticalNormalizedPosition = 1f;
    }
}
