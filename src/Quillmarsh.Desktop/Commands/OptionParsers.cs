using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quillmarsh.Desktop.Commands;

/// <summary>
/// Parsers and value access for options. Validators run even when a value did not convert, and reading such a
/// value throws, so values are checked in the parser and read through <see cref="ValueOrDefault{T}"/>.
/// </summary>
public static class OptionParsers
{
    /// <summary>A whole number of at least 1, e.g. a frame count.</summary>
    public static int? PositiveInt(ArgumentResult result)
    {
        var name = (result.Parent as OptionResult)?.Option.Name ?? result.Argument.Name;
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{name}: '{text}' is not a whole number.");
            return null;
        }

        if (value < 1)
        {
            result.AddError($"{name} must be at least 1.");
            return null;
        }

        return value;
    }

    /// <summary>The option's value, or the default when it is absent or did not parse (its error is reported anyway).</summary>
    public static T? ValueOrDefault<T>(SymbolResult result, Option<T> option)
    {
        try
        {
            return result.GetValue(option);
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }
}
