using System.Numerics;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Start;

/// <summary>
/// The game's emblem, drawn from shapes in the palette: a round night badge ringed in teal, a gold crescent over
/// dark water and three reeds with quill-like heads that sway gently on the real clock. They sway for
/// <see cref="SwaySeconds"/> each time the emblem is shown and then come to rest over <see cref="SettleSeconds"/>:
/// a screen left alone then stays still, and the window stops drawing it.
/// </summary>
public sealed class MarshEmblem : Widget
{
    public const float SwaySeconds = 6f;

    public const float SettleSeconds = 2f;

    public MarshEmblem(string? name = null)
        : base(name)
    {
    }

    /// <summary>Seconds it has been shown, up to the end of the settling; drives the sway.</summary>
    public float Time { get; set; }

    /// <summary>How far the reeds sway now: 1 at first, easing to 0 (at rest) over the settling.</summary>
    public float SwayAmount
    {
        get
        {
            var t = Math.Clamp((Time - SwaySeconds) / SettleSeconds, 0f, 1f);
            return 1f - (t * t * (3f - (2f * t)));
        }
    }

    protected override void OnEnable() => Time = 0f;

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) =>
        Time = MathF.Min(Time + realElapseSeconds, SwaySeconds + SettleSeconds);

    protected override void OnDraw(DrawContext context)
    {
        var r = context.Rect;
        var c = r.Center;
        var radius = MathF.Min(r.Width, r.Height) / 2f;
        context.FillCircle(c + new Vector2(0f, radius * 0.06f), radius, UIStyle.Shadow);
        context.FillCircle(c, radius, UIStyle.Card);
        context.FillRingSector(c, radius * 0.86f, radius, 0f, 360f, UIStyle.Teal);
        context.FillRingSector(c, radius * 0.78f, radius * 0.82f, 0f, 360f, UIStyle.Raised);

        // The moon, cut into a crescent by a disc of the badge's colour.
        var moon = c + new Vector2(radius * 0.22f, -radius * 0.28f);
        context.FillCircle(moon, radius * 0.24f, UIStyle.Gold);
        context.FillCircle(moon + new Vector2(-radius * 0.1f, -radius * 0.05f), radius * 0.2f, UIStyle.Card);

        // Water: two ripples of violet and teal below the middle.
        var waterY = c.Y + (radius * 0.28f);
        for (var row = 0; row < 2; row++)
        {
            var y = waterY + (row * radius * 0.16f);
            var half = radius * (0.5f - (row * 0.12f));
            var color = (row == 0 ? UIStyle.Teal : UIStyle.Violet) with { A = 0.7f };
            context.DrawLine(new Vector2(c.X - half, y), new Vector2(c.X + half, y), radius * 0.05f, color);
        }

        for (var i = 0; i < 3; i++)
        {
            var baseX = c.X - (radius * 0.42f) + (i * radius * 0.16f);
            var height = radius * (0.78f - (i % 2 * 0.16f));
            var sway = MathF.Sin((Time * 1.2f) + (i * 1.3f)) * radius * 0.04f * SwayAmount;
            var bottom = new Vector2(baseX, waterY);
            var tip = new Vector2(baseX + sway, waterY - height);
            context.DrawLine(bottom, tip, radius * 0.045f, UIStyle.Green);
            context.DrawLine(tip + new Vector2(0f, radius * 0.05f), tip + new Vector2(sway * 0.3f, radius * 0.26f), radius * 0.11f, UIStyle.Gold with { R = 0.72f, G = 0.52f, B = 0.3f });
        }
    }
}
