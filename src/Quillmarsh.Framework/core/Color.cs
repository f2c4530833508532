using System.Globalization;

namespace Quillmarsh.Framework.Core;

/// <summary>A colour as red, green, blue and alpha fractions from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Transparent = new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // Read through a span: a colour looked up while a screen refreshes makes no garbage.
        var s = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        }

        static byte Part(ReadOnlySpan<char> s, int i) => byte.Parse(s.Slice(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(Part(s, 0) / 255f, Part(s, 1) / 255f, Part(s, 2) / 255f, s.Length == 8 ? Part(s, 3) / 255f : 1f);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
