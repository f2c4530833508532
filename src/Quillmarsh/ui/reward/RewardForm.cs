using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Sound;
using Quillmarsh.Ui.Tips;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Reward;

/// <summary>
/// A reward block: one offer per property of the block, each with the change it brings; the chosen one goes to the
/// run controller and the form closes. The ratio is fixed: 35 % of the maximum for HP, half a reward's worth of
/// levels otherwise.
/// </summary>
public sealed class RewardForm : UGuiForm
{
    // The look: a card with the chest and "choose one reward", and three offer cards (keys 1-3), each with the
    // property's icon, its name, the value in gold and the level before and after.
    public const float OfferHeight = 196f;
    private const float Inset = 28f;
    private const float OffersTop = 156f;
    private const float CardWidth = 720f - (2f * UIStyle.Margin);
    private const float WideCardWidth = 1232f;
    private static readonly float CardHeight = OffersTop + (Constant.Config.SelectRewardCount * (OfferHeight + UIStyle.Gap)) + 16f;
    private Image card = null!;

    private readonly List<RewardUIItem> rewardUIItems = [];
    private RewardFormParams? rewardFormParams;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public RewardForm(FormServices services)
        : base(services)
    {
    }

    protected override void Build(Widget root)
    {
        var card = this.card = ScreenParts.PopupCard(root, "Card", GamePictures.BlockReward, Constant.Localization.BlockTypeName[EBlockType.Reward], UIStyle.Gold);
        UIBuilder.Label(card, "ChooseHint", size: UIStyle.BodySize, color: UIStyle.Muted, key: "UI.Reward.Choose").At(140f, 84f, 440f, 34f);
        var help = UIBuilder.Button(card, "HelpButton", "?", UIStyle.Raised, captionSize: UIStyle.HeadingSize).Place(Anchor.TopRight, -24f, 28f, 64f, 64f);
        help.CornerRadius = 32f;
        var tips = help.AddBehaviour(new TipsUIItem(Services) { TipsType = ETipsType.Property });
        help.OnClick.AddListener(tips.ShowTips);
        UIBuilder.Value(card, "HelpKey", "F1", UIStyle.CaptionSize - 3f, UIStyle.Muted, TextAlignment.Center).Place(Anchor.TopRight, -24f, 94f, 64f, 24f)
            .AddBehaviour(new ActionHintText(InputAction.Help));
        BindAction(InputAction.Help, () => help.TryPress());

        InputAction[] keys = [InputAction.Pick1, InputAction.Pick2, InputAction.Pick3];
        for (var i = 0; i < Constant.Config.SelectRewardCount; i++)
        {
            rewardUIItems.Add(RewardUIItem.Create(Services, card, i, keys[i % keys.Length], OfferHeight).GetBehaviour<RewardUIItem>()!);
        }
    }

    public IReadOnlyList<RewardUIItem> RewardUIItems => rewardUIItems;

    // The first offer, as on a challenge.
    protected override Selectable? DefaultFocus => rewardUIItems.Count > 0 ? rewardUIItems[0].Widget as Selectable : null;

    private static ERewardRatio RatioOf(ERoleProperty roleProperty) =>
        roleProperty == ERoleProperty.CurHP ? ERewardRatio.Percent35 : ERewardRatio.Percent50;

    // Portrait: the three offers one under the other. Landscape: side by side in a wide card. The card is centred
    // and scaled down where the canvas is short of room.
    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        var landscape = CanvasMetrics.IsLandscape(canvasSize);
        var height = landscape ? OffersTop + OfferHeight + 40f : CardHeight;
        ScreenParts.FitCard(card, canvasSize, landscape ? WideCardWidth : CardWidth, landscape ? WideCardWidth : CardWidth, height: height);
        for (var i = 0; i < rewardUIItems.Count; i++)
        {
            var offer = rewardUIItems[i].Widget;
            if (landscape)
            {
                ScreenParts.Column(offer, i, rewardUIItems.Count, Inset, UIStyle.Gap, OffersTop, OfferHeight);
            }
            else
            {
                offer.StretchTop(OffersTop + (i * (OfferHeight + UIStyle.Gap)), OfferHeight, Inset, Inset);
            }
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        ScreenParts.FadeIn(this);
        if (userData is not RewardFormParams p)
        {
            Log.Warning("RewardFormParams is invalid.");
            Close();
            return;
        }

        rewardFormParams = p;
        foreach (var item in rewardUIItems)
        {
            item.Widget.SetActive(false);
        }

        var offered = p.RewardBlock.RoleProperties;
        for (var i = 0; i < offered.Count && i < rewardUIItems.Count; i++)
        {
            rewardUIItems[i].Widget.SetActive(true);
            rewardUIItems[i].Init(offered[i], i, RatioOf(offered[i]), SelectReward);
        }
    }

    /// <summary>An offer was tapped: apply it (the ratio is derived again from the property) and close.</summary>
    public void SelectReward(ERoleProperty roleProperty, float value)
    {
        // A tap and its key in one frame must not apply twice.
        if (!Available || rewardFormParams is null)
        {
            return;
        }

        rewardFormParams = null;
        Services.Game().SelectReward(roleProperty, RatioOf(roleProperty));
        Services.Sound?.PlayEffect(ESound.Reward);
        Close();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        rewardFormParams = null;
        base.OnClose(isShutdown, userData);
    }
}
