namespace Quillmarsh.Tests.Window;

/// <summary>
/// Where a point of the 720 x 1280 canvas lands in a window of a given size when the canvas is fitted whole,
/// centred, and its offset kept on whole pixels: what the screenshots are checked against.
/// </summary>
internal readonly record struct CanvasGeometry(int WindowWidth, int WindowHeight)
{
    public float Scale => Math.Min(WindowWidth / 720f, WindowHeight / 1280f);

    public float OffsetX => MathF.Floor((WindowWidth - (720 * Scale)) / 2f);

    public float OffsetY => MathF.Floor((WindowHeight - (1280 * Scale)) / 2f);

    public (int X, int Y) ToWindow(float canvasX, float canvasY) =>
        ((int)MathF.Round((canvasX * Scale) + OffsetX), (int)MathF.Round((canvasY * Scale) + OffsetY));
}
