using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>One property a reward challenge offers to train: its name, a mark when it has reached its cap, and its level.</summary>
public sealed class RewardChallengeUIItem : WidgetBehaviour
{
    private ERoleProperty roleProperty;
    private int idx;
    private Action<int>? selectAction;
    private Text desc = null!;
    private Text? info;
    private Image? icon;
    private Text[] outcomes = [];

    internal void Bind(Text descText, Text? infoText, Image? iconImage, Text[] outcomeTexts)
    {
        desc = descText;
        info = infoText;
        icon = iconImage;
        outcomes = outcomeTexts;
    }

    /// <summary>What each grade would bring, on the choice itself ("Perfect +20"), one text per grade, in grade colours.</summary>
    internal void ShowOutcomes(IEnumerable<(EChallengeResult Result, string Change)> changes)
    {
        var i = 0;
        foreach (var (result, change) in changes)
        {
            if (i >= outcomes.Length)
            {
                break;
            }

            outcomes[i].Content = GameEntry.Localization.GetString(ScreenParts.ResultKey(result)) + " " + change;
            outcomes[i].Color = ScreenParts.ResultColor(result);
            outcomes[i].SetActive(true);
            i++;
        }

        for (; i < outcomes.Length; i++)
        {
            outcomes[i].SetActive(false);
        }
    }

    public ERoleProperty RoleProperty => roleProperty;

    public int Idx => idx;

    public void Init(ERoleProperty roleProperty, int idx, Action<int> selectAction)
    {
        this.roleProperty = roleProperty;
        this.idx = idx;
        this.selectAction = selectAction;
        var row = RuleTables.RoleProperty(roleProperty);
        var text = GameEntry.Localization.GetString(row.Name);
        if (!GamePlay.Instance.RoleProperty.IsMaxValid(roleProperty))
        {
            text += GameEntry.Localization.GetString(Constant.Localization.Menu_ReachMax);
        }

        if (roleProperty != ERoleProperty.CurHP)
        {
            text += "(" + GamePlayUtility.GetPropertyLvFormat(roleProperty) + ")";
        }

        desc.Content = text;

        // The template's extras: the property's icon and what it does.
        if (info is not null)
        {
            info.Content = GameEntry.Localization.GetString(row.Desc);
        }

        if (icon is not null)
        {
            icon.ImageName = GamePictures.Property(roleProperty);
        }
    }

    /// <summary>The choice's button.</summary>
    public void Select() => selectAction?.Invoke(idx);
}
