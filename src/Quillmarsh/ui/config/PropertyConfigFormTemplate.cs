/*
 * Lays out the property level screen and its list rows in code. Build creates the form first,
 * fills a card under the given root from top to bottom, then hands the list, the two changing
 * texts and a row factory to the form's Bind. BuildRow makes one row with blank texts and passes
 * its widgets to the row's Bind. Nothing is kept here between calls, so each call yields a new set
 * of widgets.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Config;

/// <summary>
/// The level configuration's look: a tall card over the dimmed play screen with the title, the free experience in
/// gold over what a level costs, the scrolling list of seven rows (name, level, bonus, description, − and +), and
/// reset and close at the bottom. Esc closes it.
/// </summary>
public static class PropertyConfigFormTemplate
{
    /// <summary>
    /// Sets the list's ItemHeight, while BuildRow places its widgets at fixed offsets: the
    /// description ends at 54 + 50 = 104, so a smaller value would cut into it. PropertyConfigForm
    /// declares its own RowHeight, which does not follow this one.
    /// </summary>
    public const float RowHeight = 106f;

    public static PropertyConfigForm Build(Widget root)
    {
        // Comes before the widgets because the buttons below take its Reset and Close as click
        // handlers.
        var form = new PropertyConfigForm();
        var card = UIBuilder.Card(root, "Card").Stretch(UIStyle.Margin, 56f, UIStyle.Margin, 56f);
        card.RaycastTarget = true;
        UIBuilder.Fill(card, "Accent", UIStyle.Gold, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        var title = UIBuilder.Label(card, "Title", size: UIStyle.HeadingSize, alignment: TextAlignment.Center, key: "UI.Config.Title").StretchTop(24f, 44f, 32f, 32f);
        title.ShadowColor = UIStyle.TextShadow;

        var expRow = card.Add(new Widget("ExpRow")).StretchTop(82f, 48f, 32f, 32f);
        var label = UIBuilder.Value(expRow, "Label", string.Empty, UIStyle.BodySize, UIStyle.Muted, TextAlignment.Right).Stretch(0f, 0f, 0f, 0f);
        label.AddBehaviour(new LocalizationTag("UI.Config.FreeExp"));
        // Label and number meet at the middle of the row: the label stops 10 short of it and the
        // number starts 10 past it, a gap of 20 at any card width.
        label.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        label.OffsetMax = new System.Numerics.Vector2(-10f, 0f);
        var exp = UIBuilder.Value(expRow, "exp", "0/0", 36f, UIStyle.Gold);
        exp.Stretch(0f, 0f, 0f, 0f);
        exp.AnchorMin = new System.Numerics.Vector2(0.5f, 0f);
        exp.OffsetMin = new System.Numerics.Vector2(10f, 0f);

        var useExpMessage = UIBuilder.Label(card, "useExpMessage", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchTop(136f, 40f, 32f, 32f);
        useExpMessage.ShrinkToFit = true;

        // The top inset follows from the message above, which ends at 136 + 40 = 176, plus a gap
        // of 12. The bottom inset keeps the rows above the buttons.
        var list = card.Add(new RecyclingGridView("configListView")
        {
            ItemHeight = RowHeight,
            RowSpacing = 10f,
            PaddingTop = 4f,
            PaddingBottom = 8f,
        }).Stretch(UIStyle.Margin, 188f, UIStyle.Margin, 144f);
        // Without clipping, rows scrolled partly out of the list would draw over the message and
        // the buttons.
        list.ClipsChildren = true;

        var buttons = card.Add(new Widget("Buttons")).StretchBottom(32f, UIStyle.ButtonHeight, 32f, 32f);
        UIBuilder.Button(buttons, "ResetButton", fill: UIStyle.Raised, onClick: form.Reset, key: "UI.Config.Reset").InColumn(0, 2, UIStyle.Gap);
        UIBuilder.Button(buttons, "CloseButton", fill: UIStyle.Teal, shortcut: Key.Enter, onClick: form.Close, key: "UI.Common.Close").InColumn(1, 2, UIStyle.Gap);

        // BuildRow is passed as a method, not called, so no row exists yet at this point.
        form.Bind(list, exp, useExpMessage, BuildRow);
        return form;
    }

    /// <summary>One row object of the list; the rows are made after the form, so they take the main font here.</summary>
    public static RolePropertyConfigUIItem BuildRow()
    {
        var row = new RolePropertyConfigUIItem(PropertyConfigForm.RolePropertyConfigItemTemplate);
        UIBuilder.Card(row, "Background", UIStyle.Raised, radius: 16f).Stretch().ShadowColor = null;

        var icon = UIBuilder.Picture(row, "Icon", null, fallback: UIStyle.Card).At(14f, 14f, 48f, 48f);
        icon.CornerRadius = 12f;
        var name = UIBuilder.Value(row, "propertyName", string.Empty, UIStyle.BodySize).At(72f, 12f, 220f, 40f);
        var lv = UIBuilder.Value(row, "propertyLv", string.Empty, UIStyle.CaptionSize, UIStyle.Muted, TextAlignment.Right).At(300f, 14f, 118f, 36f);
        var value = UIBuilder.Value(row, "propertyValue", string.Empty, UIStyle.BodySize, UIStyle.Gold, TextAlignment.Right).At(300f, 52f, 118f, 36f);
        // Ends at 72 + 228 = 300, just where the level and bonus column starts.
        var desc = UIBuilder.Label(row, "propertyDesc", size: UIStyle.CaptionSize, color: UIStyle.Muted).At(72f, 54f, 228f, 50f);
        desc.ShrinkToFit = true;
        desc.VerticalAlignment = VerticalTextAlignment.Top;
        desc.LineSpacing = 1.15f;

        // Measured from the right edge: plus covers 14 to 90 and minus 100 to 176. With the texts
        // ending at 418, a row narrower than 594 would overlap.
        var sub = StepButton(row, "subValueBtn", "−", UIStyle.Card).Place(Anchor.Right, -100f, 0f, 76f, 76f);
        var add = StepButton(row, "addValueBtn", "+", UIStyle.Gold).Place(Anchor.Right, -14f, 0f, 76f, 76f);
        row.Bind(name, lv, value, desc, add, sub, icon);

        // Runs after the texts are made, since a text added later would miss the font. With no
        // main font set, the texts keep what they have.
        if (UGuiForm.MainFont is { } font)
        {
            foreach (var text in row.FindAll<Text>())
            {
                text.Font = font;
            }
        }

        return row;
    }

    private static Button StepButton(Widget row, string name, string mark, Color fill)
    {
        var button = UIBuilder.Button(row, name, mark, fill, captionSize: 40f);
        // Half of the 76 by 76 size given by BuildRow, which makes the button a circle; change
        // both together.
        button.CornerRadius = 38f;
        button.ShadowOffset = 3f;
        return button;
    }
}
