using System.Numerics;

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A scrolling grid that shows many items with few row objects: only the rows in view have objects, and a row
/// that scrolls out of view goes back to its template's pool (inactive) to show another item later. The owner's
/// row provider is asked for the object of each item as it comes into view; it takes one with
/// <see cref="NewListViewItem"/> and fills it.
/// </summary>
public class RecyclingGridView : ScrollView
{
    private readonly Dictionary<string, Func<GridListItem>> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<GridListItem>> pools = new(StringComparer.Ordinal);
    private readonly Dictionary<int, GridListItem> shown = [];
    private Func<RecyclingGridView, int, int, int, GridListItem?>? provider;

    public RecyclingGridView(string? name = null)
        : base(name)
    {
    }

    public int ColumnCount { get; set; } = 1;

    public float ItemHeight { get; set; } = 120f;

    public float RowSpacing { get; set; } = 16f;

    public float ColumnSpacing { get; set; } = 16f;

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public int ItemCount { get; private set; }

    public int RowCount => ColumnCount <= 0 ? 0 : (ItemCount + ColumnCount - 1) / ColumnCount;

    /// <summary>The items that have an object now, by item index.</summary>
    public IReadOnlyDictionary<int, GridListItem> ShownItems => shown;

    /// <summary>Every row object ever made, shown or pooled.</summary>
    public int CreatedItemCount { get; private set; }

    public void RegisterItemTemplate(string templateName, Func<GridListItem> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(templateName);
        ArgumentNullException.ThrowIfNull(create);
        templates[templateName] = create;
    }

    /// <summary>Sets the row provider, called with (grid, item index, row, column), and the item count.</summary>
    public void InitGridView(int itemCount, Func<RecyclingGridView, int, int, int, GridListItem?> onGetItemByRowColumn)
    {
        ArgumentNullException.ThrowIfNull(onGetItemByRowColumn);
        provider = onGetItemByRowColumn;
        SetListItemCount(itemCount, resetPosition: true);
    }

    /// <summary>A row object of the template: a pooled one when there is one, else a new one.</summary>
    public GridListItem NewListViewItem(string templateName)
    {
        if (pools.TryGetValue(templateName, out var pool) && pool.Count > 0)
        {
            var reused = pool.Pop();
            reused.SetActive(true);
            return reused;
        }

        if (!templates.TryGetValue(templateName, out var create))
        {
            throw new InvalidOperationException($"Grid '{Name}' has no item template '{templateName}'.");
        }

        var item = create();
        item.TemplateName = templateName;
        item.AnchorMin = Vector2.Zero;
        item.AnchorMax = Vector2.Zero;
        Content.Add(item);
        CreatedItemCount++;
        return item;
    }

    /// <summary>Changes the number of items; the rows in view are asked for again only where they changed.</summary>
    public void SetListItemCount(int itemCount, bool resetPosition = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(itemCount);
        ItemCount = itemCount;
        foreach (var index in shown.Keys.Where(i => i >= itemCount).ToArray())
        {
            Recycle(index, deactivate: true);
        }

        UpdateContentHeight();
        ScrollOffset = resetPosition ? 0f : ScrollOffset;
        RefreshVisible();
    }

    /// <summary>Asks the provider again for every item in view (their data changed).</summary>
    public void RefreshAllShownItem()
    {
        // Return every object to its pool but keep it active: the provider most likely takes it straight back, and
        // an object that goes off and on again would redo its enable work for nothing.
        foreach (var index in shown.Keys.ToArray())
        {
            Recycle(index, deactivate: false);
        }

        RefreshVisible();
        foreach (var pool in pools.Values)
        {
            foreach (var item in pool)
            {
                item.SetActive(false);
            }
        }
    }

    public GridListItem? GetShownItemByItemIndex(int itemIndex) => shown.GetValueOrDefault(itemIndex);

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        UpdateContentHeight();
        RefreshVisible();
    }

    private void UpdateContentHeight()
    {
        var rows = RowCount;
        var height = PaddingTop + PaddingBottom + (rows * ItemHeight) + (Math.Max(0, rows - 1) * RowSpacing);
        Content.SetHeightAboutPivot(height);
    }

    private void RefreshVisible()
    {
        if (provider is null || ColumnCount <= 0)
        {
            return;
        }

        var (firstRow, lastRow) = VisibleRows();
        foreach (var index in shown.Keys.ToArray())
        {
            var row = index / ColumnCount;
            if (row < firstRow || row > lastRow)
            {
                Recycle(index, deactivate: true);
            }
        }

        var columnWidth = (Content.Width - PaddingLeft - PaddingRight - ((ColumnCount - 1) * ColumnSpacing)) / ColumnCount;
        for (var row = firstRow; row <= lastRow; row++)
        {
            for (var column = 0; column < ColumnCount; column++)
            {
                var index = (row * ColumnCount) + column;
                if (index >= ItemCount)
                {
                    break;
                }

                if (!shown.TryGetValue(index, out var item))
                {
                    item = provider(this, index, row, column);
                    if (item is null)
                    {
                        continue;
                    }

                    item.ItemIndex = index;
                    item.Row = row;
                    item.Column = column;
                    shown[index] = item;
                }

                var x = PaddingLeft + (column * (columnWidth + ColumnSpacing));
                var y = PaddingTop + (row * (ItemHeight + RowSpacing));
                item.OffsetMin = new Vector2(x, y);
                item.OffsetMax = new Vector2(x + columnWidth, y + ItemHeight);
            }
        }
    }

    private (int First, int Last) VisibleRows()
    {
        if (RowCount == 0)
        {
            return (0, -1);
        }

        var stride = ItemHeight + RowSpacing;
        var top = ScrollOffset - PaddingTop;
        var bottom = ScrollOffset + Height - PaddingTop;
        var first = Math.Max(0, (int)MathF.Floor(top / stride));
        var last = Math.Min(RowCount - 1, (int)MathF.Floor(bottom / stride));
        return (first, Math.Max(first - 1, last));
    }

    private void Recycle(int index, bool deactivate)
    {
        if (!shown.Remove(index, out var item))
        {
            return;
        }

        if (deactivate)
        {
            item.SetActive(false);
        }

        item.ItemIndex = -1;
        if (!pools.TryGetValue(item.TemplateName, out var pool))
        {
            pool = new Stack<GridListItem>();
            pools.Add(item.TemplateName, pool);
        }

        pool.Push(item);
    }
}
