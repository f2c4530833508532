namespace Quillmarsh.Ads.House;

/// <summary>Shows the house ad's full-screen sponsor screen. Everything here runs on the main thread.</summary>
public interface ISponsorScreenPresenter
{
    /// <summary>
    /// Opens the screen over the game. <paramref name="onBarClick"/> runs when the player taps the sponsor's
    /// bar; <paramref name="onFinished"/> runs once, when the screen closes.
    /// </summary>
    void Show(SponsorScreenRequest request, Action onBarClick, Action<SponsorScreenOutcome> onFinished);
}
