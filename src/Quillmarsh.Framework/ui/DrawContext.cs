using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// What a widget draws with: the renderer seen through the widget's transform and group alpha. Shapes are given in
/// layout space (the widget's <see cref="Rect"/> space); rotation and scale of the widget and its ancestors are
/// applied here, and every colour's alpha is multiplied by the group alpha.
/// </summary>
public sealed class DrawContext
{
    private int clipDepth;

    public DrawContext(IRenderer renderer, IWidgetHost? host = null)
    {
        Renderer = renderer;
        Host = host;
    }

    public IRenderer Renderer { get; }

    public IWidgetHost? Host { get; }

    /// <summary>The rectangle of the widget being drawn, in layout space.</summary>
    public RectF Rect { get; private set; }

    public Matrix3x2 Transform { get; private set; } = Matrix3x2.Identity;

    /// <summary>The group alpha in effect for the widget being drawn.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Total rotation of the widget being drawn, degrees counter-clockwise.</summary>
    public float Rotation => -MathF.Atan2(Transform.M12, Transform.M11) * 180f / MathF.PI;

    /// <summary>Total uniform scale of the widget being drawn.</summary>
    public float Scale => MathF.Sqrt((Transform.M11 * Transform.M11) + (Transform.M12 * Transform.M12));

    private bool IsAxisAligned => Transform.M12 == 0f && Transform.M21 == 0f && Transform.M11 > 0f;

    /// <summary>Starts a frame's drawing with this context: no clip pushed, nothing entered yet.</summary>
    internal void Begin()
    {
        clipDepth = 0;
        Enter(default, Matrix3x2.Identity, 1f);
    }

    internal void Enter(RectF rect, Matrix3x2 transform, float alpha)
    {
        Rect = rect;
        Transform = transform;
        Alpha = alpha;
    }

    public Vector2 ToCanvas(Vector2 p) => Vector2.Transform(p, Transform);

    private RectF ToCanvasAxisAligned(RectF r)
    {
        var a = ToCanvas(new Vector2(r.X, r.Y));
        var b = ToCanvas(new Vector2(r.Right, r.Bottom));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private Color Fade(Color c) => c with { A = c.A * Alpha };

    public void FillRect(RectF rect, Color color)
    {
        if (IsAxisAligned)
        {
            Renderer.FillRect(ToCanvasAxisAligned(rect), Fade(color));
        }
        else
        {
            FillQuad(rect, color);
        }
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (radius <= 0f)
        {
            FillRect(rect, color);
        }
        else if (IsAxisAligned)
        {
            Renderer.FillRoundedRect(ToCanvasAxisAligned(rect), radius * Scale, Fade(color));
        }
        else
        {
            // Turned panels are rare (a ring's block); their corners are not worth a new primitive.
            FillQuad(rect, color);
        }
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (IsAxisAligned)
        {
            Renderer.StrokeRoundedRect(ToCanvasAxisAligned(rect), radius * Scale, thickness * Scale, Fade(color));
            return;
        }

        var a = ToCanvas(new Vector2(rect.X, rect.Y));
        var b = ToCanvas(new Vector2(rect.Right, rect.Y));
        var c = ToCanvas(new Vector2(rect.Right, rect.Bottom));
        var d = ToCanvas(new Vector2(rect.X, rect.Bottom));
        var t = thickness * Scale;
        var faded = Fade(color);
        Renderer.DrawLine(a, b, t, faded);
        Renderer.DrawLine(b, c, t, faded);
        Renderer.DrawLine(c, d, t, faded);
        Renderer.DrawLine(d, a, t, faded);
    }

    private void FillQuad(RectF rect, Color color)
    {
        var a = ToCanvas(new Vector2(rect.X, rect.Y));
        var b = ToCanvas(new Vector2(rect.Right, rect.Y));
        var c = ToCanvas(new Vector2(rect.Right, rect.Bottom));
        var d = ToCanvas(new Vector2(rect.X, rect.Bottom));
        var faded = Fade(color);
        FillTriangleCanvas(a, d, c, faded);
        FillTriangleCanvas(a, c, b, faded);
    }

    /// <summary>A filled triangle; the renderer wants its corners counter-clockwise on screen, so we order them.</summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        FillTriangleCanvas(ToCanvas(a), ToCanvas(b), ToCanvas(c), Fade(color));

    private void FillTriangleCanvas(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y down, a positive cross product means clockwise on screen.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Renderer.FillTriangle(a, b, c, color);
    }

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Renderer.FillCircle(ToCanvas(center), radius * Scale, Fade(color));

    /// <summary>A ring sector; the angles are turned by the widget's rotation.</summary>
    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        var rotation = Rotation;
        var scale = Scale;
        Renderer.FillRingSector(ToCanvas(center), innerRadius * scale, outerRadius * scale, startAngle + rotation, endAngle + rotation, Fade(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Renderer.DrawLine(ToCanvas(from), ToCanvas(to), thickness * Scale, Fade(color));

    /// <summary>One line of text with its top left at <paramref name="position"/> (text is never turned).</summary>
    public void DrawText(string text, Vector2 position, float fontSize, Color color) =>
        Renderer.DrawText(text, ToCanvas(position), fontSize * Scale, Fade(color));

    public Vector2 MeasureText(string text, float fontSize) => Renderer.MeasureText(text, fontSize);

    public void DrawImage(string imageName, RectF rect, Color tint, float rotation = 0f)
    {
        var scale = Scale;
        var center = ToCanvas(rect.Center);
        var size = new Vector2(rect.Width * scale, rect.Height * scale);
        var dest = new RectF(center.X - (size.X / 2f), center.Y - (size.Y / 2f), size.X, size.Y);
        Renderer.DrawImage(imageName, dest, Fade(tint), Rotation + rotation);
    }

    internal bool PushClip(RectF rect)
    {
        // Clips are axis-aligned; a turned clipping widget clips to its bounding box.
        var a = ToCanvas(new Vector2(rect.X, rect.Y));
        var b = ToCanvas(new Vector2(rect.Right, rect.Y));
        var c = ToCanvas(new Vector2(rect.Right, rect.Bottom));
        var d = ToCanvas(new Vector2(rect.X, rect.Bottom));
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        Renderer.PushClip(new RectF(minX, minY, maxX - minX, maxY - minY));
        clipDepth++;
        return true;
    }

    internal void PopClip()
    {
        if (clipDepth > 0)
        {
            clipDepth--;
            Renderer.PopClip();
        }
    }
}
