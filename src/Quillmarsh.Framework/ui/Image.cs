using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A picture by name, or a solid (optionally rounded, optionally outlined) fill. A picture that the window does not
/// have is replaced by <see cref="FallbackColor"/>, so a template can name art that is still to come.
/// </summary>
public class Image : Widget
{
    public Image(string? name = null)
        : base(name)
    {
    }

    /// <summary>The picture to draw (see <see cref="IWidgetHost.HasImage"/>), or null for a plain fill.</summary>
    public string? ImageName { get; set; }

    /// <summary>Fill colour, or the tint of the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Fill used when the named picture is missing; null draws nothing in its place.</summary>
    public Color? FallbackColor { get; set; }

    public float CornerRadius { get; set; }

    public Color? OutlineColor { get; set; }

    public float OutlineThickness { get; set; } = 2f;

    /// <summary>A darker copy of the fill drawn below and offset downwards, for cards that lift off the page.</summary>
    public Color? ShadowColor { get; set; }

    public float ShadowOffset { get; set; } = 6f;

    /// <summary>Draws the picture at its own aspect ratio inside the rectangle (the picture is assumed square).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The colour currently drawn; buttons and toggles change it with their state.</summary>
    protected virtual Color CurrentColor => Color;

    protected override void OnDraw(DrawContext context)
    {
        var rect = context.Rect;
        if (ShadowColor is { } shadow)
        {
            context.FillRoundedRect(rect.Offset(0f, ShadowOffset), CornerRadius, shadow);
        }

        var color = CurrentColor;
        var host = context.Host ?? Host;
        if (ImageName is { } name)
        {
            if (host is not null && !host.HasImage(name))
            {
                if (FallbackColor is { } fallback)
                {
                    context.FillRoundedRect(rect, CornerRadius, fallback);
                }
            }
            else
            {
                context.DrawImage(name, FitPicture(rect), color);
            }
        }
        else if (color.A > 0f)
        {
            context.FillRoundedRect(rect, CornerRadius, color);
        }

        if (OutlineColor is { } outline)
        {
            context.StrokeRoundedRect(rect, CornerRadius, OutlineThickness, outline);
        }
    }

    private RectF FitPicture(RectF rect)
    {
        if (!PreserveAspect)
        {
            return rect;
        }

        var side = MathF.Min(rect.Width, rect.Height);
        return new RectF(rect.Center.X - (side / 2f), rect.Center.Y - (side / 2f), side, side);
    }
}
