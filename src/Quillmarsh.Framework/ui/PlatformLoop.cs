/*
 * Runs one frame in a fixed order: fit the canvas, read input, tick the frame loop, then draw, so
 * input is handed over before the tick and drawing follows it.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>One frame of the application on a platform: input, the frame loop's services, the forms' drawing.</summary>
public static class PlatformLoop
{
    public static void RunFrame(IPlatform platform, FrameLoop frame, UIComponent? ui, Color clearColor)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(frame);
        ui?.FitCanvas(platform);
        var onDemand = platform as IDrawOnDemand;
        var (input, realDeltaSeconds) = onDemand?.BeginInput() ?? platform.BeginFrame();
        if (ui is not null)
        {
            // Fills only an empty slot, so a renderer or image source set earlier stays.
            ui.Renderer ??= platform.Renderer;
            ui.Images ??= platform.Images;
            ui.SetInput(input);
        }

        frame.Tick(realDeltaSeconds);
        onDemand?.Gate.BeginFrame();
        // An on-demand platform is drawn through its gate, and GameLoop.Present then takes the
        // place of EndFrame.
        var renderer = onDemand?.Gate ?? platform.Renderer;
        renderer.Clear(clearColor);
        ui?.Draw(renderer);
        if (onDemand is null)
        {
            platform.EndFrame();
        }
        else
        {
            GameLoop.Present(platform, onDemand, input, realDeltaSeconds);
        }
    }
}
