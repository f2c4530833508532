using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Challenge;

/// <summary>One row of the result panel: the change a grade brings and the level before and after it.</summary>
public sealed class ChallengeAreaDescUIItem : WidgetBehaviour
{
    private Text value = null!;
    private Text Lv = null!;

    internal void Bind(Text valueText, Text lvText)
    {
        value = valueText;
        Lv = lvText;
    }

    public void Init(ChallengeAreaDesc challengeAreaDesc)
    {
        ArgumentNullException.ThrowIfNull(challengeAreaDesc);
        value.Content = GamePlayUtility.GetRewardVariationStr(challengeAreaDesc.RoleProperty, challengeAreaDesc.RewardRatio);
        Lv.Content = GamePlayUtility.GetPropertyLvUpFormat(challengeAreaDesc.RoleProperty, challengeAreaDesc.RewardRatio);
    }
}
