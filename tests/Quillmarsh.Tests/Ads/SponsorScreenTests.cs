/*
 * Plays the sponsor screen inside a headless game window. Show opens it with callbacks that fill
 * barClicks and outcomes, then the driver runs frames, clicks controls by name and reads their
 * texts back. The tests also watch what surrounds the screen: the pause state of the game and a
 * dialog lying underneath. An outcome is expected only once a press ends the screen, so time has
 * to be run before the press that needs it.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ads.House;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Ui.Sponsor;

namespace Quillmarsh.Tests.Ads;

/// <summary>The sponsor screen in the headless game window: what the player sees and what each press does.</summary>
public sealed class SponsorScreenTests
{
    private readonly UITestHost host = new();
    private readonly SponsorScreen screen;
    private readonly List<SponsorScreenOutcome> outcomes = [];
    private int barClicks;

    public SponsorScreenTests()
    {
        screen = new SponsorScreen(host.UI, host.Base);
    }

    private HeadlessDriver Driver => host.Driver;

    [Fact]
    public void The_countdown_runs_on_the_real_clock_over_everything_and_the_close_button_comes_at_the_end()
    {
        // Opened first so that it lies under the sponsor screen, which has to cover it without
        // closing it.
        var dialog = host.UI.OpenDialog(new DialogParams { Mode = 1, Title = "Offer", Message = "Watch?" })!.Value;
        Show(countdown: 3);
        Driver.RunFrame();

        Assert.Equal(SponsorScreen.AssetPath, Driver.TopForm!.UIFormAssetName);
        Assert.True(Driver.Platform.Recorder.Count(DrawCallKind.FillRingSector) >= 2); // track and countdown
        Assert.True(host.Base.IsGamePaused);
        Assert.Equal("3", Driver.TextOf("TimerSeconds"));
        Assert.Equal("Reward in 3 s", Driver.TextOf("StatusText"));
        Assert.False(Driver.IsVisible("CloseCornerButton"));
        Assert.False(Driver.IsVisible("CloseButton"));
        // The dialog still exists, but the screen above must keep presses from reaching its
        // button, so the driver's click fails.
        Assert.ThrowsAny<Exception>(() => Driver.Click("ConfirmButton", host.UI.GetUIForm(dialog)));

        // About 3 - 1.5 = 1.5 seconds remain, which rounds up to 2 on the timer.
        Driver.RunSeconds(1.5f);
        Assert.Equal("2", Driver.TextOf("TimerSeconds"));
        var ring = Driver.Get<RingSector>("TimerRing");
        Assert.Equal(90f, ring.StartAngle);
        // Half of 360 degrees is 180, so the end lies near 90 + 180 = 270; the range 240 to 280
        // leaves room for the frame already run.
        Assert.InRange(ring.EndAngle, 90f + 150f, 90f + 190f); // about half the ring is left

        // Brings the total to 3.1 seconds, just past the countdown.
        Driver.RunSeconds(1.6f);
        Assert.False(Driver.IsVisible("TimerButton"));
        Assert.True(Driver.IsVisible("CloseCornerButton"));
        Assert.True(Driver.IsVisible("CloseButton"));
        Assert.False(Driver.IsVisible("WatchAgainButton"));
        Assert.Equal("Reward earned!", Driver.TextOf("StatusText"));
        // Running out the clock earns the reward but reports nothing yet; the outcome waits for
        // the player's press.
        Assert.Empty(outcomes);

        Driver.Click("CloseButton");
        Assert.Equal([new SponsorScreenOutcome(true, false)], outcomes);
        Assert.False(screen.IsOpen);
        // The screen paused the game itself, so closing it must let the game run again, while the
        // dialog below survives.
        Assert.False(host.Base.IsGamePaused);
        Assert.True(host.UI.HasUIForm(dialog));
    }

    [Fact]
    public void Leaving_early_asks_first_and_the_question_can_be_taken_back()
    {
        Show(countdown: 5);
        Driver.RunSeconds(1f);
        Driver.Click("TimerButton");
        Assert.True(Driver.IsVisible("LeaveCard"));
        Assert.Equal("Leave the video?", Driver.TextOf("LeaveTitle"));
        // Kept to prove the clock stands still: three seconds pass under the open question and the
        // text must stay the same.
        var secondsAsked = Driver.TextOf("TimerSeconds");
        Driver.RunSeconds(3f);
        Assert.Equal(secondsAsked, Driver.TextOf("TimerSeconds"));

        Driver.Click("KeepWatchingButton");
        Assert.False(Driver.IsVisible("LeaveCard"));
        // Escape during the countdown must raise the same question as the timer button.
        Driver.PressKey(Key.Escape);
        Assert.True(Driver.IsVisible("LeaveCard"));
        Driver.Click("LeaveButton");

        Assert.Equal([new SponsorScreenOutcome(false, false)], outcomes);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void Another_video_is_offered_at_the_end_and_a_tap_on_the_picture_is_reported()
    {
        Show(countdown: 1, offerAgain: true);
        // A tap on the bar is counted while the video goes on; it must not end the screen or bring
        // the second offer forward.
        Driver.Click("SponsorBar");
        Assert.Equal(1, barClicks);
        Assert.False(Driver.IsVisible("WatchAgainButton"));

        Driver.RunSeconds(1.1f);
        Driver.Click("WatchAgainButton");
        Assert.Equal([new SponsorScreenOutcome(true, true)], outcomes);
    }

    [Fact]
    public void Dictionary_texts_are_used_where_they_exist_and_none_shows_a_placeholder()
    {
        // Just two keys are added here, so the check on all texts below covers those that have to
        // come from elsewhere, such as a built-in wording.
        host.AddStrings(("UI.Sponsor.Countdown", "{0} 秒后获得奖励"), ("UI.Sponsor.Title", "赞助内容"));
        Show(countdown: 5);
        Driver.RunFrame();

        Assert.Equal("5 秒后获得奖励", Driver.TextOf("StatusText"));
        Assert.Equal("赞助内容", Driver.TextOf("SponsoredText"));
        Assert.Equal("Quillmarsh", Driver.TextOf("GameTitle"));
        Assert.DoesNotContain(
            host.UI.GetUIForm(SponsorScreen.AssetPath)!.Root.FindAll<Text>(),
            t => t.Content.StartsWith(LocalizationComponent.MissingKeyPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void The_count_shows_its_second_in_the_frame_it_changes_and_a_new_language_rewrites_it_at_once()
    {
        Show(countdown: 2);
        // Taken from the open form so that each frame's texts can be compared with the live state
        // behind them.
        var session = ((SponsorScreenForm)host.UI.GetUIForm(SponsorScreen.AssetPath)!.Logic).Session!;
        var seen = new List<string>();
        // The frames must outlast the two seconds, because the list checked afterwards ends with
        // the reward text.
        for (var frame = 0; frame < 150; frame++)
        {
            Driver.RunFrame();
            var expected = session.CountdownDone ? "Reward earned!" : $"Reward in {session.SecondsLeft} s";
            Assert.Equal((session.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), expected), (Driver.TextOf("TimerSeconds"), Driver.TextOf("StatusText")));
            // Records a text only when it differs from the last one, which folds 150 frames into
            // the three distinct steps and would expose a flicker back.
            if (seen.Count == 0 || seen[^1] != Driver.TextOf("StatusText"))
            {
                seen.Add(Driver.TextOf("StatusText"));
            }
        }

        Assert.Equal(["Reward in 2 s", "Reward in 1 s", "Reward earned!"], seen);

        // The first screen must be closed before the next Show, which throws while one is open.
        Driver.Click("CloseButton");
        Show(countdown: 5);
        Driver.RunFrame();
        Assert.Equal("Reward in 5 s", Driver.TextOf("StatusText"));
        host.AddStrings(("UI.Sponsor.Countdown", "{0} 秒后获得奖励"));
        // No frame runs between this call and the check, so the refresh itself has to rewrite the
        // text and keep the current count of 5.
        UGuiForm.RefreshAllLocalizedTexts(host.UI);
        Assert.Equal("5 秒后获得奖励", Driver.TextOf("StatusText"));
    }

    [Fact]
    public void A_pause_that_was_there_before_stays_after_the_screen_closes()
    {
        // Paused before the screen opens: closing must restore the state it found, not simply
        // resume the game.
        host.Base.PauseGame();
        Show(countdown: 0);
        Driver.RunFrame();
        // With a countdown of 0 the screen can be closed at once, and Enter does so with the
        // reward earned.
        Driver.PressKey(Key.Enter);

        Assert.Equal([new SponsorScreenOutcome(true, false)], outcomes);
        Assert.True(host.Base.IsGamePaused);
    }

    [Fact]
    public void Only_one_screen_opens_at_a_time()
    {
        Show(countdown: 5);
        Assert.Throws<InvalidOperationException>(() => Show(countdown: 5));
    }

    private void Show(float countdown, bool offerAgain = false) =>
        screen.Show(
            new SponsorScreenRequest("903417512", "Unchallenge", 6, countdown, offerAgain, IsRepeat: false),
            () => barClicks++,
            outcomes.Add);
}
