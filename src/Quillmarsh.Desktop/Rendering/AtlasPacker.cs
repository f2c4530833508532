namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Packs rectangles into as few pages as a largest side allows, in shelves, tallest first. Every
/// rectangle starts on a multiple of its alignment, so that a picture's mipmaps are made from its own pixels
/// alone down to the level the alignment allows. Pages are a power of two wide and a multiple of
/// <see cref="HeightStep"/> high, never larger than the limit, and sized from the shelves they actually fill (raylib's own packer guesses from the total width and can make a
/// page shorter than one tall, narrow glyph, which it then writes past).
/// </summary>
public static class AtlasPacker
{
    /// <summary>Page heights are a multiple of this.</summary>
    public const int HeightStep = 16;

    /// <summary>
    /// Where each of <paramref name="items"/> goes: its page and top left, or page -1 for one larger than
    /// <paramref name="maxSide"/> either way. Returns each page's size.
    /// </summary>
    public static List<(int Width, int Height)> Pack(ReadOnlySpan<AtlasItem> items, int maxSide, Span<(int Page, int X, int Y)> placed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 1);
        if (placed.Length < items.Length)
        {
            throw new ArgumentException("One place per item is needed.", nameof(placed));
        }

        long area = 0;
        var widest = 1;
        var order = new int[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            ArgumentOutOfRangeException.ThrowIfNegative(item.Width);
            ArgumentOutOfRangeException.ThrowIfNegative(item.Height);
            ArgumentOutOfRangeException.ThrowIfLessThan(item.Alignment, 1);
            order[i] = i;
            if (item.Width <= maxSide && item.Height <= maxSide)
            {
                area += (long)item.Width * item.Height;
                widest = Math.Max(widest, item.Width);
            }
        }

        // The most strictly aligned first, so that their shelves start on their alignment, and then the tallest
        // first, which keeps the shelves full; otherwise the order they came in.
        var all = items.ToArray();
        Array.Sort(order, (a, b) =>
            all[a].Alignment != all[b].Alignment ? all[b].Alignment.CompareTo(all[a].Alignment)
            : all[a].Height != all[b].Height ? all[b].Height.CompareTo(all[a].Height)
            : a.CompareTo(b));

        // About a square of the area with a tenth to spare for the ends of the shelves, within the limit.
        var width = Math.Min(maxSide, PowerOfTwoAtLeast(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1)))));
        var pages = new List<(int Width, int Height)>();
        int page = -1, x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var item = items[i];
            if (item.Width > maxSide || item.Height > maxSide)
            {
                placed[i] = (-1, 0, 0);
                continue;
            }

            var at = AlignUp(x, item.Alignment);
            if (page < 0 || at + item.Width > width)
            {
                // A new shelf, on a multiple of the largest alignment so far (the tallest items come first).
                y = AlignUp(y + shelf, item.Alignment);
                x = 0;
                at = 0;
                shelf = 0;
            }

            if (page < 0 || y + item.Height > maxSide)
            {
                if (page >= 0)
                {
                    pages[page] = (width, PageHeight(pages[page].Height, maxSide));
                }

                pages.Add((width, 0));
                page++;
                y = 0;
                x = 0;
                at = 0;
                shelf = 0;
            }

            placed[i] = (page, at, y);
            x = at + item.Width;
            shelf = Math.Max(shelf, item.Height);
            pages[page] = (width, Math.Max(pages[page].Height, y + shelf));
        }

        if (page >= 0)
        {
            pages[page] = (width, PageHeight(pages[page].Height, maxSide));
        }

        return pages;
    }

    // As tall as the shelves, to a multiple of the pictures' alignment: a page need not be a power of two high,
    // and one that were would be up to twice the memory it holds.
    private static int PageHeight(int used, int maxSide) => Math.Min(maxSide, AlignUp(Math.Max(1, used), HeightStep));

    private static int AlignUp(int value, int alignment) => (value + alignment - 1) / alignment * alignment;

    private static int PowerOfTwoAtLeast(int n)
    {
        var p = 1;
        while (p < n)
        {
            p <<= 1;
        }

        return p;
    }
}
