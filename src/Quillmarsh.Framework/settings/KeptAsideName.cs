using System.Globalization;

namespace Quillmarsh.Framework.Settings;

/// <summary>The name under which something unreadable is kept: "&lt;name&gt;.corrupt-&lt;UTC time&gt;", made unique.</summary>
internal static class KeptAsideName
{
    public static string For(string name, DateTimeOffset now, Func<string, bool> isTaken) => For(name, "corrupt", now, isTaken);

    /// <summary>As <see cref="For(string, DateTimeOffset, Func{string, bool})"/>, with another word than "corrupt" for why.</summary>
    public static string For(string name, string why, DateTimeOffset now, Func<string, bool> isTaken)
    {
        var stamped = name + "." + why + "-" + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = stamped;
        for (var n = 2; isTaken(candidate); n++)
        {
            candidate = stamped + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }
}
