/*
 * Builds the card of the help screen under the given root and connects it to a form. Build creates
 * the form first, because the close button and the key bindings need it, then adds the tabs, the
 * scrolling text and the button, and hands the finished widgets over with Bind. The class holds no
 * state: the key handlers capture the toggles and the scroll view, and Step reads the current page
 * from the toggles. The message gets its looks here but no text.
 */
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Tips;

/// <summary>
/// The help screen's look: a tall card with four tabs (keys 1-4, or Left and Right), the page's text in a scroll
/// view (wheel, drag, Up/Down and PageUp/PageDown), and a close button (Esc).
/// </summary>
public static class TipsFormTemplate
{
    private const float TabTop = 158f;
    private const float TabHeight = 84f;
    private const float Inset = 28f;

    public static TipsForm Build(Widget root)
    {
        var form = new TipsForm();
        var card = ScreenParts.PopupCard(root, "Card", GamePictures.Emblem, "UI.Tips.Title", UIStyle.Teal, 64f, 64f);

        var tabs = card.Add(new Widget("Tabs")).StretchTop(TabTop, TabHeight, Inset, Inset);
        var group = new ToggleGroup();
        (string Name, string Key, Key Shortcut)[] pages =
        [
            ("fightToggle", "UI.Tips.Tab.Fight", Key.D1),
            ("adToggle", "UI.Tips.Tab.AD", Key.D2),
            ("propertyToggle", "UI.Tips.Tab.Property", Key.D3),
            ("otherToggle", "UI.Tips.Tab.Other", Key.D4),
        ];
        // Filled in the order of pages, so an index means the same page in both arrays and the
        // same column on screen.
        var toggles = new Toggle[pages.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            var toggle = tabs.Add(new Toggle(pages[i].Name)
            {
                Color = UIStyle.Raised with { A = 0.55f },
                OnColor = UIStyle.Raised,
                CornerRadius = 16f,
                Shortcut = pages[i].Shortcut,
            }).InColumn(i, pages.Length, 10f);
            toggle.AddBehaviour(new CommonButton());
            UIBuilder.Label(toggle, "Label", size: UIStyle.BodySize, alignment: TextAlignment.Center, key: pages[i].Key)
                .Stretch(8f, 4f, 8f, 22f).Wrap = false;
            toggle.Find<Text>("Label")!.ShrinkToFit = true;
            toggle.Graphic = UIBuilder.Fill(toggle, "Selected", UIStyle.Teal, radius: 3f).StretchBottom(8f, 6f, 26f, 26f);
            ScreenParts.KeyHint(toggle, "KeyHint", pages[i].Shortcut, Anchor.TopRight, -6f, -14f);
            toggle.Group = group;
            toggles[i] = toggle;
        }

        // The bottom inset of 146 is the top of the edge line added below, which starts at 144 and
        // is 2 high. Move the two together.
        var scroll = card.Add(new ScrollView("scrollRect")).Stretch(Inset, TabTop + TabHeight + 24f, Inset - 8f, 146f);
        var content = scroll.Content;
        content.Name = "content";
        content.FitHeightToContent = true;
        content.Stack = new StackLayout { PaddingTop = 6f, PaddingBottom = 28f };
        // Lays the content out at the end of the frame in which it is enabled, when its height can
        // follow the text set by then.
        content.AddBehaviour(new LayoutRebuilder());
        var message = UIBuilder.Label(content, "message", size: UIStyle.BodySize).StretchTop(0f, 40f, 4f, 22f);
        message.FitHeightToContent = true;
        message.VerticalAlignment = VerticalTextAlignment.Top;
        message.LineSpacing = 1.4f;
        message.Color = UIStyle.TextColor with { A = 0.94f };

        // A soft edge where the text scrolls out of view.
        UIBuilder.Fill(card, "ScrollEdge", UIStyle.Raised, radius: 1f).StretchBottom(144f, 2f, Inset, Inset);

        var close = UIBuilder.Button(card, "CloseButton", fill: UIStyle.Teal, shortcut: Key.Escape, onClick: form.Close, key: "UI.Common.Close")
            .StretchBottom(32f, UIStyle.ButtonHeight, Inset, Inset);
        ScreenParts.KeyHint(close, "KeyHint", Key.Escape, Anchor.Right, -22f, 0f, UIStyle.TextColor);

        form.BindKey(Key.Left, () => Step(toggles, -1));
        form.BindKey(Key.Right, () => Step(toggles, 1));
        form.BindKey(Key.Up, () => scroll.ScrollOffset -= 80f);
        form.BindKey(Key.Down, () => scroll.ScrollOffset += 80f);
        form.BindKey(Key.PageUp, () => scroll.ScrollOffset -= scroll.Height * 0.9f);
        form.BindKey(Key.PageDown, () => scroll.ScrollOffset += scroll.Height * 0.9f);
        // The toggles go over by position: fight, ad, property, other. The loop adapts to the
        // length of pages, but this call does not, so a page added or moved there needs a change
        // here too.
        form.Bind(message, content, scroll, toggles[0], toggles[1], toggles[2], toggles[3]);
        return form;
    }

    private static void Step(Toggle[] toggles, int by)
    {
        var on = Array.FindIndex(toggles, t => t.IsOn);
        // Wraps at both ends: from the last tab to the right, (3 + 1) % 4 is 0, and from tab 0 to
        // the left the added length turns -1 into 3. With no tab on, the result is tab 0 whatever
        // the direction.
        var next = ((on < 0 ? 0 : on + by) % toggles.Length + toggles.Length) % toggles.Length;
        toggles[next].IsOn = true;
    }
}
