using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

/// <summary>
/// Base of the game's rows: a row states its columns once, in <see cref="ReadColumns"/>, and reads them from a
/// text line or from binary row data through the same reader interface.
/// </summary>
public abstract class GameDataRow : DataRowBase
{
    public sealed override bool ParseDataRow(string dataRowString, object? userData)
    {
        Read(new DataRowTextReader(dataRowString));
        return true;
    }

    public sealed override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        using var reader = new DataRowBinaryReader(dataRowBytes, startIndex, length);
        Read(reader);
        return true;
    }

    /// <summary>Reads the id and then every column, in file order.</summary>
    internal void Read(IDataRowReader reader)
    {
        m_Id = reader.ReadId();
        ReadColumns(reader);
        OnParsed();
    }

    /// <summary>Reads the row's own columns in file order (the id is read already).</summary>
    protected abstract void ReadColumns(IDataRowReader reader);

    /// <summary>Runs after every parse, to rebuild what is derived from the columns.</summary>
    protected virtual void OnParsed()
    {
    }
}
