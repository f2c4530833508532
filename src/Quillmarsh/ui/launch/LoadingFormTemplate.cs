using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Ui.Start;

namespace Quillmarsh.Ui.Launch;

/// <summary>
/// The loading screen's look: the night backdrop over everything, the emblem and the name in the upper third,
/// a thin teal progress bar with its percentage below; or, after a failure, a card with a red accent, the
/// message naming the file, the loaders' own words in small print, and the quit button.
/// </summary>
public static class LoadingFormTemplate
{
    public static LoadingForm Build(Widget root)
    {
        var form = new LoadingForm();
        var backdrop = UIBuilder.Fill(root, "Backdrop", UIStyle.Night).Stretch();
        backdrop.RaycastTarget = true;

        root.Add(new MarshEmblem("Emblem")).Place(Anchor.Top, 0f, 300f, 200f, 200f);
        var title = UIBuilder.Label(root, "LaunchTitle", size: 64f, alignment: TextAlignment.Center, key: "Launch.Title")
            .StretchTop(540f, 84f, UIStyle.Margin, UIStyle.Margin);
        title.ShadowColor = UIStyle.TextShadow;

        var loading = root.Add(new Widget("Loading")).StretchTop(700f, 90f, 120f, 120f);
        var track = UIBuilder.Fill(loading, "ProgressTrack", UIStyle.Raised, radius: 5f).StretchTop(0f, 10f);
        var fill = UIBuilder.Fill(track, "ProgressFill", UIStyle.Teal, radius: 5f).Stretch();
        fill.AnchorMax = fill.AnchorMax with { X = 0f };
        var progress = UIBuilder.Value(loading, "ProgressText", size: UIStyle.BodySize, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchTop(30f, 40f);

        var failure = UIBuilder.Card(root, "Failure").StretchTop(680f, 460f, UIStyle.Margin, UIStyle.Margin);
        failure.RaycastTarget = true;
        UIBuilder.Fill(failure, "Accent", UIStyle.Red, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        var failureTitle = UIBuilder.Label(failure, "FailureTitle", size: UIStyle.HeadingSize, color: UIStyle.Red, alignment: TextAlignment.Center, key: LoadingForm.FailedTitleKey)
            .StretchTop(30f, 44f, 32f, 32f);
        var message = UIBuilder.Label(failure, "FailureMessage", alignment: TextAlignment.Center).StretchTop(90f, 130f, 32f, 32f);
        var detail = UIBuilder.Label(failure, "FailureDetail", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchTop(226f, 110f, 32f, 32f);
        detail.ShrinkToFit = true;
        UIBuilder.Button(failure, "QuitButton", fill: UIStyle.Raised, shortcut: Key.Escape, onClick: form.Quit, key: "Launch.LoadFailed.Quit")
            .StretchBottom(28f, UIStyle.ButtonHeight, 140f, 140f);
        failure.Inactive();

        form.Bind(loading, fill, progress, failure, failureTitle, message, detail);
        return form;
    }
}
