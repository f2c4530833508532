namespace Quillmarsh.Platform;

/// <summary>
/// What a window runs: one step of the game per frame, then one picture of it. The desktop window and the
/// headless host drive the same implementation through <see cref="GameLoop"/>.
/// </summary>
public interface IGameApp
{
    /// <summary>Called before each frame begins, before the platform reads its input (the canvas is sized here).</summary>
    void BeforeFrame(IPlatform platform)
    {
    }

    /// <summary>Advances the game by one frame with this frame's input and its real duration in seconds.</summary>
    void Tick(InputState input, float deltaSeconds);

    /// <summary>Draws the current state; called once after every <see cref="Tick"/>.</summary>
    void Draw(IRenderer renderer);

    /// <summary>Whether the game asked to quit (the host then closes the window as if the player had).</summary>
    bool ExitRequested { get; }
}
