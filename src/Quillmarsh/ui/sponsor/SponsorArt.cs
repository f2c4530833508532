/*
 * Draws an animated night scene as a widget, using plain shapes and no image. OnUpdate adds real
 * seconds to Time, and OnDraw repaints the scene from Time and the widget's rectangle. Positions
 * are computed from loop indices rather than random numbers, so the same Time and rectangle give
 * the same picture. The parts are painted back to front, and several use fixed pixel offsets, so
 * they do not shrink with a smaller rectangle.
 */
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Ui.Sponsor;

/// <summary>
/// The house ad's picture: the marsh at night, drawn from shapes in the game's palette: a crescent moon, stars,
/// reeds swaying over rippling water. It moves on the real clock, so it plays while the game's clock is paused.
/// </summary>
public sealed class SponsorArt : Widget
{
    private const int StarCount = 18;
    /// <summary>
    /// The reeds share 36% of the width, so a higher count packs them closer instead of spreading
    /// them further right.
    /// </summary>
    private const int ReedCount = 11;

    private static readonly Color Sky = new(0.09f, 0.10f, 0.17f, 1f);

    public SponsorArt(string? name = null)
        : base(name)
    {
    }

    /// <summary>Seconds the picture has been playing.</summary>
    public float Time { get; set; }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Time += realElapseSeconds;

    protected override void OnDraw(DrawContext context)
    {
        // The order matters: the water covers whatever reaches below its top edge, the reeds stand
        // in front of the water, and the outline comes last so that nothing paints over it.
        var r = context.Rect;
        context.FillRoundedRect(r, UIStyle.CardRadius, Sky);
        DrawStars(context, r);
        DrawMoon(context, r);
        var waterTop = r.Y + (r.Height * 0.62f);
        DrawWater(context, r, waterTop);
        DrawReeds(context, r, waterTop);
        context.StrokeRoundedRect(r, UIStyle.CardRadius, 2f, UIStyle.Raised);
    }

    private void DrawStars(DrawContext context, RectF r)
    {
        for (var i = 0; i < StarCount; i++)
        {
            // A fixed scatter (golden-ratio steps), twinkling each at its own pace.
            var x = r.X + (r.Width * Fraction(i * 0.618034f + 0.11f));
            var y = r.Y + (r.Height * 0.5f * Fraction(i * 0.414214f + 0.07f)) + 16f;
            // The sine is first mapped to 0..1, so the alpha runs from 0.45 to 1 and a star never
            // goes out. The remainder gives four speeds, 1.3 to 2.5, and adding i shifts the phase
            // of stars that share one.
            var twinkle = 0.45f + (0.55f * (0.5f + (0.5f * MathF.Sin((Time * (1.3f + (i % 4 * 0.4f))) + i))));
            context.FillCircle(new Vector2(x, y), 1.5f + (i % 3), UIStyle.TextColor with { A = twinkle });
        }
    }

    private static void DrawMoon(DrawContext context, RectF r)
    {
        var center = new Vector2(r.Right - (r.Width * 0.24f), r.Y + (r.Height * 0.2f));
        context.FillCircle(center, 52f, UIStyle.Gold);
        // A disc in the sky's colour, moved up and left, bites the crescent out of the gold one.
        // It has to match the background fill, or the bite would show as a disc.
        context.FillCircle(center + new Vector2(-22f, -10f), 46f, Sky);
        context.FillRingSector(center, 52f, 74f, 0f, 360f, UIStyle.Gold with { A = 0.08f });
    }

    private void DrawWater(DrawContext context, RectF r, float top)
    {
        context.FillRect(new RectF(r.X + 2f, top, r.Width - 4f, r.Bottom - top - UIStyle.CardRadius), UIStyle.Card);
        // Rounds the water's lower corners to follow the card. The plain rectangle above overlaps
        // the upper half of this one, which hides its upper rounding.
        context.FillRoundedRect(new RectF(r.X + 2f, r.Bottom - (UIStyle.CardRadius * 2f) - 2f, r.Width - 4f, UIStyle.CardRadius * 2f), UIStyle.CardRadius, UIStyle.Card);
        for (var row = 0; row < 6; row++)
        {
            var y = top + 18f + (row * 26f);
            var drift = MathF.Sin((Time * 0.8f) + row) * 24f;
            // Lower rows are fainter and shorter: alpha falls from 0.35 to 0.15 and length from 70
            // to 40 over the six rows.
            var color = (row % 2 == 0 ? UIStyle.Violet : UIStyle.Teal) with { A = 0.35f - (row * 0.04f) };
            for (var dash = 0; dash < 4; dash++)
            {
                var x = r.X + 30f + drift + (dash * r.Width / 4.5f) + (row % 2 * 36f);
                context.DrawLine(new Vector2(x, y), new Vector2(x + 70f - (row * 6f), y), 3f, color);
            }
        }

        // The moon's reflection.
        var mx = r.Right - (r.Width * 0.24f);
        for (var i = 0; i < 4; i++)
        {
            var w = 64f - (i * 12f) + (MathF.Sin((Time * 2f) + i) * 6f);
            context.DrawLine(new Vector2(mx - (w / 2f), top + 22f + (i * 22f)), new Vector2(mx + (w / 2f), top + 22f + (i * 22f)), 4f, UIStyle.Gold with { A = 0.5f - (i * 0.1f) });
        }
    }

    private void DrawReeds(DrawContext context, RectF r, float waterTop)
    {
        for (var i = 0; i < ReedCount; i++)
        {
            var baseX = r.X + 28f + (i * (r.Width * 0.36f / ReedCount)) + (i % 2 * 10f);
            // Heights scatter between 120 and 230. The foot stands 30 below the waterline and
            // stays still; only the tip moves, by up to 9 either way.
            var height = 120f + (Fraction(i * 0.7548777f) * 110f);
            var sway = MathF.Sin((Time * 1.1f) + (i * 0.9f)) * 9f;
            var bottom = new Vector2(baseX, waterTop + 30f);
            var tip = new Vector2(baseX + sway, waterTop + 30f - height);
            context.DrawLine(bottom, tip, 4f, UIStyle.Green with { A = 0.85f });
            if (i % 3 != 1)
            {
                // A quill-like seed head near the top.
                context.DrawLine(tip + new Vector2(0f, 8f), tip + new Vector2(sway * 0.3f, 40f), 10f, UIStyle.Gold with { R = 0.62f, G = 0.45f, B = 0.25f });
            }
        }
    }

    /// <summary>
    /// The part above the next lower whole number, so 1.346 gives 0.346. It wraps the growing index
    /// steps back into the range from 0 up to 1.
    /// </summary>
    private static float Fraction(float v) => v - MathF.Floor(v);
}
