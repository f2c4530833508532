using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// A challenge that first offers the block's three properties: Choosing (the choices shown, the bar hidden and
/// still), then Playing once one is chosen (the bar moves, the stop button and the skip or video offer show), then
/// Stopped, then Done.
/// </summary>
public abstract class PropertyChoiceChallengeForm : ChallengeForm
{
    protected Widget selectRewardGO = null!;
    protected List<RewardChallengeUIItem> rewardChallengeUIItems = [];
    protected int selectIdx;

    private RewardBlock? rewardBlock;

    /// <summary>The index of the chosen property in the block's list.</summary>
    public int SelectIdx => selectIdx;

    protected override ERoleProperty StakeProperty => GetSelectRoleProperty();

    private Text? ticketsOwned;

    internal void BindChoices(Widget selectGroup, List<RewardChallengeUIItem> choices, Text? tickets)
    {
        selectRewardGO = selectGroup;
        rewardChallengeUIItems = choices;
        ticketsOwned = tickets;
    }

    /// <summary>Opens on the block: the choices shown, the (still) bar and the panel hidden.</summary>
    protected void OpenOn(RewardBlock block)
    {
        rewardBlock = block;
        selectRewardGO.SetActive(true);
        SetBarShown(false);
        unchallengeUIItem.SetActive(false);
        challengeAreaDescUIPanel.Widget.SetActive(false);
        InitBar(Bar, block.BlockType, block.ChallengeDiffculty);
        for (var i = 0; i < rewardChallengeUIItems.Count; i++)
        {
            var roleProperty = block.RoleProperties[i];
            rewardChallengeUIItems[i].Init(roleProperty, i, SelectProperty);
            rewardChallengeUIItems[i].ShowOutcomes(Outcomes.Select(o => (o.Shown, GamePlayUtility.GetRewardVariationStr(roleProperty, o.For(roleProperty)))));
        }

        if (ticketsOwned is not null)
        {
            ticketsOwned.Content = PlayerDataManager.Instance.PlayerData!.UnchallengeTimes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The timing bar of the form.</summary>
    protected abstract ChallengeBarUIItem Bar { get; }

    /// <summary>A choice was tapped: hide the choices, start the bar, offer stop and skip for that property.</summary>
    public void SelectProperty(int selectIdx)
    {
        if (!Available || !selectRewardGO.ActiveSelf)
        {
            return; // a second choice in the same frame (a tap and a key)
        }

        this.selectIdx = selectIdx;
        selectRewardGO.SetActive(false);
        SetBarShown(true);
        challengeAreaDescUIPanel.Widget.SetActive(true);
        var roleProperty = GetSelectRoleProperty();
        unchallengeUIItem.SelectProperty(roleProperty, PerfectRewardRatio(roleProperty));
        InitChallengeAreaDesc(roleProperty);
    }

    /// <summary>The block's offered property at the chosen index.</summary>
    public ERoleProperty GetSelectRoleProperty() =>
        (rewardBlock ?? throw new InvalidOperationException($"{GetType().Name} is not open on a block.")).RoleProperties[selectIdx];

    protected override void OnClose(bool isShutdown, object? userData)
    {
        rewardBlock = null;
        base.OnClose(isShutdown, userData);
    }
}
