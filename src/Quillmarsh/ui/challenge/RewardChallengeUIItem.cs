using System.Numerics;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Challenge;

/// <summary>One property a reward challenge offers to train: its name, a mark when it has reached its cap, and its level.</summary>
public sealed class RewardChallengeUIItem : WidgetBehaviour
{
    private FormServices services = null!;

    private ERoleProperty roleProperty;
    private int idx;
    private Action<int>? selectAction;
    private Text desc = null!;
    private Text? info;
    private Image? icon;
    private Text[] outcomes = [];

    /// <summary>
    /// Builds choice <paramref name="index"/> in <paramref name="group"/> (placed by the caller): a choice card
    /// answering <paramref name="key"/>, with a row along its bottom of what each grade brings.
    /// </summary>
    internal static RewardChallengeUIItem Create(FormServices services, Widget group, int index, InputAction key, float height)
    {
        var item = new RewardChallengeUIItem { services = services };
        var button = ScreenParts.ChoiceCard(group, $"Choice{index}", key, item.Select, height);
        var infoText = button.Find<Text>("Info")!;
        infoText.OffsetMax = infoText.OffsetMax with { Y = -62f };
        item.info = infoText;

        // What each grade brings, in a row along the bottom of the choice.
        var row = button.Add(new Widget("Outcomes"));
        row.AnchorMin = new Vector2(0f, 1f);
        row.AnchorMax = new Vector2(1f, 1f);
        row.OffsetMin = new Vector2(infoText.OffsetMin.X, -56f);
        row.OffsetMax = new Vector2(-20f, -18f);
        item.outcomes = new Text[3];
        for (var k = 0; k < item.outcomes.Length; k++)
        {
            item.outcomes[k] = UIBuilder.Value(row, $"Outcome{k}", size: UIStyle.CaptionSize + 1f).InColumn(k, item.outcomes.Length, 8f);
        }

        item.desc = UIBuilder.CaptionOf(button);
        item.icon = button.Find<Image>("Icon");
        button.AddBehaviour(item);
        return item;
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
            outcomes[i].SetContent(() => services.Localization.GetString(resultKey) + " " + change);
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
        var reachedMax = !services.Game().RoleProperty.IsMaxValid(roleProperty);
        var level = roleProperty != ERoleProperty.CurHP ? "(" + GamePlayUtility.GetPropertyLvFormat(roleProperty) + ")" : string.Empty;
        desc.SetContent(() =>
            services.Localization.GetString(row.Name)
            + (reachedMax ? services.Localization.GetString(Constant.Localization.Menu_ReachMax) : string.Empty)
            + level);

        // The choice's extras: the property's icon and what it does.
        info?.SetContent(() => services.Localization.GetString(row.Desc));

        if (icon is not null)
        {
            icon.ImageName = GamePictures.Property(roleProperty);
        }
    }

    /// <summary>The choice's button.</summary>
    public void Select() => selectAction?.Invoke(idx);
}
