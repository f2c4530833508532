using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Startup;

/// <summary>
/// The game as it runs, except that drawing frame <see cref="AtFrame"/> throws, half-way through the frame as a
/// real fault would: how the tests of the crash report crash the game (the hidden <c>--crash-at-frame</c>).
/// </summary>
public sealed class ForcedCrashApp : IGameApp
{
    private readonly IGameApp game;
    private long frames;

    public ForcedCrashApp(IGameApp game, int atFrame)
    {
        this.game = game;
        AtFrame = atFrame;
    }

    public int AtFrame { get; }

    public bool ExitRequested => game.ExitRequested;

    public void BeforeFrame(IPlatform platform) => game.BeforeFrame(platform);

    public void Tick(InputState input, float deltaSeconds) => game.Tick(input, deltaSeconds);

    public void Draw(IRenderer renderer)
    {
        game.Draw(renderer);
        if (++frames == AtFrame)
        {
            throw new InvalidOperationException($"A crash forced by --crash-at-frame {AtFrame}.");
        }
    }
}
