using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmarsh.Framework;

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
        if (utf8.Length < value.Length)
        {
            utf8 = new byte[Math.Max(value.Length, utf8.Length * 2)];
        }

        value.CopyTo(utf8);
        utf8Length = value.Length;
        text = null;
        fileTextLength = -1;
    }

    private void MakeFileText()
    {
        if (utf8Length < 0)
        {
            // Set as a string: escaped by the encoder itself, which also refuses text that is not Unicode.
            var encoded = JsonEncodedText.Encode(text!, FileEncoder).EncodedUtf8Bytes;
            Reserve(encoded.Length + 2);
            fileText[0] = (byte)'"';
            encoded.CopyTo(fileText.AsSpan(1));
            fileText[encoded.Length + 1] = (byte)'"';
            fileTextLength = encoded.Length + 2;
            return;
        }

        // A JSON document is nearly all printable ASCII, with a quote to escape every few bytes.
        var rest = utf8.AsSpan(0, utf8Length);
        Reserve(utf8Length + (utf8Length / 4) + 2);
        var length = 0;
        fileText[length++] = (byte)'"';
        while (!rest.IsEmpty)
        {
            var plain = rest.IndexOfAny(NotPlainAscii);
            if (plain < 0)
            {
                plain = rest.Length;
            }

            Reserve(length + plain + 3);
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
            Reserve(length + encoded.Length + 1);
            encoded.CopyTo(fileText.AsSpan(length));
            length += encoded.Length;
            break;
        }

        fileText[length++] = (byte)'"';
        fileTextLength = length;
    }

    private void Reserve(int length)
    {
        if (fileText.Length < length)
        {
            Array.Resize(ref fileText, Math.Max(length, fileText.Length * 2));
        }
    }
}
