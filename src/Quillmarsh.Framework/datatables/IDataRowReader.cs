namespace Quillmarsh.Framework.DataTables;

/// <summary>
/// Reads the values of one row in column order, from a text line or from binary row data alike, so that a row
/// type states its columns once. <c>column</c> names the value in error messages.
/// </summary>
public interface IDataRowReader
{
    int ReadId();

    int ReadInt(string column);

    float ReadFloat(string column);

    bool ReadBool(string column);

    string ReadString(string column);
}
