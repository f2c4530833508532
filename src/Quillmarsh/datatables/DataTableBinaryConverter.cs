using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

/// <summary>Turns a text table file into the binary form: the same rows, in the same order.</summary>
public static class DataTableBinaryConverter
{
    /// <summary>
    /// The binary file for <paramref name="text"/>, a text table of <paramref name="dataRowType"/> rows. The text is
    /// checked like a load first, so a bad file throws <see cref="DataTableException"/> naming
    /// <paramref name="sourceName"/>, the line and the cell.
    /// </summary>
    public static byte[] TextToBinary(Type dataRowType, string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(dataRowType);
        ArgumentNullException.ThrowIfNull(text);
        var kind = DataRowTypes.KindOf(dataRowType)
            ?? throw new ArgumentException($"'{dataRowType.FullName}' is not a row type of the game.", nameof(dataRowType));

        var check = kind.CreateTable(new DataTableComponent());
        DataTableFileReader.AddText((DataTableBase)check, text, sourceName, null);

        var file = new DataRowBinaryWriter();
        var record = new DataRowBinaryWriter();
        foreach (var (_, line) in DataTableFileReader.DataLines(text))
        {
            record.Clear();
            kind.NewRow().Read(new DataRowTranscoder(new DataRowTextReader(line), record));
            file.WriteRecord(record.ToArray());
        }

        return file.ToArray();
    }

    /// <summary>The row type of a table file name such as "Boss" or "Boss_Hard", by the loader's rules; null when there is none.</summary>
    public static Type? RowTypeOfTable(string dataTableName)
    {
        var parts = dataTableName.Split('_');
        return parts.Length > 2 ? null : DataRowTypes.ForTable(parts[0]);
    }
}
