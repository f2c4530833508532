namespace Quillmarsh.Framework.DataTables;

/// <summary>
/// A value of a row that does not parse. It knows the cell (or binary value) and column, not the file: the
/// store adds the file name and line or record number when it refuses the file.
/// </summary>
public sealed class DataRowParseException : Exception
{
    public DataRowParseException(string location, string reason)
        : base($"{location}: {reason}")
    {
        Location = location;
        Reason = reason;
    }

    /// <summary>Where in the row, e.g. "cell 4 (HP)" or "value 3 (HP)".</summary>
    public string Location { get; }

    /// <summary>What is wrong, e.g. "'abc' is not an integer.".</summary>
    public string Reason { get; }
}
