namespace Quillmarsh.Shell.Sound;

/// <summary>The rows of the Sound table (group "Sound"): the value is the row id.</summary>
public enum ESound
{
    /// <summary>The role strikes an enemy.</summary>
    Hit = 1,

    /// <summary>An enemy strikes the role.</summary>
    Hurt = 2,

    /// <summary>A reward is taken.</summary>
    Reward = 3,

    /// <summary>The role walks through the reeds; a loop, stopped by whoever started it.</summary>
    Footsteps = 4,
}
