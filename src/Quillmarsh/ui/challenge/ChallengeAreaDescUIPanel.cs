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
    private readonly ChallengeResultItemDictionary challengeResultItemDict = [];
    private Text propertyName = null!;
    private Image? propertyIcon;
    private IReadOnlyDictionary<EChallengeResult, ChallengeAreaDesc> challengeAreaDescDict = new Dictionary<EChallengeResult, ChallengeAreaDesc>();

    /// <summary>
    /// Builds the result panel into a challenge card: the property at stake (at risk, for a trap) and one row per
    /// grade (value, then the level before and after), sized for <paramref name="grades"/> rows.
    /// </summary>
    internal static ChallengeAreaDescUIPanel Create(Widget card, bool atRisk, int grades)
    {
        var panel = new ChallengeAreaDescUIPanel();
        var box = UIBuilder.Card(card, "challengeAreaDescUIPanel", UIStyle.Raised)
            .StretchTop(ChallengeForm.ContentTop, 124f + (grades * 38f) + 14f, ChallengeForm.Inset, ChallengeForm.Inset);
        ScreenParts.TaggedValue(box, "AtStake", atRisk ? "UI.Challenge.AtRisk" : "UI.Challenge.AtStake", UIStyle.CaptionSize, UIStyle.Muted)
            .At(24f, 18f, 300f, 28f);
        panel.propertyIcon = UIBuilder.Picture(box, "PropertyIcon", GamePictures.Property(ERoleProperty.Atk)).At(20f, 50f, 64f, 64f);
        panel.propertyName = UIBuilder.Value(box, "propertyName", size: UIStyle.HeadingSize).At(96f, 58f, 300f, 48f);
        var rows = box.Add(new Widget("Rows")).StretchTop(124f, 108f, 16f, 16f);
        rows.Stack = new StackLayout { Spacing = 4f };
        foreach (var result in new[] { EChallengeResult.Perfect, EChallengeResult.Good, EChallengeResult.Bad })
        {
            panel.challengeResultItemDict[result] = ChallengeAreaDescUIItem.Create(rows, result);
        }

        // Three rows fill the box; with two they sit lower, in the middle of the space left.
        rows.FitHeightToContent = false;
        box.AddBehaviour(panel);
        if (atRisk)
        {
            panel.propertyName.Color = UIStyle.TextColor;
        }

        return panel;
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
