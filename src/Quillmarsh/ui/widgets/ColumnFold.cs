using System.Numerics;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Widgets;

/// <summary>
/// Folds a tall card into two columns side by side for a landscape canvas: the rows of the given containers that
/// start at or below <see cref="FoldTop"/> move to the right column, moved up by the same amount so that the first
/// of them starts at <see cref="RightTop"/>; the rows above stay in the left column. The folded card must be laid
/// out <see cref="Width"/> wide (the left column, the gap, the right column); each row keeps its insets within its
/// column. The rows' places as built are kept, so unfolding puts everything back exactly.
/// </summary>
public sealed class ColumnFold
{
    private readonly List<(Widget Row, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)> built = [];
    private readonly float leftWidth;
    private readonly float gap;

    public ColumnFold(float foldTop, float rightTop, float leftWidth, float gap, float rightWidth, params Widget[] containers)
    {
        FoldTop = foldTop;
        RightTop = rightTop;
        this.leftWidth = leftWidth;
        this.gap = gap;
        Width = leftWidth + gap + rightWidth;
        foreach (var row in containers.SelectMany(c => c.Children))
        {
            built.Add((row, row.AnchorMin, row.AnchorMax, row.OffsetMin, row.OffsetMax));
        }
    }

    public float FoldTop { get; }

    public float RightTop { get; }

    /// <summary>The folded card's width.</summary>
    public float Width { get; }

    public bool Folded { get; private set; }

    public void Apply(bool folded)
    {
        Folded = folded;
        foreach (var (row, anchorMin, anchorMax, offsetMin, offsetMax) in built)
        {
            row.AnchorMin = anchorMin;
            row.AnchorMax = anchorMax;
            row.OffsetMin = offsetMin;
            row.OffsetMax = offsetMax;

            // Only rows hung from the top fold; one stretched down the card (a background, a layer) spans both columns.
            if (!folded || anchorMin.Y != 0f || anchorMax.Y != 0f)
            {
                continue;
            }

            var right = offsetMin.Y >= FoldTop;
            var start = right ? (leftWidth + gap) / Width : 0f;
            var share = (right ? Width - leftWidth - gap : leftWidth) / Width;
            row.AnchorMin = anchorMin with { X = start + (anchorMin.X * share) };
            row.AnchorMax = anchorMax with { X = start + (anchorMax.X * share) };
            var lift = new Vector2(0f, right ? RightTop - FoldTop : 0f);
            row.OffsetMin = offsetMin + lift;
            row.OffsetMax = offsetMax + lift;
        }
    }
}
