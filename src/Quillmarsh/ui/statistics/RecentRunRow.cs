using Quillmarsh.Framework.Ui;
using Quillmarsh.Records;
using Quillmarsh.Rules;

namespace Quillmarsh.Ui.Statistics;

/// <summary>One run of the recent list: how it ended and how far, its seed, time and date, its challenges, and replay.</summary>
public sealed class RecentRunRow
{
    private const float ButtonWidth = 150f;

    private readonly Text heading;
    private readonly Text details;
    private readonly Text tallies;
    private readonly Button replay;
    private RunRecord? run;

    private RecentRunRow(Widget widget, Text heading, Text details, Text tallies, Button replay)
    {
        Widget = widget;
        this.heading = heading;
        this.details = details;
        this.tallies = tallies;
        this.replay = replay;
    }

    public Widget Widget { get; }

    /// <summary>The run shown, or null before the first.</summary>
    public RunRecord? Run => run;

    public Text Heading => heading;

    public Text Details => details;

    public Text Tallies => tallies;

    /// <summary>A row under <paramref name="parent"/>, for its owner to place; replay hands the row's run to <paramref name="onReplay"/>.</summary>
    public static RecentRunRow Create(Widget parent, string name, Action<RunRecord> onReplay, string replayKey)
    {
        var widget = parent.Add(new Widget(name));
        var texts = ButtonWidth + UIStyle.Gap;
        var heading = UIBuilder.Value(widget, "Heading", string.Empty, UIStyle.BodySize).StretchTop(10f, 36f, 0f, texts);
        var details = UIBuilder.Value(widget, "Details", string.Empty, UIStyle.CaptionSize - 2f, UIStyle.Muted).StretchTop(48f, 28f, 0f, texts);
        var tallies = UIBuilder.Value(widget, "Tallies", string.Empty, UIStyle.CaptionSize - 2f, UIStyle.Muted).StretchTop(78f, 28f, 0f, texts);
        UIBuilder.Fill(widget, "Rule", UIStyle.Raised).StretchBottom(0f, 2f);
        RecentRunRow? row = null;
        var replay = UIBuilder.Button(widget, "ReplayButton", fill: UIStyle.Violet, onClick: () => onReplay(row!.run!), key: replayKey, captionSize: UIStyle.CaptionSize)
            .Place(Anchor.Right, 0f, 0f, ButtonWidth, 64f);
        row = new RecentRunRow(widget, heading, details, tallies, replay);
        return row;
    }

    /// <summary>Shows a run; replay is offered only for a level and seed the game can start.</summary>
    public void Show(RunRecord shown, string headingText, string detailsText, string talliesText)
    {
        run = shown;
        heading.Content = headingText;
        heading.Color = shown.IsPass ? UIStyle.Gold : UIStyle.TextColor;
        details.Content = detailsText;
        tallies.Content = talliesText;
        replay.SetActive(Enum.TryParse<EGameLevel>(shown.Level, out _) && GamePlay.IsValidSeed(shown.Seed));
    }
}
