using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Sound;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Reward;

/// <summary>
/// A reward block: one offer per property of the block, each with the change it brings; the chosen one goes to the
/// run controller and the form closes. The ratio is fixed: 35 % of the maximum for HP, half a reward's worth of
/// levels otherwise.
/// </summary>
public sealed class RewardForm : UGuiForm
{
    private List<RewardUIItem> rewardUIItems = [];
    private RewardFormParams? rewardFormParams;

    internal void Bind(List<RewardUIItem> items) => rewardUIItems = items;

    public IReadOnlyList<RewardUIItem> RewardUIItems => rewardUIItems;

    private static ERewardRatio RatioOf(ERoleProperty roleProperty) =>
        roleProperty == ERoleProperty.CurHP ? ERewardRatio.Percent35 : ERewardRatio.Percent50;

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
        GamePlay.Instance.SelectReward(roleProperty, RatioOf(roleProperty));
        GameEntry.Sound?.PlayEffect(ESound.Reward);
        Close();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        rewardFormParams = null;
        base.OnClose(isShutdown, userData);
    }
}
