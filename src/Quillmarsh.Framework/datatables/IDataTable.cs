namespace Quillmarsh.Framework.DataTables;

/// <summary>What every table of the store tells about itself, whatever its row type.</summary>
public interface IDataTable
{
    /// <summary>The table's name; empty for the unnamed table of its row type.</summary>
    string Name { get; }

    /// <summary>The row type name plus "." and the name, or the row type name alone.</summary>
    string FullName { get; }

    Type Type { get; }

    int Count { get; }

    bool HasDataRow(int id);
}
