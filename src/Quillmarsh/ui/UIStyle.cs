/*
 * Fixed colours and sizes that UIBuilder and the forms read while building their widgets, so a
 * change here restyles what is built from them.
 */
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ui;

/// <summary>The look shared by every screen: palette, type sizes, corners and spacing on the 720-wide canvas.</summary>
public static class UIStyle
{
    public static readonly Color Night = Color.FromHex("#1B1D2A");
    public static readonly Color Card = Color.FromHex("#272A3B");
    /// <summary>
    /// Default fill of UIBuilder's buttons; dark enough that CaptionColorOn gives them light
    /// captions.
    /// </summary>
    public static readonly Color Raised = Color.FromHex("#30344A");
    public static readonly Color TextColor = Color.FromHex("#F2F2F7");
    public static readonly Color Muted = Color.FromHex("#A4A8BD");
    public static readonly Color Teal = Color.FromHex("#4FD1C5");
    public static readonly Color Gold = Color.FromHex("#F6C453");
    public static readonly Color Violet = Color.FromHex("#9F7AEA");
    /// <summary>
    /// Luminance is about 0.41, under CaptionColorOn's 0.5, so a red button gets a light caption;
    /// Violet, at about 0.54, gets a dark one.
    /// </summary>
    public static readonly Color Red = Color.FromHex("#F34150");
    public static readonly Color Green = Color.FromHex("#48BB78");

    /// <summary>Text on a bright (teal, gold) button.</summary>
    public static readonly Color OnAccent = Color.FromHex("#14161F");

    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);

    public const float TitleSize = 44f;
    public const float HeadingSize = 32f;
    /// <summary>
    /// Must stay const, as UIBuilder uses it as a default parameter value; colours can't be, so
    /// they default to null there.
    /// </summary>
    public const float BodySize = 26f;
    public const float CaptionSize = 21f;

    public const float CardRadius = 20f;
    public const float ButtonRadius = 18f;
    public const float Margin = 24f;
    public const float Gap = 16f;
    public const float ButtonHeight = 88f;
}
