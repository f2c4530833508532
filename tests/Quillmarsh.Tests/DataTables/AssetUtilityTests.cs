/*
 * Pins the asset paths that AssetUtility builds from a name, as literal strings, so a changed
 * folder or extension shows up here. Most paths depend on the arguments alone and are compared in
 * one theory. The dictionary overload without a language asks the running localization service, so
 * its test registers one first.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.DataTables;

public class AssetUtilityTests
{
    /// <summary>
    /// The flag picks the binary form: false gives .txt for tables and configs and .xml for
    /// dictionaries, true gives .bytes for all three. Fonts differ from the rest in that the
    /// caller's name already carries the extension.
    /// </summary>
    public static TheoryData<string, string> Paths => new()
    {
        { AssetUtility.GetDataTableAsset("Boss", false), "Assets/GameMain/DataTables/Boss.txt" },
        { AssetUtility.GetDataTableAsset("Boss", true), "Assets/GameMain/DataTables/Boss.bytes" },
        { AssetUtility.GetConfigAsset("DefaultConfig", false), "Assets/GameMain/Configs/DefaultConfig.txt" },
        { AssetUtility.GetConfigAsset("DefaultConfig", true), "Assets/GameMain/Configs/DefaultConfig.bytes" },
        { AssetUtility.GetDictionaryAsset(Language.English, "Default", false), "Assets/GameMain/Localization/English/Dictionaries/Default.xml" },
        { AssetUtility.GetDictionaryAsset(Language.ChineseTraditional, "Default", true), "Assets/GameMain/Localization/ChineseTraditional/Dictionaries/Default.bytes" },
        { AssetUtility.GetFontAsset("MainFont.ttf"), "Assets/GameMain/Fonts/MainFont.ttf" },
        { AssetUtility.GetUIFormAsset("DialogForm"), "Assets/GameMain/UI/UIForms/DialogForm.form" },
        { AssetUtility.GetEntityAsset("Role"), "Assets/GameMain/Entities/Role.form" },
        { AssetUtility.GetSceneAsset("Marsh"), "Assets/GameMain/Scenes/Marsh.scene" },
        { AssetUtility.GetMusicAsset("Theme"), "Assets/GameMain/Music/Theme.mp3" },
        { AssetUtility.GetSoundAsset("Hit"), "Assets/GameMain/Sounds/Hit.wav" },
        { AssetUtility.GetUISoundAsset("Click"), "Assets/GameMain/UI/UISounds/Click.wav" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Asset_names_follow_their_folder_and_extension(string actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void The_dictionary_path_follows_the_current_language()
    {
        var localization = new LocalizationComponent { Language = Language.Korean };
        // Registers just the localization service, which is all the overload needs, and keeps it
        // registered until the test ends.
        using var only = GameHost.Only(registry => registry.Register(localization));

        Assert.Equal("Assets/GameMain/Localization/Korean/Dictionaries/Default.xml", AssetUtility.GetDictionaryAsset("Default", false));
        // Changed after the first path was built, so the second call proves that the language is
        // read anew and not remembered.
        localization.Language = Language.ChineseSimplified;
        Assert.Equal("Assets/GameMain/Localization/ChineseSimplified/Dictionaries/Default.bytes", AssetUtility.GetDictionaryAsset("Default", true));
    }
}
