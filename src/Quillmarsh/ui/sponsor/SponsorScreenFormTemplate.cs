/*
 * Builds the sponsor screen's widgets under a given root and returns the form bound to them. The
 * form is made first because the buttons take its methods as click handlers, and Bind comes last
 * because it needs the finished widgets. Those handlers pass the click on to the form's current
 * session. Widgets for later stages, such as the end buttons and the leave card, are built at once
 * but hidden; the form's Refresh shows them as the session's state changes.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Sponsor;

/// <summary>
/// The sponsor screen's look: the night backdrop over everything, the "Sponsored" tag and the countdown ring at
/// the top, the marsh picture with the game's name in the middle, a progress bar and the reward line under it,
/// and the end buttons at the bottom. Leaving early asks in a card over a dimmed screen.
/// </summary>
public static class SponsorScreenFormTemplate
{
    /// <summary>
    /// Shared by the countdown and the corner close button, which occupy the same square. Half of
    /// it as corner radius makes both round.
    /// </summary>
    private const float RingSize = 96f;

    public static SponsorScreenForm Build(Widget root)
    {
        var form = new SponsorScreenForm();
        var backdrop = UIBuilder.Fill(root, "Backdrop", UIStyle.Night).Stretch();
        backdrop.RaycastTarget = true; // nothing under the screen hears a touch

        var tag = UIBuilder.Card(root, "SponsoredTag", UIStyle.Raised, radius: 24f).At(UIStyle.Margin, 48f, 220f, 52f);
        UIBuilder.Label(tag, "SponsoredText", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center, key: SponsorTexts.TitleKey)
            .Stretch(12f, 0f, 12f, 0f).ShrinkToFit = true;

        // The countdown; tapping it before the end asks whether to leave.
        var timer = root.Add(new Button("TimerButton") { Color = Color.Transparent }).Place(Anchor.TopRight, -UIStyle.Margin, 26f, RingSize, RingSize);
        timer.AddBehaviour(new CommonButton());
        timer.OnClick.AddListener(form.OnTimerClick);
        timer.Add(new Image("TimerDisc") { Color = UIStyle.Card, CornerRadius = RingSize / 2f }).Stretch();
        timer.Add(new RingSector("TimerTrack") { Color = UIStyle.Raised, InnerRatio = 0.82f }).Stretch();
        // Lies exactly over the track with the same inner ratio. Refresh ends its arc at 90 + 360
        // × the remaining share, so halfway through it spans 90 to 270 degrees and the track shows
        // in the rest.
        var ring = timer.Add(new RingSector("TimerRing") { Color = UIStyle.Teal, InnerRatio = 0.82f }).Stretch();
        var seconds = UIBuilder.Value(timer, "TimerSeconds", size: UIStyle.HeadingSize, alignment: TextAlignment.Center).Stretch(14f, 14f, 14f, 14f);

        // Takes the countdown's exact place. Refresh shows one or the other, depending on whether
        // the countdown is done.
        var closeCorner = UIBuilder.Button(root, "CloseCornerButton", "×", UIStyle.Raised, onClick: form.OnCloseClick, captionSize: 44f)
            .Place(Anchor.TopRight, -UIStyle.Margin, 26f, RingSize, RingSize);
        closeCorner.CornerRadius = RingSize / 2f;
        closeCorner.Inactive();

        // The picture is the sponsor's bar: a tap on it is reported to the network, as a real ad's would be.
        var bar = root.Add(new Button("SponsorBar") { Color = Color.Transparent }).Place(Anchor.Top, 0f, 150f, 720f - (2f * UIStyle.Margin), 760f);
        bar.OnClick.AddListener(form.OnBarClick);
        // Added before the title and message so that they are drawn over the picture.
        bar.Add(new SponsorArt("SponsorArt")).Stretch();
        var title = UIBuilder.Label(bar, "GameTitle", size: 64f, color: UIStyle.TextColor, alignment: TextAlignment.Center, key: SponsorTexts.GameTitleKey)
            .StretchTop(170f, 80f, 40f, 40f);
        title.ShadowColor = UIStyle.TextShadow;
        var message = UIBuilder.Label(bar, "SponsorMessage", size: UIStyle.BodySize, color: UIStyle.TextColor, alignment: TextAlignment.Center, key: SponsorTexts.MessageKey)
            .StretchBottom(36f, 110f, 48f, 48f);
        message.ShadowColor = UIStyle.TextShadow;

        // The picture ends at 150 + 760 = 910, so the track starts 24 below it. The status line at
        // 962 follows the same fixed layout; a taller picture means moving both.
        var track = UIBuilder.Fill(root, "ProgressTrack", UIStyle.Raised, radius: 4f).StretchTop(934f, 8f, UIStyle.Margin, UIStyle.Margin);
        var fill = UIBuilder.Fill(track, "ProgressFill", UIStyle.Teal, radius: 4f).Stretch();
        // Pulls the right anchor to the left edge, so the bar starts empty. Refresh sets this
        // anchor to the progress: 0.25 fills a quarter of the track, whatever its width.
        fill.AnchorMax = fill.AnchorMax with { X = 0f };
        var status = UIBuilder.Value(root, "StatusText", size: UIStyle.BodySize, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchTop(962f, 44f, UIStyle.Margin, UIStyle.Margin);

        // Exactly two buttons and a gap high. One button is pinned to the top and the other to the
        // bottom, so when there is nothing more to watch and the upper one is hidden, the close
        // button stays where it is.
        var endButtons = root.Add(new Widget("EndButtons")).StretchBottom(56f, (2f * UIStyle.ButtonHeight) + UIStyle.Gap, 60f, 60f);
        var watchAgain = UIBuilder.Button(endButtons, "WatchAgainButton", fill: UIStyle.Violet, onClick: form.OnWatchAgainClick, key: SponsorTexts.WatchAnotherKey)
            .StretchTop(0f, UIStyle.ButtonHeight);
        var close = UIBuilder.Button(endButtons, "CloseButton", fill: UIStyle.Teal, shortcut: Key.Enter, onClick: form.OnCloseClick, key: SponsorTexts.CloseKey)
            .StretchBottom(0f, UIStyle.ButtonHeight);
        endButtons.Inactive();

        // Built after everything else so that its dimming layer covers the whole screen, end
        // buttons included.
        var leave = BuildLeaveCard(root, form);
        // The arguments go by position, and close and watchAgain have the same type, so swapping
        // them would still compile.
        form.Bind(timer, ring, seconds, closeCorner, fill, status, endButtons, close, watchAgain, leave);
        return form;
    }

    private static Widget BuildLeaveCard(Widget root, SponsorScreenForm form)
    {
        var layer = UIBuilder.Fill(root, "LeaveLayer", new Color(0.04f, 0.05f, 0.08f, 0.72f)).Stretch();
        // The layer takes touches across the whole screen, so the buttons behind it cannot be
        // pressed while the question is up.
        layer.RaycastTarget = true;
        var card = UIBuilder.Card(layer, "LeaveCard").Place(Anchor.Center, 0f, 0f, 600f, 330f);
        card.RaycastTarget = true;
        UIBuilder.Fill(card, "Accent", UIStyle.Gold, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        UIBuilder.Label(card, "LeaveTitle", size: UIStyle.HeadingSize, alignment: TextAlignment.Center, key: SponsorTexts.LeaveTitleKey)
            .StretchTop(34f, 48f, 40f, 40f);
        UIBuilder.Label(card, "LeaveMessage", color: UIStyle.Muted, alignment: TextAlignment.Center, key: SponsorTexts.LeaveMessageKey)
            .StretchTop(96f, 72f, 40f, 40f);
        var buttons = card.Add(new Widget("LeaveButtons")).StretchBottom(36f, UIStyle.ButtonHeight, 36f, 36f);
        UIBuilder.Button(buttons, "LeaveButton", fill: UIStyle.Raised, onClick: form.OnLeaveClick, key: SponsorTexts.LeaveKey).InColumn(0, 2, UIStyle.Gap);
        // The form's DefaultFocus looks this button up by name, as it does TimerButton, so a
        // rename has to be made there too.
        UIBuilder.Button(buttons, "KeepWatchingButton", fill: UIStyle.Teal, onClick: form.OnKeepWatchingClick, key: SponsorTexts.KeepWatchingKey).InColumn(1, 2, UIStyle.Gap);
        layer.Inactive();
        // Returns the layer and not the card, so switching it on or off takes the dimming and the
        // question together.
        return layer;
    }
}
