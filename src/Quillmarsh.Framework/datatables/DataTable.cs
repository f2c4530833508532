/*
 * Keeps each row twice: in a list that holds load order for predicate searches and enumeration,
 * and in a dictionary for lookups by id. AddDataRows and RemoveAllDataRows change both together,
 * so they hold the same rows. DataTableFileReader creates rows here, fills them and checks their
 * ids before adding them.
 */
using System.Collections;

namespace Quillmarsh.Framework.DataTables;

internal sealed class DataTable<T> : DataTableBase, IDataTable<T> where T : DataRowBase, new()
{
    private readonly List<T> rows = [];
    private readonly Dictionary<int, T> rowsById = new();

    public DataTable(string? name)
        : base(name)
    {
    }

    public override Type Type => typeof(T);

    public override int Count => rows.Count;

    public override bool HasDataRow(int id) => rowsById.ContainsKey(id);

    public T? GetDataRow(int id) => rowsById.GetValueOrDefault(id);

    public T? GetDataRow(Predicate<T> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return rows.Find(condition);
    }

    public T[] GetDataRows(Predicate<T> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return rows.FindAll(condition).ToArray();
    }

    public T[] GetAllDataRows() => rows.ToArray();

    /// <summary>
    /// Adding or removing rows during an enumeration makes its next step throw.
    /// </summary>
    public IEnumerator<T> GetEnumerator() => rows.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal override DataRowBase CreateDataRow() => new T();

    internal override void AddDataRows(IReadOnlyList<DataRowBase> newRows)
    {
        foreach (var row in newRows)
        {
            var typed = (T)row;
            // The dictionary goes first: a repeated id throws here before the row reaches the
            // list, though rows added earlier stay.
            rowsById.Add(typed.Id, typed);
            rows.Add(typed);
        }
    }

    internal override void RemoveAllDataRows()
    {
        rows.Clear();
        rowsById.Clear();
    }
}
