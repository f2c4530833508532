namespace Quillmarsh.Framework.Input;

/// <summary>The result of <see cref="BindingTable.Rebind"/>: what happened and the other action it touched, if any.</summary>
public readonly record struct BindingChange(BindingOutcome Outcome, InputAction? Other = null);
