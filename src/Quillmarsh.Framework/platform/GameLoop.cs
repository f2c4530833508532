namespace Quillmarsh.Platform;

/// <summary>
/// The frame order every host follows: input, step, draw, present. On a platform that draws on demand
/// (<see cref="IDrawOnDemand"/>) the frame is drawn into its gate first and shown only when the picture changed.
/// </summary>
public static class GameLoop
{
    /// <summary>Runs one frame of <paramref name="app"/> on <paramref name="platform"/>.</summary>
    public static void RunFrame(IPlatform platform, IGameApp app)
    {
        app.BeforeFrame(platform);
        if (platform is not IDrawOnDemand onDemand)
        {
            var (input, delta) = platform.BeginFrame();
            app.Tick(input, delta);
            app.Draw(platform.Renderer);
            platform.EndFrame();
            return;
        }

        var (frameInput, frameDelta) = onDemand.BeginInput();
        app.Tick(frameInput, frameDelta);
        onDemand.Gate.BeginFrame();
        app.Draw(onDemand.Gate);
        Present(platform, onDemand, frameInput, frameDelta);
    }

    /// <summary>Shows the frame drawn into the gate of <paramref name="onDemand"/>, or leaves the picture as it is.</summary>
    public static void Present(IPlatform platform, IDrawOnDemand onDemand, InputState input, float realDeltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(onDemand);
        if (!onDemand.Gate.ShouldDraw(input, onDemand.WindowChanged, onDemand.CanShow, realDeltaSeconds))
        {
            onDemand.SkipFrame();
            return;
        }

        var kept = onDemand.BeginDraw();
        onDemand.Gate.Replay(platform.Renderer, kept ? onDemand.Gate.ChangedAreas : null);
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
