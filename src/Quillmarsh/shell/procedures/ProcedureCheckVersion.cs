using Quillmarsh.Framework.Core;

namespace Quillmarsh.Shell.Procedures;

/// <summary>
/// Where an updatable build would compare its resources with a remote version list. This game ships every asset
/// with the executable and has no version list to ask, so it says so and goes on with the packaged assets.
/// </summary>
public sealed class ProcedureCheckVersion : ProcedureBase
{
    public override bool UseNativeDialog => true;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        Log.Warning("This build has no resource update service; the packaged assets are used.");
        ChangeState<ProcedureInitResources>();
    }
}
