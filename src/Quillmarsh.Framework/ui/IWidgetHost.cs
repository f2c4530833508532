using System.Numerics;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>What a widget tree needs from whoever shows it: the frame clock, text measuring, pictures, deferral.</summary>
public interface IWidgetHost
{
    /// <summary>Scaled time of the current frame, in seconds (0 while the game is paused).</summary>
    float DeltaTime { get; }

    /// <summary>Game time of the current frame without the player's time scale, in seconds (0 while paused).</summary>
    float UnscaledDeltaTime => DeltaTime;

    /// <summary>Real time of the current frame, in seconds.</summary>
    float RealDeltaTime { get; }

    /// <summary>Width and height of one line of text.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>
    /// What measures text right now (the renderer once there is one). Laid-out texts remember it, so a renderer
    /// that arrives after a form was built makes them wrap again with the real font.
    /// </summary>
    object? TextMeasurer => null;

    /// <summary>
    /// Moves on whenever the same measurer starts measuring differently (a font loaded into the renderer): laid-out
    /// texts remember it with their lines and widths, and lay themselves out again when it moved.
    /// </summary>
    int TextMeasureGeneration => 0;

    /// <summary>The canvas the tree's root fills: its size follows the window's shape and the UI scale.</summary>
    RectF CanvasRect => CanvasMetrics.Rect;

    /// <summary>Whether a picture of that name can be drawn.</summary>
    bool HasImage(string imageName);

    /// <summary>Runs <paramref name="action"/> once, at the end of the current frame.</summary>
    void RunAtEndOfFrame(Action action);

    /// <summary>Hears every press of a widget of the tree (a click or its shortcut), just before it acts.</summary>
    void OnPressed(Selectable selectable)
    {
    }
}
