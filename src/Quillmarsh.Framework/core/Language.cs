namespace Quillmarsh.Framework.Core;

/// <summary>Languages the framework knows by name. The game accepts four of them.</summary>
public enum Language
{
    Unspecified = 0,
    ChineseSimplified = 8,
    ChineseTraditional = 9,
    English = 14,
    French = 15,
    German = 16,
    Japanese = 22,
    Korean = 28,
    Spanish = 46,
}
