using System.Numerics;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>Short ways to place a widget in its parent, for templates. Each returns the widget.</summary>
public static class WidgetLayoutExtensions
{
    /// <summary>A fixed rectangle at (x, y) from the parent's top left.</summary>
    public static T At<T>(this T w, float x, float y, float width, float height) where T : Widget =>
        w.Place(Anchor.TopLeft, x, y, width, height);

    /// <summary>
    /// A fixed-size rectangle whose <paramref name="anchor"/> point sits on the same point of the parent, moved by
    /// (<paramref name="dx"/>, <paramref name="dy"/>). The pivot goes to that point too.
    /// </summary>
    public static T Place<T>(this T w, Anchor anchor, float dx, float dy, float width, float height) where T : Widget
    {
        var a = Fraction(anchor);
        w.AnchorMin = a;
        w.AnchorMax = a;
        var topLeft = new Vector2(dx - (width * a.X), dy - (height * a.Y));
        w.OffsetMin = topLeft;
        w.OffsetMax = topLeft + new Vector2(width, height);
        w.Pivot = a;
        return w;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static T Stretch<T>(this T w, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f) where T : Widget
    {
        w.AnchorMin = Vector2.Zero;
        w.AnchorMax = Vector2.One;
        w.OffsetMin = new Vector2(left, top);
        w.OffsetMax = new Vector2(-right, -bottom);
        return w;
    }

    /// <summary>Full width (inset left and right), <paramref name="height"/> tall, <paramref name="top"/> below the parent's top.</summary>
    public static T StretchTop<T>(this T w, float top, float height, float left = 0f, float right = 0f) where T : Widget
    {
        w.AnchorMin = Vector2.Zero;
        w.AnchorMax = new Vector2(1f, 0f);
        w.OffsetMin = new Vector2(left, top);
        w.OffsetMax = new Vector2(-right, top + height);
        w.Pivot = new Vector2(0.5f, 0f);
        return w;
    }

    /// <summary>Full width (inset left and right), <paramref name="height"/> tall, <paramref name="bottom"/> above the parent's bottom.</summary>
    public static T StretchBottom<T>(this T w, float bottom, float height, float left = 0f, float right = 0f) where T : Widget
    {
        w.AnchorMin = new Vector2(0f, 1f);
        w.AnchorMax = Vector2.One;
        w.OffsetMin = new Vector2(left, -bottom - height);
        w.OffsetMax = new Vector2(-right, -bottom);
        w.Pivot = new Vector2(0.5f, 1f);
        return w;
    }

    /// <summary>
    /// Column <paramref name="index"/> of <paramref name="count"/> equal columns across the parent, with
    /// <paramref name="gap"/> between columns, inset from the top and bottom.
    /// </summary>
    public static T InColumn<T>(this T w, int index, int count, float gap = 0f, float top = 0f, float bottom = 0f) where T : Widget
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        w.AnchorMin = new Vector2((float)index / count, 0f);
        w.AnchorMax = new Vector2((float)(index + 1) / count, 1f);

        // Each column gives up its share of the gaps: the outer edges stay flush with the parent.
        var share = gap * (count - 1) / count;
        var left = index * (gap - share);
        w.OffsetMin = new Vector2(left, top);
        w.OffsetMax = new Vector2(left - share, -bottom);
        return w;
    }

    /// <summary>
    /// Lays the widget out at its design size (<paramref name="designWidth"/> x <paramref name="designHeight"/>)
    /// with its <paramref name="anchor"/> point on that point of <paramref name="room"/> (a rectangle of the
    /// parent, from its top left), and draws it (and hits it) scaled uniformly to be as large as fits the room, at
    /// most <paramref name="maxScale"/> times: for a piece drawn for one size (a card of fixed rows) that must fit
    /// canvases of every shape. Placed for the room as it is now: call it again when that changes (in the form's
    /// arrange hook).
    /// </summary>
    public static T ScaleToFit<T>(this T w, RectF room, float designWidth, float designHeight, float maxScale = 1f, Anchor anchor = Anchor.Center) where T : Widget
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(designWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(designHeight);
        var a = Fraction(anchor);
        var x = room.X + (room.Width * a.X) - (designWidth * a.X);
        var y = room.Y + (room.Height * a.Y) - (designHeight * a.Y);
        w.Place(Anchor.TopLeft, x, y, designWidth, designHeight);
        w.Pivot = a;
        w.Scale = MathF.Max(0.01f, MathF.Min(maxScale, MathF.Min(room.Width / designWidth, room.Height / designHeight)));
        return w;
    }

    public static T WithPivot<T>(this T w, float x, float y) where T : Widget
    {
        w.Pivot = new Vector2(x, y);
        return w;
    }

    public static T Inactive<T>(this T w) where T : Widget
    {
        w.SetActive(false);
        return w;
    }

    public static Vector2 Fraction(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new Vector2(0f, 0f),
        Anchor.Top => new Vector2(0.5f, 0f),
        Anchor.TopRight => new Vector2(1f, 0f),
        Anchor.Left => new Vector2(0f, 0.5f),
        Anchor.Center => new Vector2(0.5f, 0.5f),
        Anchor.Right => new Vector2(1f, 0.5f),
        Anchor.BottomLeft => new Vector2(0f, 1f),
        Anchor.Bottom => new Vector2(0.5f, 1f),
        Anchor.BottomRight => new Vector2(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, null),
    };
}
