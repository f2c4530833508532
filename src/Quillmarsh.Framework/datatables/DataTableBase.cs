namespace Quillmarsh.Framework.DataTables;

/// <summary>The store's side of a table: what it needs to create rows and add a whole file's rows at once.</summary>
internal abstract class DataTableBase : IDataTable
{
    protected DataTableBase(string? name)
    {
        Name = name ?? string.Empty;
    }

    public string Name { get; }

    public abstract Type Type { get; }

    public string FullName => Name.Length == 0 ? Type.FullName ?? Type.Name : $"{Type.FullName}.{Name}";

    public abstract int Count { get; }

    public abstract bool HasDataRow(int id);

    internal abstract DataRowBase CreateDataRow();

    /// <summary>Adds rows whose ids the caller has checked against each other and against the table.</summary>
    internal abstract void AddDataRows(IReadOnlyList<DataRowBase> rows);

    internal abstract void RemoveAllDataRows();
}
