using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Reward;

/// <summary>One offer of a reward block: the property (marked when at its cap), the value it adds, and the level before and after.</summary>
public sealed class RewardUIItem : WidgetBehaviour
{
    private FormServices services = null!;

    private ERoleProperty roleProperty;
    private float value;
    private Action<ERoleProperty, float>? selectAction;
    private Text propertyName = null!;
    private Text propertyValue = null!;
    private Text propertyLv = null!;
    private Image? icon;

    /// <summary>
    /// Builds offer <paramref name="index"/> in <paramref name="card"/>: a choice card with the icon, the name, the
    /// value in gold and the levels, answering <paramref name="key"/>; placed by the caller.
    /// </summary>
    internal static Button Create(FormServices services, Widget card, int index, InputAction key, float height)
    {
        var item = new RewardUIItem { services = services };
        var offer = ScreenParts.ChoiceCard(card, $"rewardUIItem{index}", key, item.Select, height);
        item.propertyName = UIBuilder.CaptionOf(offer);
        item.propertyName.Name = "propertyName";
        item.propertyValue = offer.Find<Text>("Info")!;
        item.propertyValue.Name = "propertyValue";
        item.propertyValue.FontSize = UIStyle.TitleSize;
        item.propertyValue.Color = UIStyle.Gold;
        item.propertyValue.Wrap = false;
        item.propertyValue.VerticalAlignment = VerticalTextAlignment.Middle;
        item.propertyValue.OffsetMax = item.propertyValue.OffsetMax with { Y = -20f };
        item.propertyLv = UIBuilder.Value(offer, "propertyLv", size: UIStyle.BodySize, color: UIStyle.Muted, alignment: TextAlignment.Right)
            .Place(Anchor.BottomRight, -22f, -26f, 260f, 36f);
        item.icon = offer.Find<Image>("Icon");
        offer.AddBehaviour(item);
        return offer;
    }

    public ERoleProperty RoleProperty => roleProperty;

    /// <summary>The change the offer stands for, in property units.</summary>
    public float Value => value;

    public void Init(ERoleProperty roleProperty, int idx, ERewardRatio rewardRatio, Action<ERoleProperty, float> selectAction)
    {
        this.roleProperty = roleProperty;
        this.selectAction = selectAction;
        value = GamePlayUtility.GetRewardVariation(roleProperty, rewardRatio);
        var reachedMax = !services.Game().RoleProperty.IsMaxValid(roleProperty);
        propertyName.SetContent(() =>
            GamePlayUtility.GetPropertyName(roleProperty)
            + (reachedMax ? services.Localization.GetString(Constant.Localization.Menu_ReachMax) : string.Empty));
        propertyValue.Content = GamePlayUtility.GetRewardVariationStr(roleProperty, rewardRatio);
        propertyLv.Content = GamePlayUtility.GetPropertyLvUpFormat(roleProperty, rewardRatio);
        if (icon is not null)
        {
            icon.ImageName = GamePictures.Property(roleProperty);
        }
    }

    /// <summary>The offer's button.</summary>
    public void Select() => selectAction?.Invoke(roleProperty, value);
}
