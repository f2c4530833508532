namespace Quillmarsh.Framework.DataTables;

/// <summary>
/// Parses a whole table file into rows and adds them only if every row parsed and every id is new. Text files:
/// lines end at CR, LF or CR LF; empty lines and lines starting with "#" are skipped. Binary files: records of
/// a 7-bit encoded length and that many bytes of row data.
/// </summary>
internal static class DataTableFileReader
{
    public static void AddText(DataTableBase table, string text, string sourceName, object? userData)
    {
        var rows = new List<DataRowBase>();
        var ids = new Dictionary<int, string>();
        foreach (var (lineNumber, line) in DataLines(text))
        {
            Add(table, rows, ids, sourceName, $"line {lineNumber}", row => row.ParseDataRow(line, userData));
        }

        table.AddDataRows(rows);
    }

    public static void AddBinary(DataTableBase table, byte[] bytes, string sourceName, object? userData)
    {
        var rows = new List<DataRowBase>();
        var ids = new Dictionary<int, string>();
        var offset = 0;
        for (var record = 1; offset < bytes.Length; record++)
        {
            var where = $"{sourceName} record {record}";
            int length;
            try
            {
                length = DataRowBinaryReader.ReadSevenBit(bytes, ref offset, bytes.Length, "length");
            }
            catch (DataRowParseException ex)
            {
                throw new DataTableException($"{where}, {ex.Message}");
            }

            if (length < 0 || length > bytes.Length - offset)
            {
                throw new DataTableException($"{where}: the record length {length} runs past the end of the file ({bytes.Length - offset} bytes left).");
            }

            var start = offset;
            Add(table, rows, ids, sourceName, $"record {record}", row => row.ParseDataRow(bytes, start, length, userData));
            offset += length;
        }

        table.AddDataRows(rows);
    }

    /// <summary>The lines that hold data: not empty and not starting with "#", with their 1-based numbers.</summary>
    internal static IEnumerable<(int Number, string Text)> DataLines(string text) =>
        Lines(text).Where(line => line.Text.Length != 0 && line.Text[0] != '#');

    /// <summary>The lines of a text with their 1-based numbers; CR LF counts as one line end.</summary>
    internal static IEnumerable<(int Number, string Text)> Lines(string text)
    {
        var number = 1;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\r' && c != '\n')
            {
                continue;
            }

            yield return (number++, text[start..i]);
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                i++;
            }

            start = i + 1;
        }

        if (start < text.Length)
        {
            yield return (number, text[start..]);
        }
    }

    private static void Add(DataTableBase table, List<DataRowBase> rows, Dictionary<int, string> ids, string sourceName, string place, Func<DataRowBase, bool> parse)
    {
        var where = $"{sourceName} {place}";
        var row = table.CreateDataRow();
        bool parsed;
        try
        {
            parsed = parse(row);
        }
        catch (DataRowParseException ex)
        {
            throw new DataTableException($"{where}, {ex.Message}", ex);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A row type of somebody else's may throw anything; the file is refused all the same.
            throw new DataTableException($"{where}: {ex.Message}", ex);
        }

        if (!parsed)
        {
            throw new DataTableException($"{where}: the row does not parse.");
        }

        if (ids.TryGetValue(row.Id, out var first))
        {
            throw new DataTableException($"{where}: duplicate id {row.Id} (first on {first}).");
        }

        if (table.HasDataRow(row.Id))
        {
            throw new DataTableException($"{where}: duplicate id {row.Id} (already in table '{table.FullName}').");
        }

        ids.Add(row.Id, place);
        rows.Add(row);
    }
}
