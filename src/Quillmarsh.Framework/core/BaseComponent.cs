namespace Quillmarsh.Framework.Core;

/// <summary>
/// Framework basics: the resource-mode flag, the editor language, the game speed and the time scale. Pausing sets
/// the game speed to 0, which stops every game clock (tweens, delayed calls, timing bars) until it is resumed. The
/// time scale is the player's pace on top of that: it speeds up or slows down the scaled frame time only, so
/// whatever runs on the unscaled game time (the timing bars) keeps its speed.
/// </summary>
public sealed class BaseComponent
{
    private float gameSpeedBeforePause = 1f;

    public bool EditorResourceMode { get; set; }

    public Language EditorLanguage { get; set; } = Language.Unspecified;

    public float GameSpeed { get; private set; } = 1f;

    public bool IsGamePaused => GameSpeed <= 0f;

    /// <summary>The factor of the scaled frame time over the unscaled game time; 1 keeps every timing as it is.</summary>
    public float TimeScale { get; private set; } = 1f;

    public void PauseGame()
    {
        if (IsGamePaused)
        {
            return;
        }

        gameSpeedBeforePause = GameSpeed;
        GameSpeed = 0f;
    }

    public void ResumeGame()
    {
        if (!IsGamePaused)
        {
            return;
        }

        GameSpeed = gameSpeedBeforePause;
    }

    public void SetGameSpeed(float speed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(speed);
        GameSpeed = speed;
    }

    public void SetTimeScale(float scale)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        TimeScale = scale;
    }
}
