namespace Quillmarsh.Framework.DataTables;

/// <summary>
/// Reads a tab-separated data line. Cells are positional (empty cells count) and lose every leading and trailing
/// double quote; cell 0 marks comments, cell 1 is the id, cell 2 is a remark, and the row's own columns follow
/// from cell 3. Cells after the last column a row reads are ignored.
/// </summary>
public sealed class DataRowTextReader : IDataRowReader
{
    public const int IdCell = 1;
    public const int FirstColumnCell = 3;

    private readonly string[] cells;
    private int next = FirstColumnCell;

    public DataRowTextReader(string dataRowString)
    {
        ArgumentNullException.ThrowIfNull(dataRowString);
        cells = dataRowString.Split('\t');
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = cells[i].Trim('"');
        }
    }

    public int CellCount => cells.Length;

    /// <summary>The cell the next column is read from.</summary>
    public int NextCell => next;

    public int ReadId()
    {
        next = IdCell;
        var id = ReadInt("Id");
        next = FirstColumnCell;
        return id;
    }

    public int ReadInt(string column)
    {
        var text = Take(column, out var location);
        return DataValueText.TryParseInt(text, out var value)
            ? value
            : throw new DataRowParseException(location, DataValueText.NotAnInteger(text));
    }

    public float ReadFloat(string column)
    {
        var text = Take(column, out var location);
        return DataValueText.TryParseFloat(text, out var value)
            ? value
            : throw new DataRowParseException(location, DataValueText.NotAReal(text));
    }

    public bool ReadBool(string column)
    {
        var text = Take(column, out var location);
        return DataValueText.TryParseBool(text, out var value)
            ? value
            : throw new DataRowParseException(location, DataValueText.NotABool(text));
    }

    public string ReadString(string column) => Take(column, out _);

    private string Take(string column, out string location)
    {
        var cell = next++;
        location = $"cell {cell} ({column})";
        if (cell >= cells.Length)
        {
            throw new DataRowParseException(location, $"missing: the row has only {cells.Length} cell{(cells.Length == 1 ? string.Empty : "s")}.");
        }

        return cells[cell];
    }
}
