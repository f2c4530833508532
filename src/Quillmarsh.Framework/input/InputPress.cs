namespace Quillmarsh.Framework.Input;

/// <summary>One press of a key or button (or a repeat of a held one) and the actions it says, in priority order.</summary>
public readonly record struct InputPress(InputBinding Binding, IReadOnlyList<InputAction> Actions, bool Repeat);
