/*
 * Checks how the built-in build info and default dictionary are read at start-up, and that bad
 * input ends in a log line and not an exception. The failure tests pass the component two
 * delegates, the first giving the build info text and the second the dictionary text; the others
 * use the embedded data. LogCapture is opened just before the call under test, so its lines belong
 * to that call.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Tests.Localization;

public class BuiltinDataComponentTests
{
    /// <summary>
    /// A null or empty text counts as absent and logs at Info. Text that is there but gives no
    /// build info logs a Warning, and that includes the JSON literal null, which parses without an
    /// error but yields no object.
    /// </summary>
    [Theory]
    [InlineData(null, LogLevel.Info, "Build info can not be found or empty.")]
    [InlineData("", LogLevel.Info, "Build info can not be found or empty.")]
    [InlineData("{\"GameVersion\": ", LogLevel.Warning, "Parse build info failure.")]
    [InlineData("null", LogLevel.Warning, "Parse build info failure.")]
    [InlineData("[1, 2]", LogLevel.Warning, "Parse build info failure.")]
    public void Missing_or_unreadable_build_info_is_logged_and_start_up_goes_on(string? text, LogLevel level, string message)
    {
        var builtin = new BuiltinDataComponent(() => text, () => null);
        using var log = new LogCapture();

        builtin.InitBuildInfo();

        Assert.Null(builtin.BuildInfo);
        Assert.Equal([(level, message)], log.Lines);
    }

    [Fact]
    public void The_embedded_build_info_is_read()
    {
        var builtin = new BuiltinDataComponent();
        using var log = new LogCapture();

        builtin.InitBuildInfo();

        Assert.Empty(log.Lines);
        Assert.False(string.IsNullOrEmpty(builtin.BuildInfo!.GameVersion));
        Assert.True(builtin.BuildInfo.InternalGameVersion > 0);
    }

    /// <summary>
    /// The broken sample is well-formed XML: it fails because key A occurs twice in the dictionary
    /// of the current language.
    /// </summary>
    [Theory]
    [InlineData(null, LogLevel.Info, "Default dictionary can not be found or empty.")]
    [InlineData("", LogLevel.Info, "Default dictionary can not be found or empty.")]
    [InlineData("<Dictionaries><Dictionary Language=\"English\"><String Key=\"A\" Value=\"a\"/><String Key=\"A\" Value=\"b\"/></Dictionary></Dictionaries>",
        LogLevel.Warning, "Parse default dictionary failure.")]
    public void A_missing_or_broken_default_dictionary_is_logged(string? text, LogLevel level, string message)
    {
        var dictionary = new LocalizationComponent { Language = Language.English };
        dictionary.SetLocalizationHelper(new XmlLocalizationHelper());
        using var log = new LogCapture();

        new BuiltinDataComponent(() => "{}", () => text).InitDefaultDictionary(dictionary);

        // Only the last line is compared, which leaves room for more detailed lines logged before
        // it.
        Assert.Equal((level, message), log.Lines[^1]);
    }

    [Theory]
    [InlineData(Language.English, "Loading…")]
    [InlineData(Language.ChineseSimplified, "加载中…")]
    [InlineData(Language.ChineseTraditional, "載入中…")]
    [InlineData(Language.Korean, "불러오는 중…")]
    public void The_embedded_default_dictionary_speaks_the_current_language(Language language, string loading)
    {
        // The host has to exist first: the call below goes through the static GameEntry and takes
        // no host, yet fills this host's localization.
        using var host = new LocalizationHost(language);
        using var log = new LogCapture();

        GameEntry.BuiltinData.InitDefaultDictionary();

        Assert.Empty(log.Lines);
        Assert.Equal(loading, host.Localization.GetString("Launch.Loading"));
    }
}
