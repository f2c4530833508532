using Quillmarsh.Framework.DataTables;

namespace Quillmarsh.DataTables;

/// <summary>
/// A row with one value per challenge difficulty, D1 to D5, and their keyed view <c>m_D</c>: the pairs (1, D1)
/// to (5, D5), rebuilt after every parse.
/// </summary>
public abstract class DifficultyDataRow : GameDataRow
{
    private KeyValuePair<int, float>[] m_D = [];

    public float D1 { get; private set; }

    public float D2 { get; private set; }

    public float D3 { get; private set; }

    public float D4 { get; private set; }

    public float D5 { get; private set; }

    public int DCount => m_D.Length;

    /// <summary>The value whose key is <paramref name="id"/>, 1 to 5.</summary>
    public float GetD(int id)
    {
        foreach (var pair in m_D)
        {
            if (pair.Key == id)
            {
                return pair.Value;
            }
        }

        throw new DataTableException($"GetD with invalid id '{id}'.");
    }

    /// <summary>The value at position <paramref name="index"/>, 0 to 4.</summary>
    public float GetDAt(int index) =>
        index >= 0 && index < m_D.Length ? m_D[index].Value : throw new DataTableException($"GetDAt with invalid index '{index}'.");

    protected sealed override void ReadColumns(IDataRowReader reader)
    {
        D1 = reader.ReadFloat(nameof(D1));
        D2 = reader.ReadFloat(nameof(D2));
        D3 = reader.ReadFloat(nameof(D3));
        D4 = reader.ReadFloat(nameof(D4));
        D5 = reader.ReadFloat(nameof(D5));
    }

    protected sealed override void OnParsed() =>
        m_D = [new(1, D1), new(2, D2), new(3, D3), new(4, D4), new(5, D5)];
}
