using System.Numerics;
using Quillmarsh.Framework.Input;
using Quillmarsh.Platform;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// Where the focus goes: the controls of a form that can take it, in reading order (rows top to bottom, each row
/// left to right, by where they are drawn on the canvas), and the nearest one in a direction.
/// </summary>
public static class FocusNavigator
{
    /// <summary>The controls under <paramref name="root"/> that can take the focus now, in reading order.</summary>
    public static List<Selectable> Candidates(Widget root)
    {
        var found = Scope(root).FindAll<Selectable>(includeInactive: false).Where(s => s.CanFocus).ToList();
        return ReadingOrder(found);
    }

    /// <summary>
    /// The first of the <see cref="Candidates"/>, or null: asked every frame by a form with nothing to focus, so
    /// the walk keeps no list and orders nothing unless there are two or more to choose from.
    /// </summary>
    public static Selectable? FirstCandidate(Widget root)
    {
        Selectable? first = null;
        return CountCandidates(Scope(root), ref first) switch
        {
            0 => null,
            1 => first,
            _ => Candidates(root)[0],
        };
    }

    // How many shown controls under the widget can take the focus, counting no further than two.
    private static int CountCandidates(Widget widget, ref Selectable? first)
    {
        if (!widget.ActiveInHierarchy)
        {
            return 0;
        }

        var count = 0;
        if (widget is Selectable { CanFocus: true } control)
        {
            first ??= control;
            count++;
        }

        var children = widget.Children;
        for (var i = 0; i < children.Count && count < 2; i++)
        {
            count += CountCandidates(children[i], ref first);
        }

        return count;
    }

    /// <summary>
    /// Whether <paramref name="control"/> is one of the <see cref="Candidates"/> of <paramref name="root"/>, without
    /// collecting and ordering them all: it can take the focus and is shown under the scope.
    /// </summary>
    public static bool IsCandidate(Widget root, Selectable control)
    {
        if (!control.CanFocus || !control.ActiveInHierarchy)
        {
            return false;
        }

        var scope = Scope(root);
        for (Widget? w = control; w is not null; w = w.Parent)
        {
            if (ReferenceEquals(w, scope))
            {
                return true;
            }
        }

        return false;
    }

    // The innermost shown focus trap (the last one in tree order), else the whole form.
    private static Widget Scope(Widget root) => LastTrap(root) ?? root;

    // Asked every frame the focus ring shows: a walk by index that keeps no list.
    private static Widget? LastTrap(Widget widget)
    {
        if (!widget.ActiveSelf)
        {
            return null;
        }

        var children = widget.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (LastTrap(children[i]) is { } inner)
            {
                return inner;
            }
        }

        return widget.GetBehaviour<FocusTrap>() is not null ? widget : null;
    }

    /// <summary>The rectangle a widget covers on the canvas, as drawn (turned and scaled bounds included).</summary>
    public static RectF DrawnBounds(Widget widget)
    {
        var r = widget.Rect;
        var m = widget.WorldTransform;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Rows from the top (controls whose middles lie within half the smaller height of each other), each left to
    /// right. The controls of a scroll view count as one block where the view is, in their own order inside it, so
    /// that rows scrolled out of sight do not come after what lies under the view.
    /// </summary>
    public static List<Selectable> ReadingOrder(IEnumerable<Selectable> controls)
    {
        var units = new List<(RectF Bounds, List<Selectable> Controls)>();
        var views = new Dictionary<ScrollView, List<Selectable>>();
        foreach (var control in controls)
        {
            if (OutermostScrollView(control) is { } view)
            {
                if (!views.TryGetValue(view, out var members))
                {
                    members = [];
                    views.Add(view, members);
                    units.Add((DrawnBounds(view), members));
                }

                members.Add(control);
            }
            else
            {
                units.Add((DrawnBounds(control), [control]));
            }
        }

        foreach (var members in views.Values)
        {
            var ordered = InRows(members.Select(m => (DrawnBounds(m), new List<Selectable> { m })));
            members.Clear();
            members.AddRange(ordered);
        }

        return InRows(units);
    }

    private static ScrollView? OutermostScrollView(Widget widget)
    {
        ScrollView? found = null;
        for (var w = widget.Parent; w is not null; w = w.Parent)
        {
            if (w is ScrollView view)
            {
                found = view;
            }
        }

        return found;
    }

    private static List<Selectable> InRows(IEnumerable<(RectF Bounds, List<Selectable> Controls)> units)
    {
        var byTop = units.OrderBy(u => u.Bounds.Center.Y).ToList();
        var result = new List<Selectable>();
        var row = new List<(RectF Bounds, List<Selectable> Controls)>();
        foreach (var item in byTop)
        {
            if (row.Count > 0)
            {
                var first = row[0].Bounds;
                var tolerance = MathF.Min(first.Height, item.Bounds.Height) / 2f;
                if (item.Bounds.Center.Y - first.Center.Y > tolerance)
                {
                    result.AddRange(row.OrderBy(r => r.Bounds.Center.X).SelectMany(r => r.Controls));
                    row.Clear();
                }
            }

            row.Add(item);
        }

        result.AddRange(row.OrderBy(r => r.Bounds.Center.X).SelectMany(r => r.Controls));
        return result;
    }

    /// <summary>The control after (or before) <paramref name="current"/> in reading order, wrapping round.</summary>
    public static Selectable? Step(IReadOnlyList<Selectable> ordered, Selectable? current, int step)
    {
        if (ordered.Count == 0)
        {
            return null;
        }

        var at = current is null ? -1 : IndexOf(ordered, current);
        if (at < 0)
        {
            return step > 0 ? ordered[0] : ordered[^1];
        }

        return ordered[(((at + step) % ordered.Count) + ordered.Count) % ordered.Count];
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The nearest control from <paramref name="current"/> in a direction (Up, Down, Left or Right): among those
    /// lying that way, the one closest along it, sideways distance counting double and the line-up of the middles
    /// breaking ties; null when there is none.
    /// </summary>
    public static Selectable? Nearest(IEnumerable<Selectable> candidates, Selectable current, InputAction direction)
    {
        var dir = direction switch
        {
            InputAction.Up => new Vector2(0f, -1f),
            InputAction.Down => new Vector2(0f, 1f),
            InputAction.Left => new Vector2(-1f, 0f),
            InputAction.Right => new Vector2(1f, 0f),
            _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "Not a direction."),
        };
        var from = DrawnBounds(current);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            if (ReferenceEquals(candidate, current))
            {
                continue;
            }

            var to = DrawnBounds(candidate);
            var along = Gap(from, to, dir);
            if (along < 0f)
            {
                continue;
            }

            var side = dir.X != 0f ? Overlap(from.Y, from.Height, to.Y, to.Height) : Overlap(from.X, from.Width, to.X, to.Width);
            var offCentre = dir.X != 0f ? MathF.Abs(to.Center.Y - from.Center.Y) : MathF.Abs(to.Center.X - from.Center.X);
            var score = along + (2f * side) + (0.1f * offCentre); // of two that overlap, the better lined up
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    // How far the target lies ahead in the direction: from the near edge of one to the near edge of the other,
    // negative when its middle is not ahead at all.
    private static float Gap(RectF from, RectF to, Vector2 dir)
    {
        var ahead = Vector2.Dot(to.Center - from.Center, dir);
        if (ahead <= 1f)
        {
            return -1f;
        }

        var edges = dir.X switch
        {
            > 0f => to.X - (from.X + from.Width),
            < 0f => from.X - (to.X + to.Width),
            _ => dir.Y > 0f ? to.Y - (from.Y + from.Height) : from.Y - (to.Y + to.Height),
        };
        return MathF.Max(0f, edges);
    }

    // Sideways distance between two spans: 0 when they overlap.
    private static float Overlap(float a, float aLength, float b, float bLength) =>
        MathF.Max(0f, MathF.Max(a - (b + bLength), b - (a + aLength)));
}
