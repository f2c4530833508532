using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Shell.Procedures;

/// <summary>
/// A run: creates or resumes it on the run controller and opens the play screen; changes back to the menu when the
/// play screen has quit. A build without a play screen says so and goes back to the menu instead of leaving the
/// player in front of nothing.
/// </summary>
public sealed class ProcedureGamePlay : ProcedureBase, IGamePlayProcedure
{
    private bool m_GotoMenu;

    /// <summary>The play form calls this after it has stopped the run controller and closed itself.</summary>
    public void GotoMenu() => m_GotoMenu = true;

    protected override void OnEnter()
    {
        base.OnEnter();
        m_GotoMenu = false;
        GamePlay.Instance.Create();
        if (!ScreenAvailability.IsAvailable(UIFormId.GamePlayForm))
        {
            Log.Error("The play screen ('{0}') is not part of this build; back to the menu.", nameof(UIFormId.GamePlayForm));
            GamePlay.Instance.Stop();
            ScreenAvailability.ShowComingSoon();
            m_GotoMenu = true;
            return;
        }

        GameEntry.UI.OpenUIForm(UIFormId.GamePlayForm, this);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_GotoMenu)
        {
            ChangeState<ProcedureMenu>();
        }
    }
}
