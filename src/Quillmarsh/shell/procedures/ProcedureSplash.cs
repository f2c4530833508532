/*
 * Picks the next start-up procedure on its first update and keeps no state, since each branch ends
 * in a state change.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Shell.Procedures;

/// <summary>Chooses how the assets are reached: straight from the project, from the package, or through an update.</summary>
public sealed class ProcedureSplash : ProcedureBase
{
    public override bool UseNativeDialog => true;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Tested first, so editor mode wins whatever ResourceMode holds, and it skips the asset
        // folder check that ProcedureInitResources makes.
        if (GameEntry.Base.EditorResourceMode)
        {
            Log.Info("Editor resource mode detected.");
            ChangeState<ProcedurePreload>();
        }
        else if (GameEntry.Resource.ResourceMode == ResourceMode.Package)
        {
            Log.Info("Package resource mode detected.");
            ChangeState<ProcedureInitResources>();
        }
        else
        {
            // Every mode other than Package lands here; ProcedureCheckVersion only logs a warning
            // and then joins the package route.
            Log.Info("Updatable resource mode detected.");
            ChangeState<ProcedureCheckVersion>();
        }
    }
}
