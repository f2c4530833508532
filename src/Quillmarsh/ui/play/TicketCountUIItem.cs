using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The player's unchallenge tickets on the role panel, in the place of the levels button once that has gone (the
/// run has moved), so that the tickets a video brought are in sight before the next challenge.
/// </summary>
public sealed class TicketCountUIItem : Widget
{
    private Text count = null!;
    private Widget? coveredBy;
    private CanvasGroup group = null!;

    public TicketCountUIItem(string? name = null)
        : base(name)
    {
    }

    /// <summary>Binds the template's count text; the item hides while <paramref name="shownInstead"/> is shown.</summary>
    internal void Bind(Text countText, Widget? shownInstead)
    {
        count = countText;
        coveredBy = shownInstead;
        group = GetOrAddBehaviour<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        GameEntry.Event.Subscribe(RefreshRoleDataEventArgs.EventId, OnChanged);
        GameEntry.Event.Subscribe(UnchallengeEventArgs.EventId, OnChanged);
        Refresh();
    }

    protected override void OnDisable()
    {
        GameEntry.Event.Unsubscribe(RefreshRoleDataEventArgs.EventId, OnChanged);
        GameEntry.Event.Unsubscribe(UnchallengeEventArgs.EventId, OnChanged);
    }

    private void OnChanged(object? sender, GameEventArgs e) => Refresh();

    private void Refresh() => count.Content = GamePlayUtility.FormatInteger(PlayerDataManager.Instance.PlayerData!.UnchallengeTimes);

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) =>
        group.Alpha = coveredBy is { ActiveSelf: true } ? 0f : 1f;
}
