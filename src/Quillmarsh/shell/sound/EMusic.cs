namespace Quillmarsh.Shell.Sound;

/// <summary>The rows of the Music table (group "Music"): the value is the row id.</summary>
public enum EMusic
{
    /// <summary>The calm theme of the menu and of walking the marsh.</summary>
    MarshTheme = 1,

    /// <summary>The tenser theme of a boss fight.</summary>
    BossTheme = 2,
}
