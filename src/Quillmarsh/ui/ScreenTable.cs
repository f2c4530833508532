using System.Numerics;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui;

/// <summary>Rows of texts in columns that share the row's width by fractions, for the screens that show figures.</summary>
public static class ScreenTable
{
    /// <summary>
    /// A row <paramref name="height"/> tall at <paramref name="top"/> of <paramref name="parent"/>, inset by
    /// <paramref name="inset"/> on both sides, with one text a column: column i spans the fractions
    /// <paramref name="edges"/>[i] to [i + 1] of the row; the first is left-aligned and muted, the others right-aligned.
    /// </summary>
    public static Text[] Row(Widget parent, string name, float top, float height, float inset, float size, params float[] edges)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(edges.Length, 2);
        var row = parent.Add(new Widget(name)).StretchTop(top, height, inset, inset);
        var cells = new Text[edges.Length - 1];
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = UIBuilder.Value(row, "Cell" + i, string.Empty, size, i == 0 ? UIStyle.Muted : UIStyle.TextColor, i == 0 ? TextAlignment.Left : TextAlignment.Right);
            cell.AnchorMin = new Vector2(edges[i], 0f);
            cell.AnchorMax = new Vector2(edges[i + 1], 1f);
            cell.OffsetMin = new Vector2(i == 0 ? 0f : 8f, 0f);
            cell.OffsetMax = Vector2.Zero;
            cells[i] = cell;
        }

        return cells;
    }
}
