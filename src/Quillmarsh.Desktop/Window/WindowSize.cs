using System.Globalization;

namespace Quillmarsh.Desktop.Window;

/// <summary>A window size in screen pixels, written "WxH" on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Below this the cards and their texts no longer fit legibly (portrait; turned round for landscape).</summary>
    public static readonly WindowSize Minimum = new(270, 480);

    /// <summary>The smallest landscape window: <see cref="Minimum"/> turned round.</summary>
    public static readonly WindowSize MinimumLandscape = new(480, 270);

    /// <summary>Share of the monitor's height a first window takes.</summary>
    public const double DefaultHeightShare = 0.85;

    // Nor more than this share of its width, so the window's frame stays on the screen.
    private const double DefaultWidthShare = 0.9;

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

        if (!new WindowSize(w, h).IsAtLeastMinimum)
        {
            error = $"Window size {w}x{h} is below the minimum of {new WindowSize(w, h).MinimumOfShape}.";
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

    /// <summary>Whether the window is wider than tall, which gives it the landscape minimum.</summary>
    public bool IsLandscape => Width > Height;

    /// <summary>The smallest window of this one's shape.</summary>
    public WindowSize MinimumOfShape => IsLandscape ? MinimumLandscape : Minimum;

    /// <summary>At least 270 pixels on the short side and 480 on the long one.</summary>
    public bool IsAtLeastMinimum => Width >= MinimumOfShape.Width && Height >= MinimumOfShape.Height;

    /// <summary>
    /// The size a window opens at when nothing was asked or remembered: the largest window of the layout the
    /// monitor's shape calls for (landscape on a monitor clearly wider than tall, as full screen would show)
    /// that is <see cref="DefaultHeightShare"/> of the monitor's height and at most nine tenths of its width: 16:9,
    /// or no narrower than 3:2 where the width runs out (the landscape canvas takes 3:2 without bars); 9:16 for
    /// portrait. Never below the minimum; <see cref="Fallback"/> when the monitor is unknown.
    /// </summary>
    public static WindowSize DefaultFor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return Fallback;
        }

        var h = monitorHeight * DefaultHeightShare;
        var widest = monitorWidth * DefaultWidthShare;
        double w;
        if (monitorWidth >= monitorHeight * 1.2)
        {
            w = Math.Min(h * 16.0 / 9.0, widest);
            h = Math.Min(h, w / 1.5);
            return new WindowSize((int)Math.Round(w), (int)Math.Round(h)).RaisedToMinimum();
        }

        w = h * 9.0 / 16.0;
        if (w > widest)
        {
            w = widest;
            h = w * 16.0 / 9.0;
        }

        return new WindowSize((int)Math.Round(w), (int)Math.Round(h)).RaisedToMinimum();
    }

    private WindowSize RaisedToMinimum() => new(Math.Max(MinimumOfShape.Width, Width), Math.Max(MinimumOfShape.Height, Height));

    /// <summary>Whether a remembered size still makes sense on this monitor (at least the minimum, at most the monitor).</summary>
    public bool FitsOn(int monitorWidth, int monitorHeight) =>
        IsAtLeastMinimum
        && (monitorWidth <= 0 || Width <= monitorWidth)
        && (monitorHeight <= 0 || Height <= monitorHeight);

    /// <summary>
    /// This size made to fit the monitor: scaled down, its shape kept (a portrait window stays portrait), until
    /// it is no wider and no taller than the monitor, but never below the minimum of its shape (which wins on a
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

        var minimum = MinimumOfShape;
        return new WindowSize((int)Math.Max(minimum.Width, w), (int)Math.Max(minimum.Height, h));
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

        if (remembered is { } last && last.IsAtLeastMinimum)
        {
            return last.ClampTo(monitorWidth, monitorHeight);
        }

        return DefaultFor(monitorWidth, monitorHeight);
    }
}
