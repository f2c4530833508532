using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Challenge;

/// <summary>One row of the result panel: the change a grade brings and the level before and after it.</summary>
public sealed class ChallengeAreaDescUIItem : WidgetBehaviour
{
    private Text value = null!;
    private Text Lv = null!;

    /// <summary>Builds the row of <paramref name="result"/> in <paramref name="rows"/>: a dot and the grade in its colour, the value, and the levels.</summary>
    internal static ChallengeAreaDescUIItem Create(Widget rows, EChallengeResult result)
    {
        var item = new ChallengeAreaDescUIItem();
        var color = ScreenParts.ResultColor(result);
        var row = UIBuilder.Fill(rows, $"{result}Row", UIStyle.Card with { A = 0.7f }, radius: 10f).StretchTop(0f, 34f, 0f, 0f);
        row.OutlineThickness = 2.5f;
        UIBuilder.Fill(row, "Dot", color, radius: 6f).Place(Anchor.Left, 12f, 0f, 12f, 12f);
        ScreenParts.TaggedValue(row, "Grade", ScreenParts.ResultKey(result), UIStyle.CaptionSize, color).At(34f, 0f, 150f, 34f);
        item.value = UIBuilder.Value(row, "value", size: UIStyle.BodySize, color: color).At(186f, 0f, 170f, 34f);
        item.Lv = UIBuilder.Value(row, "Lv", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Right);
        item.Lv.Place(Anchor.TopRight, -14f, 0f, 230f, 34f);
        row.AddBehaviour(item);
        return item;
    }

    public void Init(ChallengeAreaDesc challengeAreaDesc)
    {
        ArgumentNullException.ThrowIfNull(challengeAreaDesc);
        value.Content = GamePlayUtility.GetRewardVariationStr(challengeAreaDesc.RoleProperty, challengeAreaDesc.RewardRatio);
        Lv.Content = GamePlayUtility.GetPropertyLvUpFormat(challengeAreaDesc.RoleProperty, challengeAreaDesc.RewardRatio);
    }
}
