namespace Quillmarsh.Shell.Contracts;

/// <summary>
/// A procedure that tells how dialogs are shown while it runs: as the dialog form, or (before the forms can be
/// drawn) as a native dialog. <see cref="UIExtension.OpenDialog"/> asks the current procedure.
/// </summary>
public interface INativeDialogProcedure
{
    bool UseNativeDialog { get; }
}
