namespace Quillmarsh.Shell.Contracts;

/// <summary>What a dialog shows and does, filled by whoever opens it.</summary>
public sealed class DialogParams
{
    /// <summary>Number of buttons: 1, 2 or 3.</summary>
    public int Mode { get; set; }

    public string Title { get; set; } = string.Empty;

    public string Message { get; set; } = string.Empty;

    /// <summary>Pause the game while the dialog is open.</summary>
    public bool PauseGame { get; set; }

    /// <summary>Caption of the confirm button; empty means the localized default.</summary>
    public string ConfirmText { get; set; } = string.Empty;

    public Action<object?>? OnClickConfirm { get; set; }

    /// <summary>
    /// The confirm button does what cannot be undone (wiping the saves): it is drawn in the warning red, and Enter
    /// presses cancel instead, so that no single key stroke confirms it. Only a press on the button does.
    /// </summary>
    public bool Destructive { get; set; }

    /// <summary>Caption of the cancel button; empty means the localized default.</summary>
    public string CancelText { get; set; } = string.Empty;

    public Action<object?>? OnClickCancel { get; set; }

    /// <summary>Caption of the third button; empty means the localized default.</summary>
    public string OtherText { get; set; } = string.Empty;

    public Action<object?>? OnClickOther { get; set; }

    /// <summary>Passed to whichever action runs.</summary>
    public string? UserData { get; set; }
}
