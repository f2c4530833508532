using System.Globalization;
using Quillmarsh.Rules;

namespace Quillmarsh.Saves;

/// <summary>Keys and maps of the saved tree.</summary>
internal static class SavedMaps
{
    private static readonly string[] SmallNumbers = Enumerable.Range(0, 16).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The decimal text of an enumeration's number: "0" for <see cref="EGameLevel.Lv1"/>, "6" for <see cref="ERoleProperty.MaxHP"/>.</summary>
    public static string Key(int number) =>
        (uint)number < (uint)SmallNumbers.Length ? SmallNumbers[number] : number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A new, empty map. The saved maps only ever gain entries or change values, never lose one (a reset writes 0),
    /// so a <see cref="Dictionary{TKey,TValue}"/> enumerates, and therefore saves, them in insertion order.
    /// </summary>
    public static Dictionary<string, T> Create<T>() => new(StringComparer.Ordinal);

    /// <summary>The map the loader hands over, as the dictionary the record keeps changing.</summary>
    public static Dictionary<string, T> Own<T>(IReadOnlyDictionary<string, T> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        return loaded as Dictionary<string, T> ?? new Dictionary<string, T>(loaded, StringComparer.Ordinal);
    }

    /// <summary>Sets every existing entry to 0, keeping the entries and their order.</summary>
    public static void ZeroAll<T>(Dictionary<string, T> map)
        where T : struct
    {
        foreach (var key in map.Keys.ToArray())
        {
            map[key] = default;
        }
    }
}
