/*
 * Drives the sponsor screen from opening to closing with pad presses, following where the focus
 * lands. B raises the leave question, A on its focused button resumes watching, and once the close
 * button has the focus A ends the screen and reports the outcome.
 */
using Quillmarsh.Ads.House;
using Quillmarsh.Platform;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Sponsor;

namespace Quillmarsh.Tests.UI.Input;

public sealed class SponsorByPadTests
{
    [Fact]
    public void The_sponsor_screen_asks_keeps_watching_and_closes_with_the_pad_alone()
    {
        using var host = new UITestHost();
        var screen = new SponsorScreen(host.UI, host.Base);
        var outcomes = new List<SponsorScreenOutcome>();
        screen.Show(new SponsorScreenRequest("903417512", "Unchallenge", 6, 2f, false, IsRepeat: false), () => { }, outcomes.Add);
        var d = host.Driver;
        d.RunFrame();
        Assert.Equal("TimerButton", d.FocusedControl?.Name);

        d.PressPad(PadButton.B);
        Assert.True(d.IsVisible("LeaveCard"));
        Assert.Equal("KeepWatchingButton", d.FocusedControl?.Name);
        d.PressPad(PadButton.RightShoulder);
        d.PressPad(PadButton.RightShoulder);
        Assert.Equal("KeepWatchingButton", d.FocusedControl?.Name); // the question keeps the focus
        d.PressPad(PadButton.A);
        Assert.False(d.IsVisible("LeaveCard"));

        // Nothing is pressed while this time runs, so the focus must move from the timer to the
        // close button by itself.
        d.RunSeconds(2.5f);
        Assert.Equal("CloseButton", d.FocusedControl?.Name);
        d.PressPad(PadButton.A);
        // Comparing the whole list also fails if the outcome is reported twice or not at all.
        Assert.Equal([new SponsorScreenOutcome(true, false)], outcomes);
        Assert.False(screen.IsOpen);
    }
}
