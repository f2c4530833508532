namespace Quillmarsh.Rules;

/// <summary>
/// Which fields of a group hold how many occupied blocks: for each count, the fields filed under it in the order
/// they were filed. Every field of the group is filed under exactly one count. The order of each list decides
/// which field a seeded draw picks, so it is kept exactly: a field is appended when filed and taken out without
/// disturbing the others.
/// </summary>
public sealed class FieldGroupContent
{
    private readonly Dictionary<int, List<int>> blockCountDict = new();
    private readonly Dictionary<int, int> countOfField = new();
    private int fieldGroupIdx;

    private FieldGroupContent()
    {
    }

    public int FieldGroupIdx => fieldGroupIdx;

    /// <summary>Files the group's 20 fields under count 0, in ascending order.</summary>
    public static FieldGroupContent Create(int fieldGroupIdx)
    {
        var content = new FieldGroupContent { fieldGroupIdx = fieldGroupIdx };
        var first = fieldGroupIdx * Constant.Config.EachGroupFieldCount;
        for (var f = first; f < first + Constant.Config.EachGroupFieldCount; f++)
        {
            content.AutoAdd(f);
        }

        return content;
    }

    /// <summary>The fields filed under <paramref name="countIdx"/>, in filing order, as they are now.</summary>
    public bool TryGetValue(int countIdx, out IReadOnlyList<int> range)
    {
        if (blockCountDict.TryGetValue(countIdx, out var list))
        {
            range = list;
            return true;
        }

        range = [];
        return false;
    }

    /// <summary>The count the field is filed under, or -1 when it is not filed.</summary>
    public int GetCount(int fieldIdx) => countOfField.TryGetValue(fieldIdx, out var c) ? c : -1;

    /// <summary>Files the field one count higher than now (0 when it was not filed).</summary>
    public void AutoAdd(int fieldIdx)
    {
        var count = countOfField.TryGetValue(fieldIdx, out var c) ? c + 1 : 0;
        Add(count, fieldIdx);
    }

    /// <summary>Files the field under <paramref name="countIdx"/>, wherever it was.</summary>
    public void Add(int countIdx, int fieldIdx)
    {
        if (countOfField.TryGetValue(fieldIdx, out var old))
        {
            var list = blockCountDict[old];
            list.Remove(fieldIdx);
            if (list.Count == 0)
            {
                blockCountDict.Remove(old);
            }
        }

        if (!blockCountDict.TryGetValue(countIdx, out var target))
        {
            target = [];
            blockCountDict.Add(countIdx, target);
        }

        target.Add(fieldIdx);
        countOfField[fieldIdx] = countIdx;
    }
}
