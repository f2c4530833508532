namespace Quillmarsh.Platform;

/// <summary>The digit keys and the digits they type.</summary>
public static class KeyDigits
{
    /// <summary>The keys of 0 to 9, in that order.</summary>
    public static IReadOnlyList<Key> Keys { get; } = [Key.D0, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9];

    /// <summary>The digit <paramref name="key"/> types, or null for a key that is no digit.</summary>
    public static int? DigitOf(Key key)
    {
        for (var digit = 0; digit < 10; digit++)
        {
            if (Keys[digit] == key)
            {
                return digit;
            }
        }

        return null;
    }
}
