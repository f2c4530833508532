using Quillmarsh.Framework.Procedures;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Shell.Procedures;

/// <summary>The base of the game's procedures.</summary>
public abstract class ProcedureBase : Procedure, INativeDialogProcedure
{
    /// <summary>Whether dialogs opened while this procedure is current are shown natively instead of as a form.</summary>
    public virtual bool UseNativeDialog => false;
}
