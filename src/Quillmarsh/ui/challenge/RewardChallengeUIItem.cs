using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Challenge;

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

            var resultKey = ScreenParts.ResultKey(result);
            outcomes[i].SetContent(() => GameEntry.Localization.GetString(resultKey) + " " + change);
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
        var reachedMax = !GamePlay.Instance.RoleProperty.IsMaxValid(roleProperty);
        var level = roleProperty != ERoleProperty.CurHP ? "(" + GamePlayUtility.GetPropertyLvFormat(roleProperty) + ")" : string.Empty;
        desc.SetContent(() =>
            GameEntry.Localization.GetString(row.Name)
            + (reachedMax ? GameEntry.Localization.GetString(Constant.Localization.Menu_ReachMax) : string.Empty)
            + level);

        // The template's extras: the property's icon and what it does.
        info?.SetContent(() => GameEntry.Localization.GetString(row.Desc));

        if (icon is not null)
        {
            icon.ImageName = GamePictures.Property(roleProperty);
        }
    }

    /// <summary>The choice's button.</summary>
    public void Select() => selectAction?.Invoke(idx);
}
