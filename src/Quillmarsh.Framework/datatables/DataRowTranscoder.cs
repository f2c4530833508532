namespace Quillmarsh.Framework.DataTables;

/// <summary>
/// A reader that passes each value it reads on to a binary writer, so that a row parsing itself from a text line
/// also writes its binary record, in its own column order, without a second list of its columns.
/// </summary>
public sealed class DataRowTranscoder : IDataRowReader
{
    private readonly IDataRowReader source;
    private readonly DataRowBinaryWriter target;

    public DataRowTranscoder(IDataRowReader source, DataRowBinaryWriter target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        this.source = source;
        this.target = target;
    }

    public int ReadId() => Pass(source.ReadId(), target.WriteInt);

    public int ReadInt(string column) => Pass(source.ReadInt(column), target.WriteInt);

    public float ReadFloat(string column) => Pass(source.ReadFloat(column), target.WriteFloat);

    public bool ReadBool(string column) => Pass(source.ReadBool(column), target.WriteBool);

    public string ReadString(string column) => Pass(source.ReadString(column), target.WriteString);

    private static T Pass<T>(T value, Action<T> write)
    {
        write(value);
        return value;
    }
}
