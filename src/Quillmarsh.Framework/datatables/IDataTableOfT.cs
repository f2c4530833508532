namespace Quillmarsh.Framework.DataTables;

/// <summary>A table of rows of one type, queried by id or predicate; rows keep the order of their file.</summary>
public interface IDataTable<T> : IDataTable, IEnumerable<T> where T : DataRowBase
{
    /// <summary>The row with that id, or null.</summary>
    T? GetDataRow(int id);

    /// <summary>The first row in load order that satisfies <paramref name="condition"/>, or null.</summary>
    T? GetDataRow(Predicate<T> condition);

    /// <summary>Every row that satisfies <paramref name="condition"/>, in load order.</summary>
    T[] GetDataRows(Predicate<T> condition);

    /// <summary>Every row, in load order (a new array each call).</summary>
    T[] GetAllDataRows();
}
