using System.Numerics;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Widgets;

/// <summary>
/// Folds a tall card into two columns side by side for a landscape canvas: the rows of the given containers that
/// start at or below <see cref="FoldTop"/> move to the right column, moved up by the same amount so that the first
/// of them starts at <see cref="RightTop"/>; the rows above stay in the left column. Each column is half the card
/// less half the gap, so a card twice as wide as the portrait one (and a gap) gives both columns the portrait width.
/// The rows' places as built are kept, so unfolding puts everything back exactly.
/// </summary>
public sealed class ColumnFold
{
    private readonly List<(Widget Row, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)> built = [];

    public ColumnFold(float foldTop, float rightTop, float gap, params Widget[] containers)
    {
        FoldTop = foldTop;
        RightTop = rightTop;
        Gap = gap;
        foreach (var row in containers.SelectMany(c => c.Children))
        {
            built.Add((row, row.AnchorMin, row.AnchorMax, row.OffsetMin, row.OffsetMax));
        }
    }

    public float FoldTop { get; }

    public float RightTop { get; }

    public float Gap { get; }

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
            var from = right ? 0.5f : 0f;
            row.AnchorMin = anchorMin with { X = from + (anchorMin.X * 0.5f) };
            row.AnchorMax = anchorMax with { X = from + (anchorMax.X * 0.5f) };

            // The gap comes out of the inner edge of each column: the right edge of the left, the left of the right.
            var half = Gap / 2f;
            var shiftX = (right ? half : -half) * (right ? 1f - anchorMin.X : anchorMin.X);
            var shiftMaxX = (right ? half : -half) * (right ? 1f - anchorMax.X : anchorMax.X);
            var lift = right ? RightTop - FoldTop : 0f;
            row.OffsetMin = new Vector2(offsetMin.X + shiftX, offsetMin.Y + lift);
            row.OffsetMax = new Vector2(offsetMax.X + shiftMaxX, offsetMax.Y + lift);
        }
    }
}
