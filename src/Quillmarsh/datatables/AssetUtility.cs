using Quillmarsh.Framework.Core;
using Quillmarsh.Shell;

namespace Quillmarsh.DataTables;

/// <summary>Asset names of the game's files. Form and entity templates end in ".form", scenes in ".scene".</summary>
public static class AssetUtility
{
    public const string TemplateExtension = ".form";
    public const string SceneExtension = ".scene";

    public static string GetConfigAsset(string assetName, bool fromBytes) =>
        $"Assets/GameMain/Configs/{assetName}.{(fromBytes ? "bytes" : "txt")}";

    public static string GetDataTableAsset(string assetName, bool fromBytes) =>
        $"Assets/GameMain/DataTables/{assetName}.{(fromBytes ? "bytes" : "txt")}";

    /// <summary>The dictionary <paramref name="assetName"/> of the localization service's current language.</summary>
    public static string GetDictionaryAsset(string assetName, bool fromBytes) =>
        GetDictionaryAsset(
            GameEntry.Localization?.Language ?? throw new InvalidOperationException("The localization service is not set up."),
            assetName,
            fromBytes);

    /// <summary>The dictionary <paramref name="assetName"/> of <paramref name="language"/>.</summary>
    public static string GetDictionaryAsset(Language language, string assetName, bool fromBytes) =>
        $"Assets/GameMain/Localization/{language}/Dictionaries/{assetName}.{(fromBytes ? "bytes" : "xml")}";

    /// <summary>The font file; <paramref name="assetName"/> carries its own extension ("MainFont.ttf").</summary>
    public static string GetFontAsset(string assetName) => $"Assets/GameMain/Fonts/{assetName}";

    public static string GetSceneAsset(string assetName) => $"Assets/GameMain/Scenes/{assetName}{SceneExtension}";

    public static string GetMusicAsset(string assetName) => $"Assets/GameMain/Music/{assetName}.mp3";

    public static string GetSoundAsset(string assetName) => $"Assets/GameMain/Sounds/{assetName}.wav";

    public static string GetEntityAsset(string assetName) => $"Assets/GameMain/Entities/{assetName}{TemplateExtension}";

    public static string GetUIFormAsset(string assetName) => $"Assets/GameMain/UI/UIForms/{assetName}{TemplateExtension}";

    public static string GetUISoundAsset(string assetName) => $"Assets/GameMain/UI/UISounds/{assetName}.wav";
}
