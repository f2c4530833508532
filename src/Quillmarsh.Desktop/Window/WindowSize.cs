using System.Globalization;

namespace Quillmarsh.Desktop.Window;

/// <summary>A window size in screen pixels, written "WxH" on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Below this the cards and their texts no longer fit legibly.</summary>
    public static readonly WindowSize Minimum = new(270, 480);

    /// <summary>Used when the monitor cannot be asked: three quarters of the canvas.</summary>
    public static readonly WindowSize Fallback = new(540, 960);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");

    /// <summary>Parses "WxH"; the error names what is wrong so the command line can say it.</summary>
    public static bool TryParse(string text, out WindowSize size, out string error)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"'{text}' is not a window size; write it as WIDTHxHEIGHT, e.g. 540x960.";
            return false;
        }

        if (w < Minimum.Width || h < Minimum.Height)
        {
            error = $"Window size {w}x{h} is below the minimum of {Minimum}.";
            return false;
        }

        if (w > 16384 || h > 16384)
        {
            error = $"Window size {w}x{h} is larger than any screen.";
            return false;
        }

        size = new WindowSize(w, h);
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// The size a window opens at when nothing was asked or remembered: a portrait 9:16 window three quarters
    /// of the monitor's height, never below the minimum; <see cref="Fallback"/> when the monitor is unknown.
    /// </summary>
    public static WindowSize DefaultFor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return Fallback;
        }

        var h = (int)Math.Round(monitorHeight * 0.75);
        var w = (int)Math.Round(h * 9.0 / 16.0);
        if (w > monitorWidth * 0.9)
        {
            w = (int)Math.Round(monitorWidth * 0.9);
            h = (int)Math.Round(w * 16.0 / 9.0);
        }

        return new WindowSize(Math.Max(Minimum.Width, w), Math.Max(Minimum.Height, h));
    }

    /// <summary>Whether a remembered size still makes sense on this monitor (at least the minimum, at most the monitor).</summary>
    public bool FitsOn(int monitorWidth, int monitorHeight) =>
        Width >= Minimum.Width && Height >= Minimum.Height
        && (monitorWidth <= 0 || Width <= monitorWidth)
        && (monitorHeight <= 0 || Height <= monitorHeight);

    /// <summary>
    /// This size made to fit the monitor: scaled down, its shape kept (a portrait window stays portrait), until
    /// it is no wider and no taller than the monitor, but never below <see cref="Minimum"/> (which wins on a
    /// monitor smaller than it, as the window's own minimum does). Unchanged when it fits or the monitor is unknown.
    /// </summary>
    public WindowSize ClampTo(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (Width <= monitorWidth && Height <= monitorHeight))
        {
            return this;
        }

        // Whole numbers throughout, rounded down: the side that limits comes out at exactly the monitor's.
        long w, h;
        if ((long)Width * monitorHeight >= (long)Height * monitorWidth)
        {
            (w, h) = (monitorWidth, (long)Height * monitorWidth / Width);
        }
        else
        {
            (w, h) = ((long)Width * monitorHeight / Height, monitorHeight);
        }

        return new WindowSize((int)Math.Max(Minimum.Width, w), (int)Math.Max(Minimum.Height, h));
    }

    /// <summary>
    /// The size the window opens at: the one <paramref name="asked"/> for, else the <paramref name="remembered"/> one
    /// (when it is at least the minimum; a damaged one is not), each made to fit the monitor; else
    /// <see cref="DefaultFor"/>. What opens is what is remembered next.
    /// </summary>
    public static WindowSize ForStart(WindowSize? asked, WindowSize? remembered, int monitorWidth, int monitorHeight)
    {
        if (asked is { } size)
        {
            return size.ClampTo(monitorWidth, monitorHeight);
        }

        if (remembered is { } last && last.Width >= Minimum.Width && last.Height >= Minimum.Height)
        {
            return last.ClampTo(monitorWidth, monitorHeight);
        }

        return DefaultFor(monitorWidth, monitorHeight);
    }
}
