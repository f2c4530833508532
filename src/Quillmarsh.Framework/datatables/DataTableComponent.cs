using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Framework.DataTables;

/// <summary>
/// The data-table store: tables keyed by row type and optional name, filled from table files. A file is read
/// whole and either every row is added or none (a bad cell, a short row, a truncated record or a repeated id
/// refuses the file with a message naming the file, the line or record and the cell). Reads complete inside
/// <see cref="ReadData"/>; their success or failure events are fired on the event service, which delivers them
/// on the next frame like every event.
/// </summary>
public sealed class DataTableComponent
{
    public const string BinaryExtension = ".bytes";

    private readonly Dictionary<(Type Type, string Name), DataTableBase> tables = new();
    private readonly ResourceComponent? resource;
    private readonly EventComponent? eventComponent;

    /// <summary>A store for tables filled in memory only; <see cref="ReadData"/> needs the other constructor.</summary>
    public DataTableComponent()
    {
    }

    public DataTableComponent(ResourceComponent resource, EventComponent eventComponent)
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(eventComponent);
        this.resource = resource;
        this.eventComponent = eventComponent;
    }

    /// <summary>Number of tables.</summary>
    public int Count => tables.Count;

    public bool HasDataTable<T>() where T : DataRowBase => HasDataTable(typeof(T), null);

    public bool HasDataTable<T>(string? name) where T : DataRowBase => HasDataTable(typeof(T), name);

    public bool HasDataTable(Type dataRowType, string? name = null) => tables.ContainsKey(Key(dataRowType, name));

    /// <summary>The unnamed table of that row type, or null.</summary>
    public IDataTable<T>? GetDataTable<T>() where T : DataRowBase => GetDataTable<T>(null);

    /// <summary>The table of that row type and name, or null.</summary>
    public IDataTable<T>? GetDataTable<T>(string? name) where T : DataRowBase =>
        tables.GetValueOrDefault(Key(typeof(T), name)) as IDataTable<T>;

    public IDataTable? GetDataTable(Type dataRowType, string? name = null) => tables.GetValueOrDefault(Key(dataRowType, name));

    public IDataTable[] GetAllDataTables() => tables.Values.ToArray<IDataTable>();

    /// <summary>Creates an empty table of <typeparamref name="T"/> rows; a table of that row type and name must not exist yet.</summary>
    public IDataTable<T> CreateDataTable<T>(string? name = null) where T : DataRowBase, new()
    {
        var table = new DataTable<T>(name);
        Add(table);
        return table;
    }

    /// <summary>
    /// Creates an empty table of a row type known only at run time; a table of that row type and name must not
    /// exist yet. The table's type is made at run time: the game itself goes through <see cref="CreateDataTable{T}"/>.
    /// </summary>
    [RequiresDynamicCode("The table type for the row type is made at run time; call CreateDataTable<T> instead.")]
    public IDataTable CreateDataTable([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type dataRowType, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(dataRowType);
        if (!typeof(DataRowBase).IsAssignableFrom(dataRowType) || dataRowType.IsAbstract || dataRowType.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException($"Data row type '{dataRowType.FullName}' is not a concrete data row with a parameterless constructor.", nameof(dataRowType));
        }

        ThrowIfExists(Key(dataRowType, name));
        var table = (DataTableBase)Activator.CreateInstance(typeof(DataTable<>).MakeGenericType(dataRowType), name)!;
        Add(table);
        return table;
    }

    public bool DestroyDataTable<T>(string? name = null) where T : DataRowBase => DestroyDataTable(typeof(T), name);

    public bool DestroyDataTable(Type dataRowType, string? name = null) => tables.Remove(Key(dataRowType, name));

    /// <summary>
    /// Reads a table file into <paramref name="dataTable"/>: binary when the asset name ends in ".bytes", text
    /// otherwise. Fires <see cref="LoadDataTableSuccessEventArgs"/> or <see cref="LoadDataTableFailureEventArgs"/>
    /// carrying <paramref name="userData"/>. Files are local, so the priority orders nothing.
    /// </summary>
    public void ReadData(IDataTable dataTable, string dataTableAssetName, int priority, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataTable);
        ArgumentNullException.ThrowIfNull(dataTableAssetName);
        if (resource == null || eventComponent == null)
        {
            throw new InvalidOperationException("This data table store has no resource or event service to read files with.");
        }

        var table = Own(dataTable);
        var started = Stopwatch.GetTimestamp();
        try
        {
            var bytes = resource.ReadAllBytes(dataTableAssetName);
            if (dataTableAssetName.EndsWith(BinaryExtension, StringComparison.Ordinal))
            {
                DataTableFileReader.AddBinary(table, bytes, dataTableAssetName, userData);
            }
            else
            {
                DataTableFileReader.AddText(table, ResourceComponent.DecodeText(dataTableAssetName, bytes), dataTableAssetName, userData);
            }
        }
        catch (Exception ex) when (ex is AssetException or DataTableException)
        {
            eventComponent.Fire(this, LoadDataTableFailureEventArgs.Create(dataTableAssetName, ex.Message, userData));
            return;
        }

        var duration = (float)Stopwatch.GetElapsedTime(started).TotalSeconds;
        eventComponent.Fire(this, LoadDataTableSuccessEventArgs.Create(dataTableAssetName, duration, userData));
    }

    /// <summary>
    /// For tests and tools: (re)creates the table of that row type and name from text lines in memory, with the
    /// rules of a text table file. A bad line throws <see cref="DataTableException"/> and leaves no table behind.
    /// </summary>
    internal IDataTable<T> CreateDataTableFromLines<T>(IEnumerable<string> lines, string? name = null) where T : DataRowBase, new()
    {
        ArgumentNullException.ThrowIfNull(lines);
        DestroyDataTable<T>(name);
        var table = CreateDataTable<T>(name);
        try
        {
            DataTableFileReader.AddText(Own(table), string.Join('\n', lines), $"memory table '{table.FullName}'", null);
        }
        catch
        {
            DestroyDataTable<T>(name);
            throw;
        }

        return table;
    }

    private void Add(DataTableBase table)
    {
        var key = Key(table.Type, table.Name);
        ThrowIfExists(key);
        tables.Add(key, table);
    }

    private void ThrowIfExists((Type Type, string Name) key)
    {
        if (tables.ContainsKey(key))
        {
            throw new InvalidOperationException($"Already exist data table '{FullName(key)}'.");
        }
    }

    private DataTableBase Own(IDataTable dataTable)
    {
        if (dataTable is not DataTableBase table || !tables.TryGetValue(Key(table.Type, table.Name), out var mine) || !ReferenceEquals(mine, table))
        {
            throw new ArgumentException($"Data table '{dataTable.FullName}' does not belong to this store.", nameof(dataTable));
        }

        return table;
    }

    private static (Type Type, string Name) Key(Type type, string? name)
    {
        ArgumentNullException.ThrowIfNull(type);
        return (type, name ?? string.Empty);
    }

    private static string FullName((Type Type, string Name) key) =>
        key.Name.Length == 0 ? key.Type.FullName ?? key.Type.Name : $"{key.Type.FullName}.{key.Name}";
}
