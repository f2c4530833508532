using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Events;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The player's unchallenge tickets on the role panel, in the place of the levels button once that has gone (the
/// run has moved), so that the tickets a video brought are in sight before the next challenge.
/// </summary>
public sealed class TicketCountUIItem : Widget
{
    private FormServices services = null!;

    private Text count = null!;
    private Widget? coveredBy;
    private CanvasGroup group = null!;

    public TicketCountUIItem(string? name = null)
        : base(name)
    {
    }

    /// <summary>
    /// Builds the ticket's picture, its label and the count; the item hides while <paramref name="shownInstead"/>
    /// is shown. The item itself is placed by its parent.
    /// </summary>
    internal void Build(FormServices services, Widget? shownInstead)
    {
        this.services = services;
        UIBuilder.Picture(this, "Icon", GamePictures.Ticket).Place(Anchor.Left, 0f, 0f, 52f, 52f);
        UIBuilder.Value(this, "Label", string.Empty, UIStyle.CaptionSize, UIStyle.Muted)
            .StretchTop(0f, 26f, 60f, 0f)
            .AddBehaviour(new LocalizationTag("UI.Challenge.Tickets"));
        count = UIBuilder.Value(this, "count", "0", 30f, UIStyle.Gold).StretchTop(26f, 38f, 60f, 0f);
        coveredBy = shownInstead;
        group = GetOrAddBehaviour<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        services.Event.Subscribe(RefreshRoleDataEventArgs.EventId, OnChanged);
        services.Event.Subscribe(UnchallengeEventArgs.EventId, OnChanged);
        Refresh();
    }

    protected override void OnDisable()
    {
        services.Event.Unsubscribe(RefreshRoleDataEventArgs.EventId, OnChanged);
        services.Event.Unsubscribe(UnchallengeEventArgs.EventId, OnChanged);
    }

    private void OnChanged(object? sender, GameEventArgs e) => Refresh();

    private void Refresh() => count.Content = GamePlayUtility.FormatInteger(services.PlayerData().PlayerData!.UnchallengeTimes);

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) =>
        group.Alpha = coveredBy is { ActiveSelf: true } ? 0f : 1f;
}
