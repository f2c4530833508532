using Quillmarsh.DataTables;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Widgets;
using Quillmarsh.Ui.Start;

namespace Quillmarsh.Ui.Launch;

/// <summary>
/// The loading screen of start-up: the emblem, the game's name and the progress of the loads; when a load fails,
/// a card that says which file could not be loaded and why, with a way out; or, when another game holds the data
/// folder, a card that says so, which Enter or Esc quits. It reads a <see cref="LoadingStatus"/>
/// (the open parameter) every frame. Its texts come from the built-in dictionary, which is there before any
/// asset is read.
/// </summary>
public sealed class LoadingForm : UGuiForm
{
    public const string AssetName = "LoadingForm";

    /// <summary>Its own group: above the game's screens, below the sponsor screen and the console.</summary>
    public const string UIGroupName = "Launch";

    public const int UIGroupDepth = 5;

    public const string ProgressKey = "Launch.LoadingProgress";
    public const string FailedTitleKey = "Launch.LoadFailed.Title";
    public const string FailedMessageKey = "Launch.LoadFailed.Message";
    public const string InUseTitleKey = "Launch.InUse.Title";
    public const string InUseMessageKey = "Launch.InUse.Message";

    private LoadingStatus? status;

    // The status and its change count the card shows; null: write it anew.
    private (LoadingStatus? Status, int Changes)? shown;
    private Widget loadingNode = null!;
    private Widget emblem = null!;
    private Text launchTitle = null!;
    private Image progressFill = null!;
    private Text progressText = null!;
    private Widget failureNode = null!;
    private Text failureTitle = null!;
    private Text failureMessage = null!;
    private Text failureDetail = null!;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public LoadingForm(FormServices services)
        : base(services)
    {
    }

    public static string AssetPath => AssetUtility.GetUIFormAsset(AssetName);

    // The night backdrop over everything, the emblem and the name in the upper third, a thin teal progress bar
    // with its percentage below; or, after a failure, a card with a red accent, the message naming the file, the
    // loaders' own words in small print, and the quit button.
    protected override void Build(Widget root)
    {
        var backdrop = UIBuilder.Fill(root, "Backdrop", UIStyle.Night).Stretch();
        backdrop.RaycastTarget = true;

        emblem = root.Add(new MarshEmblem("Emblem"));
        var title = launchTitle = UIBuilder.Label(root, "LaunchTitle", size: 64f, alignment: TextAlignment.Center, key: "Launch.Title");
        title.ShadowColor = UIStyle.TextShadow;

        loadingNode = root.Add(new Widget("Loading"));
        var track = UIBuilder.Fill(loadingNode, "ProgressTrack", UIStyle.Raised, radius: 5f).StretchTop(0f, 10f);
        progressFill = UIBuilder.Fill(track, "ProgressFill", UIStyle.Teal, radius: 5f).Stretch();
        progressFill.AnchorMax = progressFill.AnchorMax with { X = 0f };
        progressText = UIBuilder.Value(loadingNode, "ProgressText", size: UIStyle.BodySize, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchTop(30f, 40f);

        var failure = UIBuilder.Card(root, "Failure");
        failureNode = failure;
        failure.RaycastTarget = true;
        UIBuilder.Fill(failure, "Accent", UIStyle.Red, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);
        failureTitle = UIBuilder.Label(failure, "FailureTitle", size: UIStyle.HeadingSize, color: UIStyle.Red, alignment: TextAlignment.Center, key: FailedTitleKey)
            .StretchTop(30f, 44f, 32f, 32f);
        failureMessage = UIBuilder.Label(failure, "FailureMessage", alignment: TextAlignment.Center).StretchTop(90f, 130f, 32f, 32f);
        failureDetail = UIBuilder.Label(failure, "FailureDetail", size: UIStyle.CaptionSize, color: UIStyle.Muted, alignment: TextAlignment.Center)
            .StretchTop(226f, 110f, 32f, 32f);
        failureDetail.ShrinkToFit = true;
        UIBuilder.Button(failure, "QuitButton", fill: UIStyle.Raised, shortcut: InputAction.Back, onClick: Quit, key: "Launch.LoadFailed.Quit")
            .StretchBottom(28f, UIStyle.ButtonHeight, 140f, 140f);
        failure.Inactive();
    }

    // Portrait: the emblem and the name in the upper third, the progress or the failure card under them.
    // Landscape: the same, tighter, the failure card as wide as the portrait one.
    protected override void OnArrange(System.Numerics.Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        var layout = ProportionalLayout.ForShape(canvasSize);
        var landscape = CanvasMetrics.IsLandscape(canvasSize);
        var cardWidth = MathF.Min(layout.Width - (2f * UIStyle.Margin), 720f - (2f * UIStyle.Margin));
        layout.Centred(emblem, landscape ? 40f : 300f, 200f, 200f);
        layout.Row(launchTitle, landscape ? 250f : 540f, 84f);
        layout.Centred(loadingNode, landscape ? 380f : 700f, MathF.Min(layout.Width - 240f, 480f), 90f);
        layout.Centred(failureNode, landscape ? 236f : 680f, cardWidth, 460f);
    }

    /// <summary>Ends the game from the failure card.</summary>
    public void Quit() => ApplicationLifetime.Quit();

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        status = userData as LoadingStatus;
        BindAction(InputAction.Confirm, QuitWhenInUse);
        shown = null;
        Refresh();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        Refresh();
    }

    // A new language writes the card's texts again.
    protected override void OnTextsRefreshed()
    {
        base.OnTextsRefreshed();
        shown = null;
        if (Available)
        {
            Refresh();
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        status = null;
        UnbindAction(InputAction.Confirm);
        base.OnClose(isShutdown, userData);
    }

    // Enter quits only the in-use card: on the failure card it is the one key that does nothing.
    private void QuitWhenInUse()
    {
        if (status?.FolderInUse != null)
        {
            Quit();
        }
    }

    // Every frame, but the texts are written only when the status changed since (or the language, or the opening).
    private void Refresh()
    {
        var now = (status, status?.Changes ?? 0);
        if (shown == now)
        {
            return;
        }

        shown = now;
        var inUse = status?.FolderInUse;
        var failed = status is { Failed: true };
        loadingNode.SetActive(!failed && inUse == null);
        failureNode.SetActive(failed || inUse != null);
        var localization = Services.Localization;
        if (inUse != null && !failed)
        {
            failureTitle.Content = localization.GetString(InUseTitleKey);
            failureMessage.Content = localization.GetString(InUseMessageKey);
            failureDetail.Content = inUse;
            return;
        }

        if (failed)
        {
            failureTitle.Content = localization.GetString(FailedTitleKey);
            var failures = status!.Failures;
            var failedAssets = string.Join(", ", failures.Select(f => f.AssetName).Distinct());
            failureMessage.Content = localization.GetString(FailedMessageKey, failedAssets);
            failureDetail.Content = string.Join("\n", failures.Select(f => f.Message));
            return;
        }

        var progress = status?.Progress ?? 0f;
        progressFill.AnchorMax = progressFill.AnchorMax with { X = progress };
        var percent = (int)MathF.Round(progress * 100f);
        progressText.Content = localization.GetString(ProgressKey, percent);
    }
}
