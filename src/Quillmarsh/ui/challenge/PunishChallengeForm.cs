using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Challenge;

/// <summary>The trap challenge: the property is the block's and the line bar runs at once; a hit keeps it safe, a miss lowers it.</summary>
public sealed class PunishChallengeForm : ChallengeForm
{
    internal static IReadOnlyList<ChallengeOutcome> Table => ChallengeOutcomes.Punish;

    private LineChallengeUIItem lineChallengeUIItem = null!;
    private Text propertyText = null!;
    private PunishChallengeFormParams? punishChallengeFormParams;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public PunishChallengeForm(FormServices services)
        : base(services)
    {
    }

    internal override IReadOnlyList<ChallengeOutcome> Outcomes => Table;

    protected override ERoleProperty StakeProperty =>
        (punishChallengeFormParams ?? throw new InvalidOperationException("PunishChallengeForm is not open on a block.")).PunishBlock.RoleProperty;

    public LineChallengeUIItem LineChallengeUIItem => lineChallengeUIItem;

    protected override void Build(Widget root)
    {
        var card = BuildCard(root, EBlockType.PunishChallenge);
        BuildResultPanel(card, atRisk: true, grades: 2);
        lineChallengeUIItem = LineChallengeUIItem.Create(card, UIStyle.Red);

        // The trap names its property in red in the panel's heading, where the other forms show the chosen one.
        var box = challengeAreaDescUIPanel.Widget;
        box.Find<Text>("propertyName")!.SetActive(false);
        propertyText = UIBuilder.Value(box, "propertyText", size: UIStyle.HeadingSize, color: UIStyle.Red).At(96f, 58f, 300f, 48f);
        BuildLowerHalf(card, lineChallengeUIItem, Stop, ETipsType.Other, LinePerfectRect);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        punishChallengeFormParams = TakeParams<PunishChallengeFormParams>(userData);
        if (punishChallengeFormParams is null)
        {
            return;
        }

        unchallengeUIItem.SetActive(true);

        var block = punishChallengeFormParams.PunishBlock;
        SetBarShown(true);
        InitBar(lineChallengeUIItem, block.BlockType, block.ChallengeDiffculty);
        unchallengeUIItem.SelectProperty(block.RoleProperty, ERewardRatio.Percent0);
        var nameKey = RuleTables.RoleProperty(block.RoleProperty).Name;
        propertyText.SetContent(() => Services.Localization.GetString(nameKey));
        InitChallengeAreaDesc(block.RoleProperty);
    }

    /// <summary>The stop button.</summary>
    public void Stop()
    {
        var isPerfect = lineChallengeUIItem.StopProgress();
        GetChallengeRewardResult(isPerfect, out rewardRatio);
        FinishStop(isPerfect, isPerfect ? EChallengeResult.Good : EChallengeResult.Bad);
    }

    /// <summary>The outcome of a hit or a miss for the block's property.</summary>
    public void GetChallengeRewardResult(bool isPerfect, out ERewardRatio rewardRatio) =>
        rewardRatio = Table[isPerfect ? 0 : 1].For(StakeProperty);

    protected override void OnClose(bool isShutdown, object? userData)
    {
        punishChallengeFormParams = null;
        base.OnClose(isShutdown, userData);
    }
}
