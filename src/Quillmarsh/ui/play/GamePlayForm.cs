using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Ui.Play;

/// <summary>
/// The play screen: the level's title and pass mark, a small menu (restart, quit, tips), the field view and the
/// role panel. The play procedure opens it with itself as the open parameter; quitting hands back to it.
/// </summary>
public sealed class GamePlayForm : UGuiForm
{
    private Text gameLevelText = null!;
    private Widget passFrame = null!;
    private Widget moreNode = null!;
    private IGamePlayProcedure? procedureGamePlay;

    /// <summary>Binds the template's widgets.</summary>
    internal void Bind(Text levelText, Widget passMark, Widget menu)
    {
        gameLevelText = levelText;
        passFrame = passMark;
        moreNode = menu;
    }

    public IGamePlayProcedure? ProcedureGamePlay => procedureGamePlay;

    private static PlayerData PlayerData => PlayerDataManager.Instance.PlayerData!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);

        // Esc is the back key: it opens the menu, and closes it again.
        BindKey(Key.Escape, More);
    }

    protected override void OnOpen(object? userData)
    {
        // Without its procedure there is no run to show and nobody to return to: refuse before anything is shown.
        if (userData is not IGamePlayProcedure procedure)
        {
            Log.Warning("ProcedureGamePlay is invalid.");
            Close();
            return;
        }

        base.OnOpen(userData);
        GameEntry.Event.Subscribe(RefreshProgressEventArgs.EventId, OnRefreshProgress);
        procedureGamePlay = procedure;
        var levelNameKey = Constant.Localization.GameLevelName[PlayerData.GameLevel];
        gameLevelText.SetContent(() => "【" + GameEntry.Localization.GetString(levelNameKey) + "】");
        moreNode.SetActive(false);
        RefreshPassTag();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (procedureGamePlay is not null)
        {
            GameEntry.Event.Unsubscribe(RefreshProgressEventArgs.EventId, OnRefreshProgress);
            procedureGamePlay = null;
        }

        base.OnClose(isShutdown, userData);
    }

    private void OnRefreshProgress(object? sender, GameEventArgs e) => RefreshPassTag();

    /// <summary>Shows the pass mark exactly when the current level has been passed.</summary>
    public void RefreshPassTag() => passFrame.SetActive(PlayerData.IsPass);

    /// <summary>The menu button: shows or hides the menu.</summary>
    public void More() => moreNode.SetActive(!moreNode.ActiveSelf);

    /// <summary>Starts a new run of the level at once.</summary>
    public void Reset()
    {
        moreNode.SetActive(false);
        GamePlay.Instance.Reset();
    }

    /// <summary>Ends the run's walk and returns to the level choice; the run is kept and resumes next time.</summary>
    public void Quit()
    {
        var procedure = procedureGamePlay;
        GamePlay.Instance.Stop();
        Close();
        procedure?.GotoMenu();
    }

    public void Tips()
    {
        moreNode.SetActive(false);
        GameEntry.UI.OpenUIForm(UIFormId.TipsForm, TipsFormParams.Create(ETipsType.Fight));
    }
}
