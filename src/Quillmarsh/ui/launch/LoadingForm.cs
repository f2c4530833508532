using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;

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
    private Widget loadingNode = null!;
    private Image progressFill = null!;
    private Text progressText = null!;
    private Widget failureNode = null!;
    private Text failureTitle = null!;
    private Text failureMessage = null!;
    private Text failureDetail = null!;

    public static string AssetPath => AssetUtility.GetUIFormAsset(AssetName);

    internal void Bind(Widget loadingNode, Image progressFill, Text progressText, Widget failureNode, Text failureTitle, Text failureMessage, Text failureDetail)
    {
        this.failureTitle = failureTitle;
        this.loadingNode = loadingNode;
        this.progressFill = progressFill;
        this.progressText = progressText;
        this.failureNode = failureNode;
        this.failureMessage = failureMessage;
        this.failureDetail = failureDetail;
    }

    /// <summary>Ends the game from the failure card.</summary>
    public void Quit() => ApplicationLifetime.Quit();

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        status = userData as LoadingStatus;
        BindKey(Key.Enter, QuitWhenInUse);
        Refresh();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        Refresh();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        status = null;
        UnbindKey(Key.Enter);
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

    private void Refresh()
    {
        var inUse = status?.FolderInUse;
        var failed = status is { Failed: true };
        loadingNode.SetActive(!failed && inUse == null);
        failureNode.SetActive(failed || inUse != null);
        var localization = GameEntry.Localization;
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
            failureMessage.SetContent(() => GameEntry.Localization.GetString(FailedMessageKey, failedAssets));
            failureDetail.Content = string.Join("\n", failures.Select(f => f.Message));
            return;
        }

        var progress = status?.Progress ?? 0f;
        progressFill.AnchorMax = progressFill.AnchorMax with { X = progress };
        var percent = (int)MathF.Round(progress * 100f);
        progressText.SetContent(() => GameEntry.Localization.GetString(ProgressKey, percent));
    }
}
