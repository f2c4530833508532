using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Shell.Procedures;

/// <summary>The start screen: opens it, and changes to the play procedure once a level has been chosen.</summary>
public sealed class ProcedureMenu : ProcedureBase, IMenuProcedure
{
    private bool m_StartGame;

    public override bool UseNativeDialog => false;

    /// <summary>The start form calls this after it has made a level's record current and closed itself.</summary>
    public void StartGame() => m_StartGame = true;

    protected override void OnEnter()
    {
        base.OnEnter();
        m_StartGame = false;
        GameEntry.UI.OpenUIForm(UIFormId.StartForm, this);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_StartGame)
        {
            ChangeState<ProcedureGamePlay>();
        }
    }
}
