using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// What of a shape can show through the scissor, worked out on the CPU so that the driver is not handed triangles
/// whose pixels the scissor throws away: each one still costs its setup and binning on our thread. The clip is the
/// scissor's own pixel rectangle in canvas units, so its edges lie on pixel edges, half a pixel from any pixel
/// centre: trimming a solid shape to it, or leaving out one wholly beyond it, changes no pixel.
/// </summary>
public static class ClipCull
{
    /// <summary>Whether <paramref name="bounds"/> has any area inside <paramref name="clip"/>.</summary>
    public static bool Overlaps(RectF bounds, RectF clip) =>
        bounds.X < clip.Right && clip.X < bounds.Right && bounds.Y < clip.Bottom && clip.Y < bounds.Bottom;

    /// <summary>
    /// The part of a solid rectangle inside <paramref name="clip"/>, or null when none of it is: the same pixels
    /// under the scissor, from a smaller quad.
    /// </summary>
    public static RectF? Trim(RectF rect, RectF clip)
    {
        if (!Overlaps(rect, clip))
        {
            return null;
        }

        var x0 = Math.Max(rect.X, clip.X);
        var y0 = Math.Max(rect.Y, clip.Y);
        var x1 = Math.Min(rect.Right, clip.Right);
        var y1 = Math.Min(rect.Bottom, clip.Bottom);
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>
    /// Whether the part of <paramref name="rect"/> inside <paramref name="clip"/> keeps clear of the squares of
    /// side <paramref name="radius"/> in its four corners: there a rounded rectangle is its plain rectangle, and
    /// one quad draws what its corner fans and bands would.
    /// </summary>
    public static bool MissesCorners(RectF rect, float radius, RectF clip)
    {
        if (Trim(rect, clip) is not { } seen)
        {
            return true;
        }

        var clearOfSides = seen.X >= rect.X + radius && seen.Right <= rect.Right - radius;
        var clearOfEnds = seen.Y >= rect.Y + radius && seen.Bottom <= rect.Bottom - radius;
        return clearOfSides || clearOfEnds;
    }
}
