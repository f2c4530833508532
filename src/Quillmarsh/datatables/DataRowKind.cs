using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

/// <summary>
/// One of the game's row types with the two things the loader and the table converter make of it, a table and a
/// row, made by compiled code: a row type known only by its table's name needs no reflection to be used.
/// </summary>
public abstract class DataRowKind
{
    private protected DataRowKind()
    {
    }

    public abstract Type RowType { get; }

    public static DataRowKind Of<T>() where T : GameDataRow, new() => new KindOf<T>();

    /// <summary>Creates the empty table of this row type named <paramref name="name"/> in <paramref name="store"/>.</summary>
    public abstract IDataTable CreateTable(DataTableComponent store, string? name = null);

    internal abstract GameDataRow NewRow();

    private sealed class KindOf<T> : DataRowKind where T : GameDataRow, new()
    {
        public override Type RowType => typeof(T);

        public override IDataTable CreateTable(DataTableComponent store, string? name = null)
        {
            ArgumentNullException.ThrowIfNull(store);
            return store.CreateDataTable<T>(name);
        }

        internal override GameDataRow NewRow() => new T();
    }
}
