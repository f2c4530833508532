namespace Quillmarsh.Platform;

/// <summary>The frame order every host follows: input, step, draw, present.</summary>
public static class GameLoop
{
    /// <summary>Runs one frame of <paramref name="app"/> on <paramref name="platform"/>.</summary>
    public static void RunFrame(IPlatform platform, IGameApp app)
    {
        app.BeforeFrame(platform);
        var (input, delta) = platform.BeginFrame();
        app.Tick(input, delta);
        app.Draw(platform.Renderer);
        platform.EndFrame();
    }

    /// <summary>
    /// Runs frames until the window is closed, the game quits, or <paramref name="maxFrames"/> frames have run.
    /// <paramref name="beforeFrame"/> hears the 1-based number of each frame before it runs. Returns the number
    /// of frames run.
    /// </summary>
    public static long Run(IPlatform platform, IGameApp app, long? maxFrames = null, Action<long>? beforeFrame = null)
    {
        long frames = 0;
        while (!platform.ShouldClose && !app.ExitRequested && (maxFrames is null || frames < maxFrames))
        {
            beforeFrame?.Invoke(frames + 1);
            RunFrame(platform, app);
            frames++;
        }

        return frames;
    }
}
