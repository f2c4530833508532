using System.Globalization;

namespace Quillmarsh.Framework.Settings;

/// <summary>The name under which something unreadable is kept: "&lt;name&gt;.corrupt-&lt;UTC time&gt;", made unique.</summary>
internal static class KeptAsideName
{
    public static string For(string name, DateTimeOffset now, Func<string, bool> isTaken)
    {
        var stamped = name + ".corrupt-" + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var candidate = stamped;
        for (var n = 2; isTaken(candidate); n++)
        {
            candidate = stamped + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }
}
