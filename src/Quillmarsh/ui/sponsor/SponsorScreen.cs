using Quillmarsh.Ads.House;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui.Sponsor;

/// <summary>
/// Shows the house ad's sponsor screen as a form of its own group, above every other form: it takes every touch
/// and key while it is up. The game's clock stands still meanwhile, as a mobile game's does while an ad covers it.
/// </summary>
public sealed class SponsorScreen : ISponsorScreenPresenter
{
    public const string UIGroupName = "Sponsor";

    /// <summary>Above the game's four groups (Main 0 to Message 3).</summary>
    public const int UIGroupDepth = 10;

    public const string UIFormAssetName = "SponsorScreenForm";

    private readonly UIComponent ui;
    private readonly BaseComponent? gameBase;
    private int? serialId;
    private bool pausedByUs;

    /// <param name="gameBase">The clock to pause while the screen is up; null leaves it running.</param>
    /// <param name="forms">What the screen's form is made with; null: the services of <see cref="GameEntry"/>.</param>
    public SponsorScreen(UIComponent ui, BaseComponent? gameBase, FormServices? forms = null)
    {
        ArgumentNullException.ThrowIfNull(ui);
        this.ui = ui;
        this.gameBase = gameBase;
        ui.AddUIGroup(UIGroupName, UIGroupDepth, modal: true);
        if (!ui.HasUIFormTemplate(AssetPath))
        {
            UIFormTemplates.Register(ui, UIFormAssetName, () => new SponsorScreenForm(forms ?? FormServices.FromGameEntry()));
        }
    }

    public static string AssetPath => AssetUtility.GetUIFormAsset(UIFormAssetName);

    public bool IsOpen => serialId is { } id && ui.HasUIForm(id);

    public void Show(SponsorScreenRequest request, Action onBarClick, Action<SponsorScreenOutcome> onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        if (IsOpen)
        {
            throw new InvalidOperationException("A sponsor screen is open already.");
        }

        var session = new SponsorScreenSession(request, onBarClick, outcome =>
        {
            // Closed before reporting: watching another video opens the screen again at once.
            CloseForm();
            onFinished(outcome);
        });
        PauseGame();
        var id = ui.OpenUIForm(AssetPath, UIGroupName, userData: session);
        if (!ui.HasUIForm(id))
        {
            ResumeGame();
            throw new InvalidOperationException("The sponsor screen could not be opened.");
        }

        serialId = id;
    }

    private void CloseForm()
    {
        if (serialId is { } id && ui.HasUIForm(id))
        {
            ui.CloseUIForm(id);
        }

        serialId = null;
        ResumeGame();
    }

    private void PauseGame()
    {
        if (gameBase is { IsGamePaused: false })
        {
            gameBase.PauseGame();
            pausedByUs = true;
        }
    }

    // Only a pause of ours is lifted: a dialog that paused the game keeps it paused.
    private void ResumeGame()
    {
        if (pausedByUs && gameBase is { IsGamePaused: true })
        {
            gameBase.ResumeGame();
        }

        pausedByUs = false;
    }
}
