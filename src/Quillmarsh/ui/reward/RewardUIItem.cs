using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Reward;

/// <summary>One offer of a reward block: the property (marked when at its cap), the value it adds, and the level before and after.</summary>
public sealed class RewardUIItem : WidgetBehaviour
{
    private ERoleProperty roleProperty;
    private float value;
    private Action<ERoleProperty, float>? selectAction;
    private Text propertyName = null!;
    private Text propertyValue = null!;
    private Text propertyLv = null!;
    private Image? icon;

    internal void Bind(Text name, Text valueText, Text lvText, Image? iconImage)
    {
        propertyName = name;
        propertyValue = valueText;
        propertyLv = lvText;
        icon = iconImage;
    }

    public ERoleProperty RoleProperty => roleProperty;

    /// <summary>The change the offer stands for, in property units.</summary>
    public float Value => value;

    public void Init(ERoleProperty roleProperty, int idx, ERewardRatio rewardRatio, Action<ERoleProperty, float> selectAction)
    {
        this.roleProperty = roleProperty;
        this.selectAction = selectAction;
        value = GamePlayUtility.GetRewardVariation(roleProperty, rewardRatio);
        var reachedMax = !GamePlay.Instance.RoleProperty.IsMaxValid(roleProperty);
        propertyName.SetContent(() =>
            GamePlayUtility.GetPropertyName(roleProperty)
            + (reachedMax ? GameEntry.Localization.GetString(Constant.Localization.Menu_ReachMax) : string.Empty));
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
