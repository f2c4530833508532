using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmarsh.Framework.Settings;

/// <summary>
/// One value of the settings store: its text, kept as a string or as the UTF-8 a JSON helper handed over (the
/// string then made only when asked for), and the value as the settings file holds it, made once per change.
/// </summary>
internal sealed class SettingValue
{
    /// <summary>The file's escaping: what <see cref="JavaScriptEncoder.UnsafeRelaxedJsonEscaping"/> does to a JSON string.</summary>
    public static readonly JavaScriptEncoder FileEncoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    // Printable ASCII other than these two is written as it is; anything else goes to the file's encoder.
    private static readonly SearchValues<byte> NotPlainAscii = SearchValues.Create(
        [.. Enumerable.Range(0, 0x20).Select(b => (byte)b), (byte)'"', (byte)'\\', .. Enumerable.Range(0x7F, 0x81).Select(b => (byte)b)]);

    private string? text;
    private byte[] utf8 = [];
    private int utf8Length = -1;
    private byte[] fileText = [];
    private int fileTextLength = -1;

    // Whether every byte of the UTF-8 text is printable ASCII or an escaped quote or backslash in the file text.
    private bool fileTextIsPlain;
    private byte[] spareFileText = [];
    private JsonEncodedText? encodedName;

    public SettingValue(string name, string text)
    {
        Name = name;
        this.text = text;
    }

    public string Name { get; }

    /// <summary>The name as the file holds it. A name JSON cannot hold fails the save that writes it, not the set.</summary>
    public JsonEncodedText EncodedName => encodedName ??= JsonEncodedText.Encode(Name, FileEncoder);

    public string Text => text ??= Encoding.UTF8.GetString(utf8, 0, utf8Length);

    /// <summary>The value in quotes, escaped as the file's JSON writer escapes a string.</summary>
    public ReadOnlySpan<byte> FileText
    {
        get
        {
            if (fileTextLength < 0)
            {
                MakeFileText();
            }

            return fileText.AsSpan(0, fileTextLength);
        }
    }

    public void SetText(string value)
    {
        text = value;
        utf8Length = -1;
        fileTextLength = -1;
    }

    /// <summary>Takes a copy of text a JSON helper wrote; it is valid UTF-8.</summary>
    public void SetUtf8(ReadOnlySpan<byte> value)
    {
        if (utf8Length >= 0 && fileTextLength >= 0 && fileTextIsPlain)
        {
            // A new save of a document differs from the last one in a few places: escape only what changed.
            EscapeChangedPart(utf8.AsSpan(0, utf8Length), value);
        }
        else
        {
            fileTextLength = -1;
        }

        if (utf8.Length < value.Length)
        {
            utf8 = new byte[Math.Max(value.Length, utf8.Length * 2)];
        }

        value.CopyTo(utf8);
        utf8Length = value.Length;
        text = null;
    }

    /// <summary>
    /// The file text of <paramref name="value"/> from that of <paramref name="old"/>, whose every byte is plain: the
    /// bytes both share at the start and at the end are plain ASCII too, each escaped on its own, so their escaped
    /// forms are taken as they are and only the part between is escaped.
    /// </summary>
    private void EscapeChangedPart(ReadOnlySpan<byte> old, ReadOnlySpan<byte> value)
    {
        var prefix = old.CommonPrefixLength(value);
        var suffix = CommonSuffixLength(old[prefix..], value[prefix..]);
        var oldText = fileText.AsSpan(1, fileTextLength - 2);
        var escapedPrefix = prefix + EscapesIn(old[..prefix]);
        var escapedSuffix = suffix + EscapesIn(old[(old.Length - suffix)..]);

        (fileText, spareFileText) = (spareFileText, fileText);
        var length = 0;
        Reserve(ref length, escapedPrefix + 1);
        fileText[0] = (byte)'"';
        oldText[..escapedPrefix].CopyTo(fileText.AsSpan(1));
        length = escapedPrefix + 1;
        fileTextIsPlain = Escape(value[prefix..(value.Length - suffix)], ref length);
        Reserve(ref length, escapedSuffix + 1);
        oldText[(oldText.Length - escapedSuffix)..].CopyTo(fileText.AsSpan(length));
        length += escapedSuffix;
        fileText[length++] = (byte)'"';
        fileTextLength = length;
    }

    private static int EscapesIn(ReadOnlySpan<byte> plain) => plain.Count((byte)'"') + plain.Count((byte)'\\');

    private static int CommonSuffixLength(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        var most = Math.Min(a.Length, b.Length);
        var length = 0;
        while (length + 32 <= most && a.Slice(a.Length - length - 32, 32).SequenceEqual(b.Slice(b.Length - length - 32, 32)))
        {
            length += 32;
        }

        while (length < most && a[a.Length - 1 - length] == b[b.Length - 1 - length])
        {
            length++;
        }

        return length;
    }

    private void MakeFileText()
    {
        if (utf8Length < 0)
        {
            // Set as a string: escaped by the encoder itself, which also refuses text that is not Unicode.
            var encoded = JsonEncodedText.Encode(text!, FileEncoder).EncodedUtf8Bytes;
            var none = 0;
            Reserve(ref none, encoded.Length + 2);
            fileText[0] = (byte)'"';
            encoded.CopyTo(fileText.AsSpan(1));
            fileText[encoded.Length + 1] = (byte)'"';
            fileTextLength = encoded.Length + 2;
            fileTextIsPlain = false;
            return;
        }

        var length = 0;
        Reserve(ref length, utf8Length + 2);
        fileText[length++] = (byte)'"';
        fileTextIsPlain = Escape(utf8.AsSpan(0, utf8Length), ref length);
        Reserve(ref length, 1);
        fileText[length++] = (byte)'"';
        fileTextLength = length;
    }

    /// <summary>Appends the escaped text at <paramref name="length"/>; whether it was all plain ASCII.</summary>
    private bool Escape(ReadOnlySpan<byte> rest, ref int length)
    {
        // A JSON document is nearly all printable ASCII, with a quote to escape every few bytes.
        while (!rest.IsEmpty)
        {
            var plain = rest.IndexOfAny(NotPlainAscii);
            if (plain < 0)
            {
                plain = rest.Length;
            }

            Reserve(ref length, plain + 2);
            rest[..plain].CopyTo(fileText.AsSpan(length));
            length += plain;
            rest = rest[plain..];
            if (rest.IsEmpty)
            {
                break;
            }

            if (rest[0] is (byte)'"' or (byte)'\\')
            {
                fileText[length++] = (byte)'\\';
                fileText[length++] = rest[0];
                rest = rest[1..];
                continue;
            }

            // A control or non-ASCII character: escaping is per character, so the rest can go to the encoder.
            var encoded = JsonEncodedText.Encode(rest, FileEncoder).EncodedUtf8Bytes;
            Reserve(ref length, encoded.Length);
            encoded.CopyTo(fileText.AsSpan(length));
            length += encoded.Length;
            return false;
        }

        return true;
    }

    /// <summary>Room for <paramref name="more"/> bytes after the first <paramref name="length"/>, which are kept.</summary>
    private void Reserve(ref int length, int more)
    {
        if (fileText.Length < length + more)
        {
            Array.Resize(ref fileText, Math.Max(length + more, fileText.Length * 2));
        }
    }
}
