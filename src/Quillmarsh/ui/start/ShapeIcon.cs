/*
 * Draws one of several icons from filled shapes and thick lines, chosen by Kind. OnDraw reduces
 * the widget's rectangle to a centre and its shorter side, and all positions and sizes are
 * fractions of that side, so an icon scales without distortion. The lock, gear and star have their
 * own helpers; the rest are drawn in the switch. Later shapes cover earlier ones, and cut-outs are
 * painted in Background rather than left transparent, so that colour has to match the surface
 * behind the icon.
 */
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Start;

/// <summary>
/// A small icon drawn from shapes, so that the screens need no picture and no symbol the font may lack: a padlock,
/// a check mark, a gear, a question mark in a ring, a bin, a star, a play mark.
/// </summary>
public sealed class ShapeIcon : Widget
{
    public ShapeIcon(string? name, ShapeIconKind kind)
        : base(name)
    {
        Kind = kind;
    }

    public ShapeIconKind Kind { get; set; }

    public Color Color { get; set; } = UIStyle.TextColor;

    /// <summary>What is drawn behind cut-outs (the gear's hub, the lock's keyhole).</summary>
    public Color Background { get; set; } = UIStyle.Card;

    protected override void OnDraw(DrawContext context)
    {
        var r = context.Rect;
        var c = r.Center;
        // The shorter side keeps the icon undistorted and centred: a 48 by 32 rectangle gives 32.
        var s = MathF.Min(r.Width, r.Height);
        switch (Kind)
        {
            case ShapeIconKind.Lock:
                DrawLock(context, c, s);
                break;
            case ShapeIconKind.Check:
                // The two strokes overlap by 0.04 of the side at the bottom, which leaves no notch
                // in the corner.
                context.DrawLine(c + new Vector2(-s * 0.34f, 0f), c + new Vector2(-s * 0.1f, s * 0.26f), s * 0.14f, Color);
                context.DrawLine(c + new Vector2(-s * 0.14f, s * 0.26f), c + new Vector2(s * 0.36f, -s * 0.26f), s * 0.14f, Color);
                break;
            case ShapeIconKind.Gear:
                DrawGear(context, c, s);
                break;
            case ShapeIconKind.Help:
                context.FillRingSector(c, s * 0.34f, s * 0.46f, 0f, 360f, Color);
                // Three quarters of a ring, open at the lower left, form the hook; the stem starts
                // inside its lower end, and the dot sits 0.04 of the side below the stem.
                context.FillRingSector(c + new Vector2(0f, -s * 0.08f), s * 0.09f, s * 0.19f, -90f, 180f, Color);
                context.FillRect(new RectF(c.X - (s * 0.05f), c.Y + (s * 0.02f), s * 0.1f, s * 0.1f), Color);
                context.FillCircle(c + new Vector2(0f, s * 0.22f), s * 0.06f, Color);
                break;
            case ShapeIconKind.Bin:
                context.FillRoundedRect(new RectF(c.X - (s * 0.3f), c.Y - (s * 0.28f), s * 0.6f, s * 0.09f), s * 0.03f, Color);
                context.FillRect(new RectF(c.X - (s * 0.09f), c.Y - (s * 0.38f), s * 0.18f, s * 0.08f), Color);
                context.FillRoundedRect(new RectF(c.X - (s * 0.24f), c.Y - (s * 0.15f), s * 0.48f, s * 0.55f), s * 0.06f, Color);
                // The slots at -0.12, 0 and 0.12 of the side must follow the body, since they are
                // painted over it.
                for (var i = -1; i <= 1; i++)
                {
                    var x = c.X + (i * s * 0.12f);
                    context.DrawLine(new Vector2(x, c.Y - (s * 0.06f)), new Vector2(x, c.Y + (s * 0.3f)), s * 0.05f, Background);
                }

                break;
            case ShapeIconKind.Play:
                // The corners run counter-clockwise on screen, like the star's triangles.
                context.FillTriangle(c + new Vector2(-s * 0.28f, -s * 0.36f), c + new Vector2(-s * 0.28f, s * 0.36f), c + new Vector2(s * 0.38f, 0f), Color);
                break;
            case ShapeIconKind.Star:
                DrawStar(context, c, s * 0.48f, s * 0.2f);
                break;
        }
    }

    private void DrawLock(DrawContext context, Vector2 c, float s)
    {
        context.FillRingSector(c + new Vector2(0f, -s * 0.1f), s * 0.17f, s * 0.27f, 0f, 180f, Color);
        // Each leg is as wide as the shackle's ring (0.27 - 0.17 = 0.1) and reaches 0.01 past both
        // the arc's end and the body's top edge, so no seam shows.
        context.FillRect(new RectF(c.X - (s * 0.27f), c.Y - (s * 0.11f), s * 0.1f, s * 0.12f), Color);
        context.FillRect(new RectF(c.X + (s * 0.17f), c.Y - (s * 0.11f), s * 0.1f, s * 0.12f), Color);
        context.FillRoundedRect(new RectF(c.X - (s * 0.36f), c.Y, s * 0.72f, s * 0.46f), s * 0.08f, Color);
        // The keyhole comes last because the body would otherwise cover it.
        context.FillCircle(c + new Vector2(0f, s * 0.2f), s * 0.07f, Background);
        context.FillRect(new RectF(c.X - (s * 0.03f), c.Y + (s * 0.2f), s * 0.06f, s * 0.13f), Background);
    }

    private void DrawGear(DrawContext context, Vector2 c, float s)
    {
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            // Teeth stand 45 degrees apart and are 24 wide, leaving gaps of 21; the second spans
            // 33 to 57.
            var angle = i * (360f / teeth);
            context.FillRingSector(c, s * 0.3f, s * 0.47f, angle - 12f, angle + 12f, Color);
        }

        // The disc's radius exceeds the teeth's inner radius of 0.3, so the teeth join it without
        // a gap.
        context.FillCircle(c, s * 0.34f, Color);
        context.FillCircle(c, s * 0.14f, Background);
    }

    private void DrawStar(DrawContext context, Vector2 c, float outer, float inner)
    {
        // Five kites from the centre; each is two counter-clockwise triangles.
        for (var i = 0; i < 5; i++)
        {
            // The first tip is at 90 degrees, straight up, with inner corners at 126 and 54. The
            // next kite's right corner is also at 126, so neighbours share an edge.
            var tip = Point(c, outer, 90f + (i * 72f));
            var left = Point(c, inner, 90f + (i * 72f) + 36f);
            var right = Point(c, inner, 90f + (i * 72f) - 36f);
            context.FillTriangle(c, right, tip, Color);
            context.FillTriangle(c, tip, left, Color);
        }
    }

    // Counter-clockwise on screen from the right: y grows downwards.
    private static Vector2 Point(Vector2 c, float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        // The sine is negated because y grows downwards: 90 degrees gives a point directly above
        // the centre.
        return c + new Vector2(MathF.Cos(a) * radius, -MathF.Sin(a) * radius);
    }
}
