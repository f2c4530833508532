/*
 * Follows a dictionary file from disk to the event that announces its result. HostOn prepares a
 * temporary data folder, a host on it and a list of the events seen. ReadData gives its result at
 * once as a bool, but the success or failure event is queued and reaches subscribers only when
 * Events.Update runs, so each test calls that before looking at the events.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Tests.Localization;

public class DictionaryLoadingTests
{
    private const string Asset = "Assets/GameMain/Localization/English/Dictionaries/Default.xml";

    /// <summary>
    /// Writes the English dictionary under the folder first, then builds the host on that folder. A
    /// null text writes no file, which is how the tests get a missing asset.
    /// </summary>
    private static (LocalizationHost Host, List<GameEventArgs> Events) HostOn(TempFolder folder, string? englishDictionary)
    {
        if (englishDictionary != null)
        {
            var path = Path.Combine(folder.Path, Asset);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, englishDictionary);
        }

        var host = new LocalizationHost(Language.English, folder.Path);
        // The tests take only the number and the type of the events from this list; the fields are
        // copied out inside handlers of their own.
        var seen = new List<GameEventArgs>();
        // Copy what is needed: records go back to the pool after delivery.
        host.Events.Subscribe(LoadDictionarySuccessEventArgs.EventId, (_, e) => seen.Add(e));
        host.Events.Subscribe(LoadDictionaryFailureEventArgs.EventId, (_, e) => seen.Add(e));
        return (host, seen);
    }

    [Fact]
    public void A_read_dictionary_is_announced_on_the_next_event_delivery_with_the_requesters_data()
    {
        using var folder = new TempFolder();
        var (host, seen) = HostOn(folder, """<Dictionaries><Dictionary Language="English"><String Key="Menu.Confirm" Value="OK"/></Dictionary></Dictionaries>""");
        var requester = new object();
        string? name = null;
        object? data = null;
        host.Events.Subscribe(LoadDictionarySuccessEventArgs.EventId, (_, e) =>
        {
            var success = (LoadDictionarySuccessEventArgs)e;
            (name, data) = (success.DictionaryAssetName, success.UserData);
        });

        Assert.True(host.Localization.ReadData(LocalizationExtension.DefaultDictionaryAsset(Language.English), Constant.AssetPriority.DictionaryAsset, requester));
        // ReadData has already succeeded here, so the empty list shows that the event waits for
        // the next Update.
        Assert.Empty(seen);
        host.Events.Update(0f, 0f);

        Assert.Single(seen);
        Assert.Equal(Asset, name);
        // Compares by reference: the requester must get its own object back to recognise its
        // request.
        Assert.Same(requester, data);
        Assert.Equal("OK", host.Localization.GetString("Menu.Confirm"));
    }

    /// <summary>
    /// Null leaves the file out, and the second text stops before its closing tags. Both give the
    /// same event, so only the reason in the message tells them apart.
    /// </summary>
    [Theory]
    [InlineData(null, "can not be found")]
    [InlineData("<Dictionaries><Dictionary Language=\"English\">", "can not be parsed")]
    public void A_missing_or_broken_file_is_announced_as_a_failure_naming_the_asset(string? content, string reason)
    {
        using var folder = new TempFolder();
        var (host, seen) = HostOn(folder, content);
        string? message = null;
        host.Events.Subscribe(LoadDictionaryFailureEventArgs.EventId, (_, e) => message = ((LoadDictionaryFailureEventArgs)e).ErrorMessage);
        using var log = new LogCapture();

        Assert.False(host.Localization.ReadData(Asset, 100, null));
        host.Events.Update(0f, 0f);

        Assert.Single(seen);
        Assert.Contains(Asset, message);
        Assert.Contains(reason, message);
    }

    [Fact]
    public void A_file_that_is_not_UTF_8_is_a_failure()
    {
        using var folder = new TempFolder();
        var (host, seen) = HostOn(folder, null);
        var path = Path.Combine(folder.Path, Asset);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The bytes 0xFF and 0xFE never occur in valid UTF-8, so decoding has to fail whatever
        // surrounds them.
        File.WriteAllBytes(path, [0x3C, 0xFF, 0xFE, 0x3E]);

        Assert.False(host.Localization.ReadData(Asset));
        host.Events.Update(0f, 0f);

        Assert.IsType<LoadDictionaryFailureEventArgs>(Assert.Single(seen));
    }
}
