namespace Quillmarsh.Ads.House;

/// <summary>
/// What one sponsor screen does, apart from drawing: the countdown on the real clock, the close button once it
/// has run out, the offer of another video, and leaving early after the player confirms it. It reports its end
/// once. A screen of the UI binds its widgets to it and ticks it each frame.
/// </summary>
public sealed class SponsorScreenSession
{
    private readonly Action onBarClick;
    private readonly Action<SponsorScreenOutcome> onFinished;

    public SponsorScreenSession(SponsorScreenRequest request, Action onBarClick, Action<SponsorScreenOutcome> onFinished)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onBarClick);
        ArgumentNullException.ThrowIfNull(onFinished);
        Request = request;
        this.onBarClick = onBarClick;
        this.onFinished = onFinished;
        Duration = float.IsFinite(request.CountdownSeconds) ? Math.Max(0f, request.CountdownSeconds) : 0f;
        Remaining = Duration;
    }

    public SponsorScreenRequest Request { get; }

    public float Duration { get; }

    /// <summary>Seconds of the countdown still to run.</summary>
    public float Remaining { get; private set; }

    /// <summary>Share of the countdown that has run, from 0 to 1.</summary>
    public float Progress => Duration <= 0f ? 1f : 1f - (Remaining / Duration);

    /// <summary>The whole seconds shown on the countdown: 3 while 2.1 seconds are left.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Remaining);

    public bool CountdownDone => Remaining <= 0f;

    /// <summary>The close button, and the reward with it, are there once the countdown has run out.</summary>
    public bool CanClose => CountdownDone && !IsFinished;

    public bool CanWatchAgain => CanClose && Request.OfferWatchAgain;

    /// <summary>The player asked to leave before the end and is being asked whether to give up the reward.</summary>
    public bool IsConfirmingLeave { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Runs the countdown; it stands still while the player is asked about leaving.</summary>
    public void Tick(float realSeconds)
    {
        if (IsFinished || IsConfirmingLeave || !(realSeconds > 0f))
        {
            return;
        }

        Remaining = Math.Max(0f, Remaining - realSeconds);
    }

    public void ClickBar()
    {
        if (!IsFinished)
        {
            onBarClick();
        }
    }

    /// <summary>The close button: after the countdown it ends the video watched; before it, it asks first.</summary>
    public void Close()
    {
        if (CanClose)
        {
            Finish(new SponsorScreenOutcome(Completed: true, WatchAgain: false));
        }
        else if (!IsFinished)
        {
            IsConfirmingLeave = true;
        }
    }

    public void WatchAgain()
    {
        if (CanWatchAgain)
        {
            Finish(new SponsorScreenOutcome(Completed: true, WatchAgain: true));
        }
    }

    public void ConfirmLeave()
    {
        if (IsConfirmingLeave)
        {
            Finish(new SponsorScreenOutcome(Completed: false, WatchAgain: false));
        }
    }

    public void KeepWatching() => IsConfirmingLeave = false;

    /// <summary>The back key: answers "keep watching" to the question, otherwise it is the close button.</summary>
    public void Back()
    {
        if (IsConfirmingLeave)
        {
            KeepWatching();
        }
        else
        {
            Close();
        }
    }

    private void Finish(SponsorScreenOutcome outcome)
    {
        IsFinished = true;
        IsConfirmingLeave = false;
        onFinished(outcome);
    }
}
