namespace Quillmarsh.Shell.Sound;

/// <summary>The rows of the UISound table (group "UISound"): the value is the row id.</summary>
public enum EUISound
{
    /// <summary>A button or a toggle is pressed.</summary>
    Click = 1,

    /// <summary>A timing challenge is stopped perfectly.</summary>
    Perfect = 2,

    /// <summary>A dialog or a popup form opens.</summary>
    Popup = 3,
}
