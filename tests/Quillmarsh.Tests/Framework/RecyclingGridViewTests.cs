/*
 * Checks that a scrolling grid makes row objects only for what is in view and uses them again for
 * other items. Grid builds the view in a harness with an Owner, whose template lists each object
 * made and whose Provide fills it when the grid asks for an item. Row counts its set-ups, fills
 * and enables, so the tests can tell a reused object from a new one and a refill from a flicker.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Tests.Framework;

public class RecyclingGridViewTests
{
    private sealed class Row : GridListItem
    {
        public int Inits { get; set; }

        public List<int> Data { get; } = [];

        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;
    }

    private sealed class Owner
    {
        public List<Row> Made { get; } = [];

        public int[] Items { get; set; } = [];

        /// <summary>
        /// The grid calls this for each item it needs to show. The object may have served another
        /// item before: the flag on it keeps the set-up to one time, while the data is written on
        /// each call.
        /// </summary>
        public GridListItem Provide(RecyclingGridView grid, int itemIndex, int row, int column)
        {
            var item = (Row)grid.NewListViewItem("Row");
            if (!item.IsInitHandlerCalled)
            {
                item.IsInitHandlerCalled = true;
                item.Inits++;
            }

            item.Data.Add(Items[itemIndex]);
            return item;
        }
    }

    private static (WidgetHarness Harness, RecyclingGridView Grid, Owner Owner) Grid(int items, int columns = 1)
    {
        RecyclingGridView grid = null!;
        // Item i holds 100 + i, so a value tells which item a row was last filled for.
        var owner = new Owner { Items = Enumerable.Range(100, items).ToArray() };
        var harness = new WidgetHarness(root =>
        {
            grid = root.Add(new RecyclingGridView("list") { ItemHeight = 100, RowSpacing = 20, ColumnCount = columns }).At(0, 0, 720, 500);
            grid.RegisterItemTemplate("Row", () =>
            {
                var row = new Row();
                owner.Made.Add(row);
                return row;
            });
        });
        grid.InitGridView(items, owner.Provide);
        harness.Driver.RunFrame();
        return (harness, grid, owner);
    }

    [Fact]
    public void Only_the_rows_in_view_get_objects_and_scrolling_reuses_them_initialised_once()
    {
        var (harness, grid, owner) = Grid(50);

        // 500 high with a stride of 120: rows 0 to 4 are (partly) in view.
        Assert.Equal([0, 1, 2, 3, 4], grid.ShownItems.Keys.Order());
        var made = owner.Made.Count;

        // The 120 steps of 50 add up to 6000, more than the 5480 the list can scroll (50 × 120 −
        // 20 − 500), so the offset ends at its limit. A step is shorter than a row, so no item is
        // jumped over.
        for (var i = 0; i < 120; i++) // to the end of the list
        {
            grid.ScrollOffset += 50;
            harness.Driver.RunFrame();
        }

        // Never more objects than rows that can be in view at once (a partial row at each end: 6), not one per item.
        Assert.Equal(5, made);
        Assert.InRange(owner.Made.Count, made, 6);
        Assert.All(owner.Made, r => Assert.Equal(1, r.Inits));
        Assert.True(owner.Made.Sum(r => r.Data.Count) >= 50);
        // At the end the view shows 5480 to 5980 of the content. Row 45 covers 5400 to 5500 and is
        // still partly in view, with its top above the view's edge.
        var shownRow = (Row)grid.GetShownItemByItemIndex(45)!;
        Assert.Equal(145, shownRow.Data[^1]);
        Assert.Equal(45 * 120f - grid.ScrollOffset, shownRow.Rect.Y, 3);
    }

    [Fact]
    public void Refreshing_all_shown_items_asks_again_for_each_without_new_objects_or_flicker()
    {
        var (harness, grid, owner) = Grid(7);
        // Hiding a row and showing it again would raise this count, so an equal count after the
        // refresh means no flicker.
        var enables = owner.Made.Sum(r => r.Enables);
        owner.Items = [.. owner.Items.Select(v => v + 1000)];

        grid.RefreshAllShownItem();
        harness.Driver.RunFrame();

        Assert.All(grid.ShownItems, kv => Assert.Equal(1100 + kv.Key, ((Row)kv.Value).Data[^1]));
        Assert.Equal(enables, owner.Made.Sum(r => r.Enables));
        Assert.All(owner.Made, r => Assert.Equal(1, r.Inits));
    }

    [Fact]
    public void Changing_the_item_count_resets_the_position_and_hides_rows_beyond_the_end()
    {
        var (harness, grid, owner) = Grid(50, columns: 2);
        grid.ScrollOffset = 600;
        harness.Driver.RunFrame();

        // No frame is run after this call, so the new rows and position must be in place when it
        // returns.
        grid.SetListItemCount(3, resetPosition: true);

        Assert.Equal(0f, grid.ScrollOffset);
        Assert.Equal([0, 1, 2], grid.ShownItems.Keys.Order());
        // Objects left over from the longer list are kept but inactive, so only active ones are
        // counted.
        Assert.Equal(3, owner.Made.Count(r => r.ActiveInHierarchy));
        Assert.Equal((1, 1), (grid.ShownItems[2].Row, grid.ShownItems[1].Column));
        // Three items in two columns take two rows, with one spacing between them: 220.
        Assert.Equal(2 * 100f + 20f, grid.Content.Height, 3);
    }
}
