using System.Text.RegularExpressions;

namespace Quillmarsh.Framework.Core;

/// <summary>
/// Hides credentials in text that leaves the process's memory: the log file and the crash file. Two nets: the
/// values themselves, once registered (the channel sign-in's password and tokens, which the deployment settings
/// register as they are read), and anything written as a secret-looking name followed by its value
/// (<c>password=...</c>, <c>"access_token": "..."</c>, <c>Bearer ...</c>), for the secrets nobody registered.
/// </summary>
public static partial class SecretMask
{
    /// <summary>What a secret is replaced by.</summary>
    public const string Mask = "****";

    // Shorter values would mask ordinary words and numbers all over a log; the names still catch them.
    private const int ShortestRegistered = 4;

    private static readonly object Gate = new();
    private static string[] known = [];

    /// <summary>Whether a setting or field of this name holds a credential.</summary>
    public static bool IsSecretName(string name) => SecretName().IsMatch(name);

    /// <summary>Masks <paramref name="secret"/> wherever it appears from now on.</summary>
    public static void Register(string? secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < ShortestRegistered)
        {
            return;
        }

        lock (Gate)
        {
            if (!known.Contains(secret, StringComparer.Ordinal))
            {
                // Longest first, so that a secret containing another is masked whole.
                known = [.. known.Append(secret).OrderByDescending(s => s.Length)];
            }
        }
    }

    /// <summary><paramref name="text"/> with every registered secret and every named secret value masked.</summary>
    public static string Apply(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        foreach (var secret in known)
        {
            if (text.Contains(secret, StringComparison.Ordinal))
            {
                text = text.Replace(secret, Mask, StringComparison.Ordinal);
            }
        }

        text = NamedValue().Replace(text, m => m.Groups["value"].Value == Mask ? m.Value : m.Groups["lead"].Value + m.Groups["quote"].Value + Mask);
        return Bearer().Replace(text, "${lead}" + Mask);
    }

    [GeneratedRegex(@"pass(word|wd|phrase)|pwd|token|secret|api[-_]?key|credential", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretName();

    // A name with one of the words above in it, a separator (=, :, with quotes and spaces around it), then the
    // value: quoted (up to the closing quote) or bare (up to a space, comma, semicolon, ampersand or bracket).
    [GeneratedRegex(
        @"(?<lead>[\w.\-]*(pass(word|wd|phrase)|pwd|token|secret|api[-_]?key|credential)[\w.\-]*[""']?\s*[:=]\s*)(?:(?<quote>[""'])(?<value>[^""'\r\n]+)|(?<value>[^\s,;&)\]}""']+))",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex NamedValue();

    [GeneratedRegex(@"(?<lead>\b(Bearer|Basic)\s+)[A-Za-z0-9\-._~+/]+=*", RegexOptions.CultureInvariant)]
    private static partial Regex Bearer();
}
