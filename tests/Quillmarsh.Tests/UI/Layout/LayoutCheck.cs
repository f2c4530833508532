using System.Numerics;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;

namespace Quillmarsh.Tests.UI.Layout;

/// <summary>
/// What is wrong with the layout of the open forms, as drawn: a widget outside the canvas, two controls or texts of
/// one form on top of each other, a text wider or taller than its box. Each problem is a line naming the widgets.
/// A control's own texts (its caption, its key badge) lie on it by design, as does a layer that fills the canvas to
/// catch a tap beside a menu; the floating message rises over everything and is left out.
/// </summary>
internal static class LayoutCheck
{
    private const float Tolerance = 1f;

    private static readonly string[] Aside = ["MessageForm"];

    public static List<string> Problems(UIComponent ui)
    {
        var problems = new List<string>();
        var canvas = ui.CanvasRect;
        foreach (var form in ui.OpenFormsBottomUp().Where(f => !f.Paused && f.Root.ActiveInHierarchy && !Aside.Contains(f.Root.Name)))
        {
            var shown = Shown(form.Root).ToList();
            foreach (var (widget, bounds, _) in shown.Where(s => s.Clip is null))
            {
                if (bounds.Width > 0f && bounds.Height > 0f && !Contains(canvas, bounds))
                {
                    problems.Add($"{widget} at {bounds} leaves the canvas {canvas.Width}x{canvas.Height}");
                }
            }

            var items = new List<(Widget Widget, RectF Bounds)>();
            foreach (var (widget, bounds, clip) in shown)
            {
                // A layer over the whole canvas that takes the pointer (a menu's tap-beside-to-close) covers what
                // was drawn before it: only what lies on it can be in the way.
                if (FillsCanvas(bounds, canvas) && widget.RaycastTarget && widget != form.Root)
                {
                    items.Clear();
                    continue;
                }

                if (widget is Selectable)
                {
                    items.Add((widget, Clip(bounds, clip)));
                }
                else if (widget is Text text && text.Content.Length > 0 && text.Color.A > 0f && !IsInside<Selectable>(text))
                {
                    items.Add((text, Clip(Drawn(text, text.GetContentBounds(ui)), clip)));
                }

                if (widget is Text t && t.Content.Length > 0 && Overflow(t, ui) is { } overflow)
                {
                    problems.Add($"{t} \"{t.Content}\" {overflow}");
                }
            }

            for (var i = 0; i < items.Count; i++)
            {
                for (var j = i + 1; j < items.Count; j++)
                {
                    var (a, ra) = items[i];
                    var (b, rb) = items[j];
                    var overlap = ra.Intersect(rb);
                    if (overlap.Width > Tolerance && overlap.Height > Tolerance && !IsAncestor(a, b) && !IsAncestor(b, a))
                    {
                        problems.Add($"{Describe(a)} and {Describe(b)} overlap at {overlap}");
                    }
                }
            }
        }

        return problems;
    }

    /// <summary>Every text drawn this frame whose size on screen is below <paramref name="pixels"/>.</summary>
    public static IEnumerable<string> TextsBelow(IEnumerable<(string Text, float Pixels)> drawn, float pixels) =>
        drawn.Where(d => d.Pixels < pixels && d.Text.Trim().Length > 0).Select(d => $"\"{d.Text}\" at {d.Pixels:0.0} px");

    // The widgets shown (active, not faded out, not clipped away), with their drawn bounds and the clip over them.
    private static IEnumerable<(Widget Widget, RectF Bounds, RectF? Clip)> Shown(Widget root)
    {
        var stack = new Stack<(Widget Widget, RectF? Clip)>();
        stack.Push((root, null));
        while (stack.Count > 0)
        {
            var (widget, clip) = stack.Pop();
            if (!widget.ActiveInHierarchy || widget.EffectiveAlpha <= 0.01f)
            {
                continue;
            }

            var bounds = Drawn(widget, widget.Rect);
            if (clip is { } c && (c.Intersect(bounds).Width <= 0f || c.Intersect(bounds).Height <= 0f) && bounds.Width > 0f)
            {
                continue;
            }

            yield return (widget, bounds, clip);
            var inner = widget.ClipsChildren ? (clip is { } outer ? outer.Intersect(bounds) : bounds) : clip;
            for (var i = widget.Children.Count - 1; i >= 0; i--)
            {
                stack.Push((widget.Children[i], inner));
            }
        }
    }

    private static string? Overflow(Text text, UIComponent ui)
    {
        var rect = text.Rect;
        var (lines, size) = text.GetLayout(ui);
        var widest = lines.Select(l => ui.MeasureText(l, size).X).DefaultIfEmpty(0f).Max();
        if (widest > rect.Width + Tolerance)
        {
            return $"is {widest:0.#} wide in a box of {rect.Width:0.#}";
        }

        var tall = ((lines.Count - 1) * size * text.LineSpacing) + size;
        return tall > rect.Height + Tolerance ? $"is {tall:0.#} tall ({lines.Count} lines) in a box of {rect.Height:0.#}" : null;
    }

    // A layout-space rectangle of the widget as drawn on the canvas: the box around its turned and scaled corners.
    private static RectF Drawn(Widget widget, RectF rect)
    {
        var m = widget.WorldTransform;
        Vector2[] corners =
        [
            Vector2.Transform(new Vector2(rect.X, rect.Y), m), Vector2.Transform(new Vector2(rect.Right, rect.Y), m),
            Vector2.Transform(new Vector2(rect.X, rect.Bottom), m), Vector2.Transform(new Vector2(rect.Right, rect.Bottom), m),
        ];
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static RectF Clip(RectF bounds, RectF? clip) => clip is { } c ? c.Intersect(bounds) : bounds;

    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance
        && inner.Right <= outer.Right + Tolerance && inner.Bottom <= outer.Bottom + Tolerance;

    private static bool FillsCanvas(RectF bounds, RectF canvas) =>
        bounds.Width >= canvas.Width - Tolerance && bounds.Height >= canvas.Height - Tolerance;

    private static bool IsInside<T>(Widget widget) where T : Widget
    {
        for (var w = widget.Parent; w is not null; w = w.Parent)
        {
            if (w is T)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsAncestor(Widget ancestor, Widget widget)
    {
        for (var w = widget.Parent; w is not null; w = w.Parent)
        {
            if (ReferenceEquals(w, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static string Describe(Widget w) => w is Text t ? $"{t} \"{t.Content}\"" : w.ToString();
}
