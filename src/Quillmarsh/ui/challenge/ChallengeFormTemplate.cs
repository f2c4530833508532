using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Ui.Tips;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// The look of the three challenge forms: one card over the dimmed play screen. At the top the block's picture,
/// its name and the difficulty; below, either the three property choices (keys 1-3) or what each grade is worth;
/// then the bar (a line, or a ring whose sectors are drawn exactly where they are graded); then the big stop button,
/// which turns into the confirm button, and under it the ticket or video offer.
/// </summary>
public static class ChallengeFormTemplate
{
    public const float CardTop = 64f;
    public const float CardBottom = 64f;

    // Rows of the card, top down, in card units (the card is 672 wide).
    private const float ContentTop = 156f;
    private const float BarTop = 420f;
    private const float BarHeight = 360f;
    private const float OutcomeTop = 786f;
    private const float StopTop = 890f;
    private const float StopHeight = 116f;
    private const float OfferTop = 1024f;
    private const float OfferHeight = 100f;
    private const float Inset = 28f;

    /// <summary>Height of a property choice.</summary>
    public const float ChoiceHeight = 224f;

    /// <summary>Width of the line bar's track.</summary>
    public const float TrackWidth = 576f;

    /// <summary>Outer diameter of the ring.</summary>
    public const float RingSize = 300f;

    // Where the perfect mark appears (in the card): where the grade is shown, over the line, or in the ring's middle.
    private static readonly Platform.RectF LinePerfectRect = new(216f, BarTop + 50f, 240f, 64f);
    private static readonly Platform.RectF RingPerfectRect = new(246f, BarTop + 166f - 30f, 180f, 60f);

    public static RewardChallengeForm BuildReward(Widget root)
    {
        var form = new RewardChallengeForm();
        var card = Card(root, EBlockType.RewardChallenge);
        var choices = Choices(card, form.SelectProperty, out var selectGroup, out var tickets);
        var panel = ResultPanel(card, null, 2);
        var bar = BuildLineBar(card, UIStyle.Gold, out var grade);
        form.BindChoices(selectGroup, choices, tickets);
        form.BindBar(bar.GetBehaviour<LineChallengeUIItem>()!);
        Finish(form, card, bar, grade, panel, form.Stop, ETipsType.Other, LinePerfectRect);
        return form;
    }

    public static RewardAndPunishChallengeForm BuildRewardAndPunish(Widget root)
    {
        var form = new RewardAndPunishChallengeForm();
        var card = Card(root, EBlockType.RewardAndPunishChallenge);
        var choices = Choices(card, form.SelectProperty, out var selectGroup, out var tickets);
        var panel = ResultPanel(card, null, 3);
        var bar = BuildRingBar(card, out var grade);
        form.BindChoices(selectGroup, choices, tickets);
        form.BindBar(bar.GetBehaviour<CircleChallengeUIItem>()!);
        Finish(form, card, bar, grade, panel, form.Stop, ETipsType.Other, RingPerfectRect);
        return form;
    }

    public static PunishChallengeForm BuildPunish(Widget root)
    {
        var form = new PunishChallengeForm();
        var card = Card(root, EBlockType.PunishChallenge);
        var panel = ResultPanel(card, form, 2);
        var bar = BuildLineBar(card, UIStyle.Red, out var grade);
        // The trap names its property in red in the panel's heading, where the other forms show the chosen one.
        var box = panel.Widget;
        box.Find<Text>("propertyName")!.SetActive(false);
        var propertyText = UIBuilder.Value(box, "propertyText", size: UIStyle.HeadingSize, color: UIStyle.Red).At(96f, 58f, 300f, 48f);
        form.BindPunish(bar.GetBehaviour<LineChallengeUIItem>()!, propertyText, null);
        Finish(form, card, bar, grade, panel, form.Stop, ETipsType.Other, LinePerfectRect);
        return form;
    }

    private static Image Card(Widget root, EBlockType blockType)
    {
        var card = ScreenParts.PopupCard(root, "Card", GamePictures.Block(blockType), Constant.Localization.BlockTypeName[blockType], UIStyle.Violet, CardTop, CardBottom);
        // The stars go right after the label, whatever its length in the language of the moment.
        var label = UIBuilder.Value(card, "DifficultyLabel", string.Empty, UIStyle.CaptionSize, UIStyle.Muted);
        label.SetContent(() => GameEntry.Localization.GetString("UI.Challenge.Difficulty"));
        var stars = UIBuilder.Value(card, "DifficultyStars", size: UIStyle.BodySize, color: UIStyle.Gold).At(140f, 82f, 200f, 32f);
        label.AddBehaviour(new InlineLabel(140f, 84f, 30f, 12f, stars)).Fit();
        return card;
    }

    private static List<RewardChallengeUIItem> Choices(Widget card, Action<int> select, out Widget group, out Text tickets)
    {
        group = card.Add(new Widget("selectRewardGO")).StretchTop(ContentTop, OfferTop + OfferHeight - ContentTop, 0f, 0f);
        UIBuilder.Label(group, "ChooseHint", size: UIStyle.BodySize, color: UIStyle.Muted, key: "UI.Challenge.Choose")
            .StretchTop(0f, 40f, Inset + 4f, Inset);
        var items = new List<RewardChallengeUIItem>();
        Key[] keys = [Key.D1, Key.D2, Key.D3];
        for (var i = 0; i < keys.Length; i++)
        {
            RewardChallengeUIItem item = null!;
            var button = ScreenParts.ChoiceCard(group, $"Choice{i}", keys[i], () => item.Select(), ChoiceHeight);
            button.StretchTop(56f + (i * (ChoiceHeight + 20f)), ChoiceHeight, Inset, Inset);
            var info = button.Find<Text>("Info")!;
            info.OffsetMax = info.OffsetMax with { Y = -62f };

            // What each grade brings, in a row along the bottom of the choice.
            var row = button.Add(new Widget("Outcomes"));
            row.AnchorMin = new Vector2(0f, 1f);
            row.AnchorMax = new Vector2(1f, 1f);
            row.OffsetMin = new Vector2(info.OffsetMin.X, -56f);
            row.OffsetMax = new Vector2(-20f, -18f);
            var outcomeTexts = new Text[3];
            for (var k = 0; k < outcomeTexts.Length; k++)
            {
                outcomeTexts[k] = UIBuilder.Value(row, $"Outcome{k}", size: UIStyle.CaptionSize + 1f).InColumn(k, outcomeTexts.Length, 8f);
            }

            item = button.AddBehaviour(new RewardChallengeUIItem());
            item.Bind(UIBuilder.CaptionOf(button), info, button.Find<Image>("Icon"), outcomeTexts);
            items.Add(item);
        }

        // What a ticket is good for, and how many the player owns, under the choices.
        var footer = UIBuilder.Card(group, "TicketsOwned", UIStyle.Night with { A = 0.45f }).StretchBottom(0f, OfferHeight, Inset, Inset);
        UIBuilder.Picture(footer, "TicketIcon", GamePictures.Ticket).Place(Anchor.Left, 18f, 0f, 72f, 72f);
        ScreenParts.TaggedValue(footer, "TicketsLabel", "UI.Challenge.Tickets", UIStyle.BodySize, UIStyle.Muted).Place(Anchor.Left, 106f, 0f, 300f, 40f);
        tickets = UIBuilder.Value(footer, "TicketCount", size: UIStyle.HeadingSize, color: UIStyle.Gold, alignment: TextAlignment.Right)
            .Place(Anchor.Right, -28f, 0f, 160f, 44f);
        return items;
    }

    /// <summary>The result panel: the property at stake and one row per grade (value, then the level before and after).</summary>
    private static ChallengeAreaDescUIPanel ResultPanel(Widget card, PunishChallengeForm? punish, int grades)
    {
        var box = UIBuilder.Card(card, "challengeAreaDescUIPanel", UIStyle.Raised).StretchTop(ContentTop, 124f + (grades * 38f) + 14f, Inset, Inset);
        ScreenParts.TaggedValue(box, "AtStake", punish is null ? "UI.Challenge.AtStake" : "UI.Challenge.AtRisk", UIStyle.CaptionSize, UIStyle.Muted)
            .At(24f, 18f, 300f, 28f);
        var icon = UIBuilder.Picture(box, "PropertyIcon", GamePictures.Property(ERoleProperty.Atk)).At(20f, 50f, 64f, 64f);
        var name = UIBuilder.Value(box, "propertyName", size: UIStyle.HeadingSize).At(96f, 58f, 300f, 48f);
        var rows = box.Add(new Widget("Rows")).StretchTop(124f, 108f, 16f, 16f);
        rows.Stack = new StackLayout { Spacing = 4f };
        var dict = new ChallengeResultItemDictionary();
        foreach (var result in new[] { EChallengeResult.Perfect, EChallengeResult.Good, EChallengeResult.Bad })
        {
            var color = ScreenParts.ResultColor(result);
            var row = UIBuilder.Fill(rows, $"{result}Row", UIStyle.Card with { A = 0.7f }, radius: 10f).StretchTop(0f, 34f, 0f, 0f);
            row.OutlineThickness = 2.5f;
            UIBuilder.Fill(row, "Dot", color, radius: 6f).Place(Anchor.Left, 12f, 0f, 12f, 12f);
            ScreenParts.TaggedValue(row, "Grade", ScreenParts.ResultKey(result), UIStyle.CaptionSize, color).At(34f, 0f, 150f, 34f);
            var value = UIBuilder.Value(row, "value", size: UIStyle.BodySize, color: color).At(186f, 0f, 170f, 34f);
            var lv = UIBuilder.Value(row, "Lv", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Right);
            lv.Place(Anchor.TopRight, -14f, 0f, 230f, 34f);
            var item = row.AddBehaviour(new ChallengeAreaDescUIItem());
            item.Bind(value, lv);
            dict[result] = item;
        }

        // Three rows fill the box; with two they sit lower, in the middle of the space left.
        rows.FitHeightToContent = false;
        var panel = box.AddBehaviour(new ChallengeAreaDescUIPanel());
        panel.Bind(dict, name, icon);
        if (punish is not null)
        {
            name.Color = UIStyle.TextColor;
        }

        return panel;
    }

    private static Widget BarArea(Widget card, string name) => card.Add(new Widget(name)).StretchTop(BarTop, BarHeight, 0f, 0f);

    private static Text GradeLabel(Widget parent) =>
        UIBuilder.Value(parent, "Grade", size: UIStyle.TitleSize + 4f, alignment: TextAlignment.Center).Inactive();

    private static void Hint(Widget bar, string key) =>
        UIBuilder.Label(bar, "Hint", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: key)
            .StretchBottom(6f, 30f, Inset, Inset);

    /// <summary>
    /// The line bar: a track with start and end markers, the area 20 % and the block 8 % of the track wide. The
    /// track is tinted with the colour of a miss (Good or Bad), the area with Perfect's.
    /// </summary>
    internal static Widget BuildLineBar(Widget card, Color missColor, out Text grade)
    {
        var bar = BarArea(card, "lineChallengeUIItem");
        grade = GradeLabel(bar);
        grade.StretchTop(54f, 60f, Inset, Inset);
        var track = UIBuilder.Fill(bar, "Track", UIStyle.Night, radius: 10f).Place(Anchor.Top, 0f, 176f, TrackWidth, 40f);
        track.OutlineColor = missColor with { A = 0.8f };
        track.OutlineThickness = 3f;
        UIBuilder.Fill(track, "MissZone", missColor with { A = 0.3f }, radius: 10f).Stretch();
        var start = track.Add(new Widget("startPos")).Place(Anchor.Left, 0f, 0f, 0f, 0f);
        var end = track.Add(new Widget("endPos")).Place(Anchor.Right, 0f, 0f, 0f, 0f);
        var area = PartOfTrack(track, "perfectArea", LineChallengeUIItem.perfectWidth, 0f);
        ((Image)area).Color = UIStyle.Green;
        var block = PartOfTrack(track, "progressBlock", LineChallengeUIItem.blockWidth, 18f);
        ((Image)block).Color = UIStyle.TextColor;
        ((Image)block).OutlineColor = UIStyle.OnAccent;
        ((Image)block).ShadowColor = UIStyle.Shadow;
        ((Image)block).ShadowOffset = 4f;
        var (testGO, test) = Diagnostics(bar);
        Hint(bar, "UI.Challenge.HintLine");
        var item = bar.AddBehaviour(new LineChallengeUIItem());
        item.Bind(start, end, block, area, testGO, test);
        return bar;
    }

    /// <summary>A part of the track <paramref name="percent"/> of its width wide, its pivot at its low end, overhanging the track by <paramref name="overhang"/>.</summary>
    private static Widget PartOfTrack(Widget track, string name, float percent, float overhang)
    {
        var part = track.Add(new Image(name) { CornerRadius = 6f });
        part.AnchorMin = Vector2.Zero;
        part.AnchorMax = new Vector2(percent / 100f, 1f);
        part.OffsetMin = new Vector2(0f, -overhang);
        part.OffsetMax = new Vector2(0f, overhang);
        part.Pivot = new Vector2(0f, 0.5f);
        return part;
    }

    /// <summary>
    /// The ring: the sectors turn with the ring widget (Perfect ±25.7° around 0° and 180°, Good from 25.7° to
    /// 154.3°, Bad from 205.7° to 334.3°, counter-clockwise from the right), the block turns on its own widget.
    /// </summary>
    internal static Widget BuildRingBar(Widget card, out Text grade)
    {
        var bar = BarArea(card, "circleChallengeUIItem");
        const float centreY = 166f;
        var ring = bar.Add(new Widget("rootGO")).Place(Anchor.Top, 0f, centreY - (RingSize / 2f), RingSize, RingSize).WithPivot(0.5f, 0.5f);
        Sector(ring, "Good", 25.7f, 154.3f, UIStyle.Gold);
        Sector(ring, "Bad", 205.7f, 334.3f, UIStyle.Red);
        Sector(ring, "PerfectRight", -25.7f, 25.7f, UIStyle.Green);
        Sector(ring, "PerfectLeft", 154.3f, 205.7f, UIStyle.Green);
        var disc = UIBuilder.Fill(bar, "Disc", UIStyle.Night, radius: 100f).Place(Anchor.Top, 0f, centreY - 100f, 200f, 200f);
        disc.OutlineColor = UIStyle.Raised;
        disc.OutlineThickness = 3f;
        var block = bar.Add(new Widget("progressBlock")).Place(Anchor.Top, 0f, centreY - (RingSize / 2f), RingSize, RingSize).WithPivot(0.5f, 0.5f);
        var blockSize = RingSize + 44f;
        block.Add(new RingSector("BlockEdge") { StartAngle = -5.5f, EndAngle = 5.5f, InnerRatio = 0.64f, Color = UIStyle.OnAccent })
            .Place(Anchor.Center, 0f, 0f, blockSize + 8f, blockSize + 8f);
        block.Add(new RingSector("Block") { StartAngle = -3.8f, EndAngle = 3.8f, InnerRatio = 0.67f, Color = UIStyle.TextColor })
            .Place(Anchor.Center, 0f, 0f, blockSize, blockSize);
        grade = GradeLabel(bar);
        grade.Place(Anchor.Top, 0f, centreY - 32f, 190f, 64f);
        var (testGO, test) = Diagnostics(bar);
        Hint(bar, "UI.Challenge.HintCircle");
        var item = bar.AddBehaviour(new CircleChallengeUIItem());
        item.Bind(block, ring, testGO, test);
        return bar;
    }

    private static void Sector(Widget ring, string name, float from, float to, Color color) =>
        ring.Add(new RingSector(name) { StartAngle = from, EndAngle = to, InnerRatio = 0.74f, Color = color }).Stretch();

    private static (Widget Group, Text Readout) Diagnostics(Widget bar)
    {
        var group = bar.Add(new Widget("testGO")).StretchTop(0f, 28f, Inset, Inset).Inactive();
        var readout = UIBuilder.Value(group, "test", size: UIStyle.CaptionSize, color: UIStyle.Muted).Stretch();
        return (group, readout);
    }

    /// <summary>The unchallenge panel, the perfect mark, the help button, and the binding of it all.</summary>
    private static void Finish(ChallengeForm form, Image card, Widget bar, Text grade, ChallengeAreaDescUIPanel panel, Action stop, ETipsType tips, Platform.RectF perfectRect)
    {
        var root = card.Add(new Widget("unchallengeUIItem")).Stretch();
        UnchallengeUIItem unchallenge = null!;

        // The perfect mark takes the place of the grade, tilted like a stamp.
        var perfect = UIBuilder.Card(root, "perfectChallenge", UIStyle.Green, radius: perfectRect.Height / 2f)
            .At(perfectRect.X, perfectRect.Y, perfectRect.Width, perfectRect.Height).Inactive();
        perfect.Rotation = 4f;
        perfect.OutlineColor = UIStyle.TextColor with { A = 0.85f };
        perfect.OutlineThickness = 3f;
        UIBuilder.Picture(perfect, "Mark", GamePictures.PassMark).Place(Anchor.Left, 6f, 0f, perfectRect.Height - 10f, perfectRect.Height - 10f);
        ScreenParts.TaggedValue(perfect, "PerfectText", "UI.Challenge.Perfect", UIStyle.HeadingSize, UIStyle.OnAccent, TextAlignment.Center)
            .Stretch(perfectRect.Height - 2f, 4f, 14f, 4f);

        var variation = UIBuilder.Value(root, "propertyVariation", size: UIStyle.BodySize + 4f, alignment: TextAlignment.Center)
            .StretchTop(OutcomeTop, 44f, Inset, Inset);
        // The outcome line already ends with the level change, so its separate level text is kept out of sight.
        var lv = UIBuilder.Value(root, "propertyLv", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchTop(OutcomeTop + 46f, 30f, Inset, Inset).Inactive();

        var stopButton = UIBuilder.Button(root, "stopGO", fill: UIStyle.Violet, onClick: stop, key: "UI.Challenge.Stop", captionSize: UIStyle.TitleSize)
            .StretchTop(StopTop, StopHeight, Inset, Inset);
        stopButton.CornerRadius = 28f;
        ScreenParts.KeyHint(stopButton, "KeyHint", Key.Space, Anchor.Right, -22f, 0f);
        var confirmButton = UIBuilder.Button(root, "confirmGO", fill: UIStyle.Teal, onClick: () => unchallenge.Confirm(), key: "UI.Challenge.Confirm", captionSize: UIStyle.TitleSize)
            .StretchTop(StopTop, StopHeight, Inset, Inset).Inactive();
        confirmButton.CornerRadius = 28f;
        ScreenParts.KeyHint(confirmButton, "KeyHint", Key.Enter, Anchor.Right, -22f, 0f, UIStyle.TextColor);

        var ticket = UIBuilder.Button(root, "useUnchallenge", fill: UIStyle.Raised, onClick: () => unchallenge.Unchallenge(), key: "UI.Challenge.UseTicket")
            .StretchTop(OfferTop, OfferHeight, Inset, Inset);
        ticket.OutlineColor = UIStyle.Gold with { A = 0.6f };
        UIBuilder.Picture(ticket, "TicketIcon", GamePictures.Ticket).Place(Anchor.Left, 18f, 0f, 76f, 76f);
        LeftCaption(ticket, 108f, 20f);
        var count = UIBuilder.Value(ticket, "unchallengeTimes", size: UIStyle.HeadingSize, color: UIStyle.Gold, alignment: TextAlignment.Right)
            .Place(Anchor.Right, -78f, 0f, 120f, 44f);
        ScreenParts.KeyHint(ticket, "KeyHint", Key.T, Anchor.Right, -22f, 0f);

        var ad = UIBuilder.Button(root, "playAD", fill: UIStyle.Raised, onClick: () => unchallenge.PlayAD(), key: Constant.Localization.Menu_PlayAD)
            .StretchTop(OfferTop, OfferHeight, Inset, Inset).Inactive();
        ad.OutlineColor = UIStyle.Teal with { A = 0.6f };
        var play = UIBuilder.Fill(ad, "PlayIcon", UIStyle.Teal, radius: 30f).Place(Anchor.Left, 22f, 0f, 60f, 60f);
        play.Add(new PlayMark("Triangle") { Color = UIStyle.OnAccent }).Stretch(20f, 16f, 14f, 16f);
        LeftCaption(ad, 104f, 14f);
        var addTimes = UIBuilder.Value(ad, "addUnchallengeTimes", size: UIStyle.BodySize, color: UIStyle.Gold, alignment: TextAlignment.Right)
            .Place(Anchor.TopRight, -78f, 14f, 220f, 36f);
        var getTimes = UIBuilder.Value(ad, "getUnchallengeTimes", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Right)
            .Place(Anchor.BottomRight, -78f, -14f, 260f, 30f);
        ScreenParts.KeyHint(ad, "KeyHint", Key.V, Anchor.Right, -22f, 0f);

        var adTips = UIBuilder.Card(root, "adTips", UIStyle.Night with { A = 0.5f }).StretchTop(OfferTop, OfferHeight, Inset, Inset).Inactive();
        UIBuilder.Label(adTips, "Text", size: UIStyle.CaptionSize + 1f, color: UIStyle.Muted, alignment: TextAlignment.Center, key: "UI.Challenge.NoTickets")
            .Stretch(24f, 8f, 24f, 8f);

        var testGO = root.Add(new Widget("testGO")).At(0f, 0f, 0f, 0f).Inactive();
        unchallenge = root.AddBehaviour(new UnchallengeUIItem());
        unchallenge.Bind(new UnchallengeWidgets(ticket, ad, adTips, perfect, stopButton, confirmButton, testGO, variation, lv, count, addTimes, getTimes));

        var help = UIBuilder.Button(card, "HelpButton", "?", UIStyle.Raised, captionSize: UIStyle.HeadingSize).Place(Anchor.TopRight, -24f, 28f, 64f, 64f);
        help.CornerRadius = 32f;
        var tipsItem = help.AddBehaviour(new TipsUIItem { TipsType = tips });
        help.OnClick.AddListener(tipsItem.ShowTips);
        var f1 = UIBuilder.Value(card, "HelpKey", "F1", UIStyle.CaptionSize - 3f, UIStyle.Muted, TextAlignment.Center).Place(Anchor.TopRight, -24f, 94f, 64f, 24f);
        f1.RaycastTarget = false;

        form.BindCommon(
            new ChallengeFormWidgets(bar, grade, stopButton, confirmButton, ticket, ad, help, card.Find<Text>("DifficultyStars")),
            unchallenge,
            panel);
    }

    /// <summary>Moves a button's caption to the left, after its icon, in the upper part of the button when a line goes under it.</summary>
    private static void LeftCaption(Button button, float left, float top)
    {
        var label = UIBuilder.CaptionOf(button);
        label.Alignment = TextAlignment.Left;
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = new Vector2(1f, 1f);
        label.OffsetMin = new Vector2(left, top);
        label.OffsetMax = new Vector2(-250f, -top);
    }
}
