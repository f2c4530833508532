namespace Quillmarsh.Framework.DataTables;

/// <summary>
/// One row of a data table. The store creates a row per data line (text) or record (binary) and asks it to
/// fill itself; a malformed row throws (<see cref="DataRowParseException"/>) and the whole file is refused.
/// </summary>
public abstract class DataRowBase
{
    protected int m_Id;

    /// <summary>The row's key in its table.</summary>
    public int Id => m_Id;

    /// <summary>Fills the row from one tab-separated text line.</summary>
    public abstract bool ParseDataRow(string dataRowString, object? userData);

    /// <summary>Fills the row from <paramref name="length"/> bytes of a binary table file.</summary>
    public abstract bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData);
}
