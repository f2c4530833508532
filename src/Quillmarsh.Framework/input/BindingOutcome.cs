namespace Quillmarsh.Framework.Input;

/// <summary>What a rebinding did.</summary>
public enum BindingOutcome
{
    /// <summary>The action already had exactly that binding.</summary>
    Unchanged,

    /// <summary>The binding was free and is the action's now.</summary>
    Bound,

    /// <summary>Another action had it; that action took this one's old binding in exchange.</summary>
    Swapped,

    /// <summary>Nothing changed: the exchange would leave Confirm or Back with nothing on that device.</summary>
    Refused,
}
