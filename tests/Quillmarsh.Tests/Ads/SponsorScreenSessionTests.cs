/*
 * Drives a SponsorScreenSession directly, with no window, by feeding it seconds through Tick and
 * calling the methods that stand for the player's presses. Start wires the session's two callbacks
 * to this class's fields, so a test reads reported results from the outcomes list and the bar
 * click counter. xUnit makes a new instance for each test case, so both fields start out empty.
 */
using Quillmarsh.Ads.House;

namespace Quillmarsh.Tests.Ads;

[Collection(nameof(SponsorScreenSessionTests))]
public sealed class SponsorScreenSessionTests
{
    private readonly List<SponsorScreenOutcome> outcomes = [];
    private int barClicks;

    [Fact]
    public void The_countdown_runs_on_the_real_clock_and_the_close_button_pays_once_it_has_run_out()
    {
        var session = Start(countdown: 3, offerAgain: false);
        Assert.Equal(3, session.SecondsLeft);
        // Leaves 3 - 0.9 = 2.1 seconds, still shown as 3 because a second that has begun counts as
        // whole.
        session.Tick(0.9f);
        Assert.Equal(3, session.SecondsLeft);
        // A negative or NaN step must neither add time nor spoil the remainder.
        session.Tick(-5f);
        session.Tick(float.NaN);
        Assert.Equal(3, session.SecondsLeft);
        // Takes 2.1 down to about 0.1: even that sliver shows as 1 and holds the close button
        // back.
        session.Tick(2f);
        Assert.False(session.CanClose);
        Assert.Equal(1, session.SecondsLeft);

        session.Tick(0.2f);
        Assert.True(session.CanClose);
        Assert.Equal(1f, session.Progress);
        Assert.False(session.CanWatchAgain);
        session.WatchAgain();
        // Only the first of these three presses may report, since a finished session ignores the
        // rest.
        session.Close();
        session.Close();
        session.Back();

        Assert.Equal([new SponsorScreenOutcome(true, false)], outcomes);
        Assert.True(session.IsFinished);
    }

    [Fact]
    public void Leaving_early_asks_first_stops_the_clock_and_pays_nothing()
    {
        var session = Start(countdown: 5, offerAgain: true);
        session.Tick(1f);
        session.Close();
        Assert.True(session.IsConfirmingLeave);
        // Long enough to run out the 4 seconds left if the question did not hold the clock.
        session.Tick(10f);
        Assert.Equal(4f, session.Remaining);

        session.Back(); // keep watching
        Assert.False(session.IsConfirmingLeave);
        Assert.Empty(outcomes);
        session.Back(); // asks again
        session.ConfirmLeave();

        Assert.Equal([new SponsorScreenOutcome(false, false)], outcomes);
        session.ClickBar();
        Assert.Equal(0, barClicks);
    }

    [Fact]
    public void Another_video_is_offered_only_at_the_end_and_only_where_the_slot_offers_it()
    {
        var session = Start(countdown: 1, offerAgain: true);
        session.WatchAgain();
        session.ClickBar();
        Assert.Empty(outcomes);
        Assert.Equal(1, barClicks);

        session.Tick(1f);
        session.WatchAgain();
        Assert.Equal([new SponsorScreenOutcome(true, true)], outcomes);
    }

    /// <summary>
    /// Unusable lengths count as no countdown, so a bad setting cannot trap the player.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_countdown_of_nothing_lets_the_player_close_at_once(float countdown)
    {
        var session = Start(countdown, offerAgain: false);
        Assert.True(session.CanClose);
        Assert.Equal(0, session.SecondsLeft);
        session.Close();
        Assert.Equal([new SponsorScreenOutcome(true, false)], outcomes);
    }

    private SponsorScreenSession Start(float countdown, bool offerAgain) =>
        new(new SponsorScreenRequest("903417512", "Unchallenge", 6, countdown, offerAgain, IsRepeat: false), () => barClicks++, outcomes.Add);
}
