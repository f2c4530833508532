using Quillmarsh.Ads.House;

namespace Quillmarsh.Tests.Ads;

/// <summary>A sponsor screen with no drawing: the test plays the player's part.</summary>
public sealed class FakeSponsorScreen : ISponsorScreenPresenter
{
    private readonly List<(SponsorScreenRequest Request, Action BarClick, Action<SponsorScreenOutcome> Finish)> open = [];

    public List<SponsorScreenRequest> Requests { get; } = [];

    public Exception? ThrowOnShow { get; set; }

    public bool IsOpen => open.Count > 0;

    public void Show(SponsorScreenRequest request, Action onBarClick, Action<SponsorScreenOutcome> onFinished)
    {
        Requests.Add(request);
        if (ThrowOnShow != null)
        {
            throw ThrowOnShow;
        }

        open.Add((request, onBarClick, onFinished));
    }

    public void ClickBar() => open[^1].BarClick();

    /// <summary>The finish callback of the screen that closed last, for a test of a screen that reports twice.</summary>
    public Action<SponsorScreenOutcome>? LastFinish { get; private set; }

    /// <summary>Ends the newest screen as the player would: watched to the end or left early.</summary>
    public void Finish(bool completed, bool watchAgain = false)
    {
        var screen = open[^1];
        open.RemoveAt(open.Count - 1);
        LastFinish = screen.Finish;
        screen.Finish(new SponsorScreenOutcome(completed, watchAgain));
    }
}
