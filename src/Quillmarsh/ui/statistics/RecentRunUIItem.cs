/*
 * Builds one reusable row of a run list and fills it with a run's texts. Create lays out the
 * widgets once and connects the replay button; Show can then be called repeatedly, with a run to
 * display it or with null to hide the row. Run holds what the last Show was given, and the replay
 * callback receives the row itself, so its receiver reads Run at the moment of the click.
 */
using System.Globalization;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Records;
using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Statistics;

/// <summary>
/// One run of the list of recent runs: when it ended, its seed and how it ended, its experience, time, challenges
/// and rewards, and a button that plays its seed again.
/// </summary>
public sealed class RecentRunUIItem
{
    /// <summary>
    /// The step from one row to the next, not the drawn height: the panel is 12 shorter, 120, which
    /// leaves the gap between rows.
    /// </summary>
    public const float Height = 132f;

    private readonly Text heading;
    private readonly Text ending;
    private readonly Text details;

    private RecentRunUIItem(Widget root, Text heading, Text ending, Text details, Button replay)
    {
        Root = root;
        this.heading = heading;
        this.ending = ending;
        this.details = details;
        Replay = replay;
    }

    public Widget Root { get; }

    public Button Replay { get; }

    /// <summary>The run shown, or null while the row is unused.</summary>
    public RunRecord? Run { get; private set; }

    public static RecentRunUIItem Create(Widget parent, string name, float top, Action<RecentRunUIItem> onReplay)
    {
        var root = UIBuilder.Fill(parent, name, UIStyle.Raised, radius: 16f).StretchTop(top, Height - 12f);
        var heading = UIBuilder.Value(root, "Heading", string.Empty, UIStyle.CaptionSize, UIStyle.Muted).StretchTop(10f, 30f, 18f, 200f);
        var ending = UIBuilder.Value(root, "Ending", string.Empty, UIStyle.BodySize).StretchTop(40f, 36f, 18f, 200f);
        // Starts at 80, below the button's end at 72, so it can use the full width; the two texts
        // above stay 200 from the right to clear the button.
        var details = UIBuilder.Value(root, "Details", string.Empty, UIStyle.CaptionSize, UIStyle.Muted).StretchTop(80f, 30f, 18f, 18f);
        var replay = UIBuilder.Button(root, "ReplayButton", fill: UIStyle.Violet, key: "UI.Stats.Replay", captionSize: UIStyle.CaptionSize)
            .Place(Anchor.TopRight, -14f, 12f, 180f, 60f);
        var item = new RecentRunUIItem(root, heading, ending, details, replay);
        // Attached after the item exists, because the handler passes it on.
        replay.OnClick.AddListener(() => onReplay(item));
        return item;
    }

    public void Show(LocalizationComponent localization, RunRecord? run)
    {
        // Set before the null check, so hiding a row also drops its old run.
        Run = run;
        Root.SetActive(run != null);
        if (run is null)
        {
            return;
        }

        var when = run.EndedUtc?.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) ?? string.Empty;
        heading.Content = when + " · " + localization.GetString("UI.Play.Seed", run.Seed);
        // The last arm takes restarts and also a missing or unknown result. Only a pass leaves out
        // how far the run got, and a death adds its killer when RunTexts finds one.
        var how = run.Result switch
        {
            RunResult.Pass => localization.GetString("UI.Summary.Pass"),
            RunResult.Death => localization.GetString("UI.Stats.Died") + " · " + RunTexts.Reached(localization, run) + (RunTexts.Killer(localization, run) is { } killer ? " · " + killer : string.Empty),
            RunResult.Replaced => localization.GetString("UI.Stats.Replaced") + " · " + RunTexts.Reached(localization, run),
            _ => localization.GetString("UI.Stats.Restarted") + " · " + RunTexts.Reached(localization, run),
        };
        ending.Content = how;
        // Set on every Show, since a reused row may still have the gold of an earlier pass.
        ending.Color = run.IsPass ? UIStyle.Gold : UIStyle.TextColor;
        var c = run.Challenges;
        details.Content = string.Join(
            "   ",
            localization.GetString("UI.Summary.ExpBonus", run.Experience, run.Bonus),
            RunTexts.Duration(run.PlayedSeconds),
            Grade(localization, EChallengeResult.Perfect, c.Perfect) + " " + Grade(localization, EChallengeResult.Good, c.Good) + " " + Grade(localization, EChallengeResult.Bad, c.Bad) + " " + localization.GetString("UI.Summary.Skipped") + " " + RunTexts.Number(c.Skipped),
            RunTexts.Rewards(localization, run));
    }

    /// <summary>
    /// The text key is built from the enum member's name, so Perfect reads "UI.Result.Perfect";
    /// renaming a member changes the key it looks up.
    /// </summary>
    private static string Grade(LocalizationComponent localization, EChallengeResult grade, int count) =>
        localization.GetString("UI.Result." + grade) + " " + RunTexts.Number(count);
}
