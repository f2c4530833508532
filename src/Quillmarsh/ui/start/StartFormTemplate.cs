/*
 * Builds the start screen's widget tree under a given root and wires it to a new StartForm. Build
 * makes the form first, because card clicks, bottom buttons and keys all call its methods. For
 * each level it calls BuildLevelCard, which creates every part a card may show and hands them to
 * the card with card.Bind. Build then collects the cards and their pass marks and passes them to
 * form.Bind as its last step before returning the form. What a card shows for a locked, open or
 * passed level is not chosen here.
 */
using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Start;

/// <summary>
/// The start screen's look: the emblem, the name and the tag line at the top; the four levels as cards, each with
/// a coloured edge, its number and name, and on the right its play mark, pass mark or padlock; settings, help and
/// clear data along the bottom. Keys 1 to 4 choose a level, Esc asks whether to leave the game.
/// </summary>
public static class StartFormTemplate
{
    /// <summary>
    /// Card i starts at CardTop + i * (CardHeight + CardGap), a step of 166: 470, 636, 802 and 968,
    /// so the fourth ends at 1114. The subtitle ends at 426, which leaves 44 above the first card.
    /// </summary>
    public const float CardTop = 470f;
    public const float CardHeight = 146f;
    public const float CardGap = 20f;

    /// <summary>The edge colour of each level's card, in level order.</summary>
    public static readonly IReadOnlyList<Color> LevelColors = [UIStyle.Teal, UIStyle.Violet, UIStyle.Gold, UIStyle.Red];

    /// <summary>
    /// Indexed by level number together with LevelColors and the card array in Build, so all three
    /// need the same length and order.
    /// </summary>
    private static readonly Key[] LevelKeys = [Key.D1, Key.D2, Key.D3, Key.D4];

    public static StartForm Build(Widget root)
    {
        var form = new StartForm();
        UIBuilder.Fill(root, "Background", UIStyle.Night).Stretch();
        root.Add(new MarshEmblem("Emblem")).Place(Anchor.Top, 0f, 96f, 176f, 176f);
        var title = UIBuilder.Label(root, "Title", size: 64f, alignment: TextAlignment.Center, key: "UI.Start.Title")
            .StretchTop(296f, 84f, UIStyle.Margin, UIStyle.Margin);
        title.ShadowColor = UIStyle.TextShadow;
        title.ShrinkToFit = true;
        UIBuilder.Label(root, "Subtitle", size: UIStyle.BodySize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Start.Subtitle")
            .StretchTop(386f, 40f, UIStyle.Margin, UIStyle.Margin).ShrinkToFit = true;

        var passTags = new GameLevelItemDictionary();
        var cards = new LevelCardUIItem[4];
        // The index is cast straight to EGameLevel, so the levels must be numbered 0 to 3 without
        // gaps. A fifth card would also need a fifth key and colour, or the lookup throws.
        for (var i = 0; i < cards.Length; i++)
        {
            var level = (EGameLevel)i;
            var card = BuildLevelCard(root, form, level, LevelColors[i]);
            card.StretchTop(CardTop + (i * (CardHeight + CardGap)), CardHeight, UIStyle.Margin, UIStyle.Margin);
            cards[i] = card;
            // Read only after BuildLevelCard has returned, since the card receives its pass mark
            // in card.Bind.
            passTags[level] = card.PassTag;
            // level is declared inside the loop, so each key handler keeps its own level;
            // capturing i instead would leave all four handlers with its final value, 4.
            form.BindKey(LevelKeys[i], () => form.StartLevel(level));
        }

        var bar = root.Add(new Widget("BottomBar")).StretchBottom(40f, UIStyle.ButtonHeight, UIStyle.Margin, UIStyle.Margin);
        BottomButton(bar, "SettingsButton", ShapeIconKind.Gear, "UI.Start.Settings", UIStyle.TextColor, form.OpenSettings).InColumn(0, 3, UIStyle.Gap);
        BottomButton(bar, "TipsButton", ShapeIconKind.Help, "UI.Start.Tips", UIStyle.TextColor, form.OpenTips).InColumn(1, 3, UIStyle.Gap);
        BottomButton(bar, "ClearButton", ShapeIconKind.Bin, "UI.Start.ClearData", UIStyle.Red, form.AskClear).InColumn(2, 3, UIStyle.Gap);

        // The test group: shown only when someone wants it; the form hides it when it opens.
        var testGO = root.Add(new Widget("testGO")).StretchTop(12f, 30f, UIStyle.Margin, UIStyle.Margin);
        UIBuilder.Value(testGO, "BuildText", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Right);

        form.BindKey(Key.Escape, form.AskQuit);
        // Comes last because the form needs the finished cards and the filled passTags.
        form.Bind(passTags, cards, testGO);
        return form;
    }

    private static LevelCardUIItem BuildLevelCard(Widget root, StartForm form, EGameLevel level, Color edge)
    {
        // Level values count from 0 and players see them from 1, so value 0 shows as "1".
        var number = ((int)level + 1).ToString(CultureInfo.InvariantCulture);
        var card = root.Add(new LevelCardUIItem($"{level}Button")
        {
            GameLevel = level,
            Color = UIStyle.Card,
            CornerRadius = UIStyle.CardRadius,
            ShadowColor = UIStyle.Shadow,
        });
        card.AddBehaviour(new CommonButton());
        // Same call as the number key bound in Build, so clicking and typing start a level the
        // same way.
        card.OnClick.AddListener(() => form.StartLevel(level));

        var accent = UIBuilder.Fill(card, "Edge", edge, radius: 4f).Place(Anchor.Left, 0f, 0f, 8f, CardHeight - 40f);

        // The radius is half the side, 36 of 72, which makes the badge a circle. It ends at 104
        // from the left, 24 before the texts begin at 128.
        var badge = UIBuilder.Fill(card, "Badge", edge with { A = 0.12f }, radius: 36f).Place(Anchor.Left, 32f, 0f, 72f, 72f);
        badge.OutlineColor = edge with { A = 0.8f };
        badge.OutlineThickness = 3f;
        UIBuilder.Value(badge, "Number", number, size: UIStyle.HeadingSize, color: edge, alignment: TextAlignment.Center).Stretch();

        var caption = UIBuilder.Value(card, "LevelIndex", size: UIStyle.CaptionSize, color: UIStyle.Muted).StretchTop(24f, 28f, 128f, 150f);
        var name = UIBuilder.Value(card, "LevelName", size: UIStyle.HeadingSize, key: Constant.Localization.GameLevelName[level]).StretchTop(54f, 44f, 128f, 150f);
        name.ShadowColor = UIStyle.TextShadow;
        var hint = UIBuilder.Value(card, "LockedHint", size: UIStyle.CaptionSize, color: UIStyle.Muted).StretchTop(102f, 28f, 128f, 40f);

        // The right end: the pass mark, the play mark or the padlock.
        var passTag = card.Add(new PassTagUIItem("PassTag")).Place(Anchor.Right, -24f, 0f, 132f, 90f);
        var passFrame = passTag.Add(new Widget("passFrame")).Stretch();
        UIBuilder.Fill(passFrame, "PassDisc", UIStyle.Green, radius: 24f).Place(Anchor.Top, 0f, 0f, 48f, 48f);
        passFrame.Add(new ShapeIcon("PassCheck", ShapeIconKind.Check) { Color = UIStyle.OnAccent }).Place(Anchor.Top, 0f, 8f, 32f, 32f);
        UIBuilder.Value(passFrame, "PassText", size: UIStyle.CaptionSize, color: UIStyle.Green, alignment: TextAlignment.Center, key: "UI.Common.Cleared")
            .StretchBottom(0f, 34f);
        passTag.Bind(passFrame);

        // Offset 62 plus half of 56 puts the disc's centre 90 from the right edge, the same as the
        // pass mark and padlock (24 plus half of 132).
        var play = UIBuilder.Fill(card, "Play", edge, radius: 28f).Place(Anchor.Right, -62f, 0f, 56f, 56f);
        // The left inset is 2 larger than the right, which moves the triangle 1 unit right of the
        // disc's centre.
        play.Add(new ShapeIcon("PlayMark", ShapeIconKind.Play) { Color = UIStyle.OnAccent }).Stretch(14f, 14f, 12f, 14f);

        var lockNode = card.Add(new Widget("Lock")).Place(Anchor.Right, -24f, 0f, 132f, 90f);
        lockNode.Add(new ShapeIcon("LockIcon", ShapeIconKind.Lock) { Color = UIStyle.Muted, Background = UIStyle.Card }).Place(Anchor.Top, 0f, 0f, 48f, 48f);
        UIBuilder.Value(lockNode, "LockText", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Common.Locked")
            .StretchBottom(0f, 34f);

        // caption, name and hint come from the same builder call, so swapping them would still
        // compile and put texts in the wrong places. Keep the order.
        card.Bind(passTag, caption, name, hint, lockNode, play, accent);
        return card;
    }

    private static Button BottomButton(Widget parent, string name, ShapeIconKind icon, string key, Color color, Action onClick)
    {
        var button = UIBuilder.Button(parent, name, fill: UIStyle.Card, onClick: onClick, key: key, captionSize: UIStyle.CaptionSize);
        var caption = UIBuilder.CaptionOf(button);
        caption.Color = color;
        // The icon ends at 50 (16 + 34), so a left inset of 58 keeps the caption 8 clear of it.
        caption.Stretch(58f, 4f, 12f, 4f);
        caption.Alignment = TextAlignment.Left;
        button.Add(new ShapeIcon("Icon", icon) { Color = color, Background = UIStyle.Card }).Place(Anchor.Left, 16f, 0f, 34f, 34f);
        return button;
    }
}
