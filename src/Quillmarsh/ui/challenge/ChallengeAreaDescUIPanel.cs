using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// What each grade of the challenge is worth for the property at stake: one row per grade the form's bar can
/// give, the others hidden.
/// </summary>
public sealed class ChallengeAreaDescUIPanel : WidgetBehaviour
{
    private ChallengeResultItemDictionary challengeResultItemDict = [];
    private Text propertyName = null!;
    private Image? propertyIcon;
    private IReadOnlyDictionary<EChallengeResult, ChallengeAreaDesc> challengeAreaDescDict = new Dictionary<EChallengeResult, ChallengeAreaDesc>();

    internal void Bind(ChallengeResultItemDictionary rows, Text nameText, Image? icon)
    {
        challengeResultItemDict = rows;
        propertyName = nameText;
        propertyIcon = icon;
    }

    /// <summary>The map last given to <see cref="Init"/>.</summary>
    public IReadOnlyDictionary<EChallengeResult, ChallengeAreaDesc> ChallengeAreaDescDict => challengeAreaDescDict;

    /// <summary>Frames the row of the grade the bar stopped on (none: no frame).</summary>
    internal void Highlight(EChallengeResult? result)
    {
        foreach (var (grade, row) in challengeResultItemDict)
        {
            if (row.Widget is Image image)
            {
                image.OutlineColor = grade == result ? ScreenParts.ResultColor(grade) : null;
            }
        }
    }

    public void Init(ERoleProperty roleProperty, IReadOnlyDictionary<EChallengeResult, ChallengeAreaDesc> challengeAreaDescDict)
    {
        ArgumentNullException.ThrowIfNull(challengeAreaDescDict);
        propertyName.SetContent(() => GamePlayUtility.GetPropertyName(roleProperty));
        if (propertyIcon is not null)
        {
            propertyIcon.ImageName = GamePictures.Property(roleProperty);
        }

        this.challengeAreaDescDict = challengeAreaDescDict;
        foreach (var (result, row) in challengeResultItemDict)
        {
            var shown = challengeAreaDescDict.TryGetValue(result, out var desc);
            row.Widget.SetActive(shown);
            if (shown)
            {
                row.Init(desc!);
            }
        }
    }
}
