using Quillmarsh.Shell;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Launch;

namespace Quillmarsh.Tests.UI;

/// <summary>The loading card writes its texts only when the status changed: each change must still show in its frame.</summary>
public class LoadingFormTests
{
    [Fact]
    public void Each_change_of_the_status_shows_in_its_frame_and_a_new_language_at_once()
    {
        using var host = new UITestHost();
        host.AddStrings(
            (LoadingForm.ProgressKey, "Loading {0}%"),
            (LoadingForm.FailedTitleKey, "Could not load"),
            (LoadingForm.FailedMessageKey, "Missing: {0}"));
        var status = new LoadingStatus();
        status.Register();
        status.Register();
        Assert.NotNull(LoadingScreen.Open(status));
        host.Driver.RunFrame();
        Assert.Equal("Loading 0%", host.Driver.TextOf("ProgressText"));

        status.Finish();
        host.Driver.RunFrame();
        Assert.Equal("Loading 50%", host.Driver.TextOf("ProgressText"));

        // Back to the same figures after a reset, with a failure: the card changes all the same.
        status.Reset();
        status.Register();
        status.Finish();
        status.Fail("Pictures/Reed.png", "not found");
        host.Driver.RunFrame();
        Assert.Equal("Missing: Pictures/Reed.png", host.Driver.TextOf("FailureMessage"));

        host.Localization.RemoveRawString(LoadingForm.FailedMessageKey);
        host.AddStrings((LoadingForm.FailedMessageKey, "Introuvable : {0}"));
        UGuiForm.RefreshAllLocalizedTexts(host.UI);
        Assert.Equal("Introuvable : Pictures/Reed.png", host.Driver.TextOf("FailureMessage"));
    }
}
