/*
 * Lays out a reward popup under the given root and returns a form bound to its offers. A single
 * static pass builds the card and its help button, then one choice card per selectable reward,
 * each paired with a behaviour that holds its texts and icon. Offer contents are not filled in
 * here; only the widgets are wired.
 */
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Ui.Tips;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Reward;

/// <summary>
/// The reward's look: a card with the chest and "choose one reward", and three offer cards (keys 1-3), each with
/// the property's icon, its name, the value in gold and the level before and after.
/// </summary>
public static class RewardFormTemplate
{
    public const float OfferHeight = 196f;
    private const float Inset = 28f;
    private const float OffersTop = 156f;

    public static RewardForm Build(Widget root)
    {
        var form = new RewardForm();
        // Each offer counts its own gap, the last one included, so the card ends one gap plus 16
        // below the last offer.
        var height = OffersTop + (Constant.Config.SelectRewardCount * (OfferHeight + UIStyle.Gap)) + 16f;
        // Half the leftover canvas height goes above and half below, which centres the card.
        var top = (CanvasMetrics.Height - height) / 2f;
        var card = ScreenParts.PopupCard(root, "Card", GamePictures.BlockReward, Constant.Localization.BlockTypeName[EBlockType.Reward], UIStyle.Gold, top, top);
        UIBuilder.Label(card, "ChooseHint", size: UIStyle.BodySize, color: UIStyle.Muted, key: "UI.Reward.Choose").At(140f, 84f, 440f, 34f);
        var help = UIBuilder.Button(card, "HelpButton", "?", UIStyle.Raised, captionSize: UIStyle.HeadingSize).Place(Anchor.TopRight, -24f, 28f, 64f, 64f);
        help.CornerRadius = 32f;
        var tips = help.AddBehaviour(new TipsUIItem { TipsType = ETipsType.Property });
        help.OnClick.AddListener(tips.ShowTips);
        UIBuilder.Value(card, "HelpKey", "F1", UIStyle.CaptionSize - 3f, UIStyle.Muted, TextAlignment.Center).Place(Anchor.TopRight, -24f, 94f, 64f, 24f);
        form.BindKey(Key.F1, () => help.TryPress());

        var items = new List<RewardUIItem>();
        Key[] keys = [Key.D1, Key.D2, Key.D3];
        for (var i = 0; i < Constant.Config.SelectRewardCount; i++)
        {
            // Declared inside the loop so each card's callback captures its own variable; it is
            // assigned further down, before any press can read it. Declared outside, all cards
            // would select the last offer.
            RewardUIItem item = null!;
            var offer = ScreenParts.ChoiceCard(card, $"rewardUIItem{i}", keys[i % keys.Length], () => item.Select(), OfferHeight)
                .StretchTop(OffersTop + (i * (OfferHeight + UIStyle.Gap)), OfferHeight, Inset, Inset);
            var name = UIBuilder.CaptionOf(offer);
            name.Name = "propertyName";
            // Looked up before the rename below, since "Info" no longer matches afterwards.
            var value = offer.Find<Text>("Info")!;
            value.Name = "propertyValue";
            value.FontSize = UIStyle.TitleSize;
            value.Color = UIStyle.Gold;
            value.Wrap = false;
            value.VerticalAlignment = VerticalTextAlignment.Middle;
            value.OffsetMax = value.OffsetMax with { Y = -20f };
            var lv = UIBuilder.Value(offer, "propertyLv", size: UIStyle.BodySize, color: UIStyle.Muted, alignment: TextAlignment.Right)
                .Place(Anchor.BottomRight, -22f, -26f, 260f, 36f);
            item = offer.AddBehaviour(new RewardUIItem());
            item.Bind(name, value, lv, offer.Find<Image>("Icon"));
            items.Add(item);
        }

        form.Bind(items);
        return form;
    }
}
