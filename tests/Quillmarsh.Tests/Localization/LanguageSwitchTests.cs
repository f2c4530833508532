/*
 * Covers changing the language while the game runs, through the console buttons and through
 * ChangeLanguage. A successful switch replaces the strings, stores the language name and moves the
 * resource variant; a failed one must leave language, strings and setting as they were. The hosts
 * either use the shipped dictionaries or a temporary folder holding just an English one.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Tests.Localization;

public class LanguageSwitchTests
{
    [Fact]
    public void The_console_buttons_set_the_language_and_store_its_name()
    {
        using var host = new LocalizationHost(Language.English);

        Assert.Equal(["Chinese Simplified", "Chinese Traditional", "English"], LanguageConsole.Buttons.Select(b => b.Caption));
        LanguageConsole.Select(LanguageConsole.Buttons[1].Language);

        Assert.Equal(Language.ChineseTraditional, host.Localization.Language);
        // The stored text is the enum name, without the space that the button caption has.
        Assert.Equal("ChineseTraditional", host.Setting.GetString("Setting.Language"));
        Assert.Equal(1, host.Setting.SaveCount);
    }

    [Fact]
    public void Changing_the_language_refills_the_dictionary_with_its_strings_and_stores_the_choice()
    {
        using var host = new LocalizationHost(Language.English);
        // Both dictionaries are loaded in English first, so the switch has old strings to replace:
        // Menu.Confirm from the default file and Launch.Loading from the built-in one.
        GameEntry.BuiltinData.InitDefaultDictionary();
        host.Localization.ReadData(LocalizationExtension.DefaultDictionaryAsset(Language.English));

        Assert.True(host.Localization.ChangeLanguage(Language.Korean));

        Assert.Equal("확인", host.Localization.GetString("Menu.Confirm"));
        Assert.Equal("불러오는 중…", host.Localization.GetString("Launch.Loading"));
        // The sum is exact only if no English key is left over and no key occurs in both Korean
        // dictionaries.
        Assert.Equal(ShippedDictionaries.Default(Language.Korean).Count + ShippedDictionaries.Builtin(Language.Korean).Count, host.Localization.DictionaryCount);
        Assert.Equal("Korean", host.Setting.GetString("Setting.Language"));
        Assert.Equal("ko-kr", host.Resource.CurrentVariant);
    }

    [Fact]
    public void A_language_whose_dictionary_cannot_be_read_leaves_the_old_one_in_place()
    {
        using var folder = new TempFolder();
        // Only the English file is written, so Korean is a supported language whose dictionary is
        // missing here.
        var english = Path.Combine(folder.Path, LocalizationExtension.DefaultDictionaryAsset(Language.English));
        Directory.CreateDirectory(Path.GetDirectoryName(english)!);
        File.WriteAllText(english, """<Dictionaries><Dictionary Language="English"><String Key="Menu.Confirm" Value="OK"/></Dictionary></Dictionaries>""");
        using var host = new LocalizationHost(Language.English, folder.Path);
        host.Localization.ReadData(LocalizationExtension.DefaultDictionaryAsset(Language.English));

        Assert.False(host.Localization.ChangeLanguage(Language.Korean));
        using (var log = new LogCapture())
        {
            // The other way to fail: French is turned down as unsupported, with a warning.
            Assert.False(host.Localization.ChangeLanguage(Language.French));
            Assert.Contains("Language 'French' is not supported.", log.At(LogLevel.Warning));
        }

        // Checked after both failed attempts, so neither may have changed anything, not even for
        // the language it tried.
        Assert.Equal(Language.English, host.Localization.Language);
        Assert.Equal("OK", host.Localization.GetString("Menu.Confirm"));
        Assert.False(host.Setting.HasSetting("Setting.Language"));
    }
}
