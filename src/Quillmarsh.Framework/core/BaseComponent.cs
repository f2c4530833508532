namespace Quillmarsh.Framework.Core;

/// <summary>
/// Framework basics: the resource-mode flag, the editor language and the game speed. Pausing sets the game
/// speed to 0, which stops every scaled clock (tweens, delayed calls, timing bars) until it is resumed.
/// </summary>
public sealed class BaseComponent
{
    private float gameSpeedBeforePause = 1f;

    public bool EditorResourceMode { get; set; }

    public Language EditorLanguage { get; set; } = Language.Unspecified;

    public float GameSpeed { get; private set; } = 1f;

    public bool IsGamePaused => GameSpeed <= 0f;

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
}
