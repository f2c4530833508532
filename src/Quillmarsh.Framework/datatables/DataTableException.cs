namespace Quillmarsh.Framework.DataTables;

/// <summary>A table file that cannot be loaded, or a keyed row accessor used outside its range.</summary>
public sealed class DataTableException : Exception
{
    public DataTableException(string message)
        : base(message)
    {
    }

    public DataTableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
