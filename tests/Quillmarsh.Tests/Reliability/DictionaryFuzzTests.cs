/*
 * Runs damaged dictionary documents through the localization reader and sorts each into "read" or
 * "refused". Both tests end in Read, which writes the bytes to a temporary asset file, loads it
 * with newly built components and checks the events and warnings that result. The fuzz test hands
 * Read to FuzzRun, which calls it once per mutated document on a worker thread and tallies the
 * returned words. The theory calls it directly with handmade documents and compares the word with
 * the expected one. The folder and the event list are shared by successive reads of a test
 * instance, so reads must not overlap.
 */
using System.Text;
using Quillmarsh.Tests.TestSupport;
using Xunit.Abstractions;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Damaged dictionary documents, made from the shipped ones: every document is read or refused through the same
/// path as the preload's dictionary, announced once, with a warning that says why when it is refused; no entity
/// is expanded and nothing escapes the reader.
/// </summary>
public sealed class DictionaryFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Serves both as the asset name given to the reader and as the file's path below the temporary
    /// folder, so the two must stay equal.
    /// </summary>
    private const string Asset = "Assets/GameMain/Localization/English/Dictionaries/Default.xml";

    /// <summary>
    /// Loaded on first use and then kept for later inputs. Read sets the current language to
    /// English, so each file is relabelled to match: Language="Korean" becomes Language="English"
    /// while the Korean text stays.
    /// </summary>
    private static readonly Lazy<string[]> Shipped = new(() =>
    [
        .. new[] { Language.English, Language.ChineseSimplified, Language.ChineseTraditional, Language.Korean }
            .Select(language => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Localization", language.ToString(), "Dictionaries", "Default.xml"))
                .Replace($"Language=\"{language}\"", "Language=\"English\"", StringComparison.Ordinal)),
        new StreamReader(typeof(BuiltinDataComponent).Assembly.GetManifestResourceStream("Quillmarsh.DefaultDictionary.xml")!).ReadToEnd(),
    ]);

    private readonly TempFolder folder = new();
    /// <summary>
    /// Filled by the event handlers in Read and cleared at the start of each read, so it holds the
    /// announcements of one document.
    /// </summary>
    private readonly List<(bool Success, string? Error)> seen = [];

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_damaged_dictionary_is_read_or_refused_with_a_warning()
    {
        var outcomes = FuzzRun.Run(
            "dictionary",
            FuzzRun.Inputs(),
            (_, mutator) => mutator.MutateXml(mutator.Pick(Shipped.Value)),
            Read,
            output);

        // Both outcomes must occur, otherwise a reader that refused everything, or accepted
        // everything, would pass. This needs a run with enough inputs to produce both.
        Assert.Contains("read", outcomes.Keys);
        Assert.Contains("refused", outcomes.Keys);
    }

    /// <summary>
    /// Content is a delegate, so a large document is built only when its case runs. In the entity
    /// case "a" is 10 characters and "b" to "h" each multiply by ten, so expanding &amp;h; in full
    /// would give 100,000,000 characters. The UTF-16 case starts with the bytes FF FE, which cannot
    /// occur in UTF-8.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Content, string Outcome)> HostileCases = new()
    {
        ["100 000 strings (several megabytes)"] = (() => Document(string.Concat(Enumerable.Range(0, 100_000).Select(i => $"<String Key=\"Key.{i}\" Value=\"value number {i} of many\" />"))), "read"),
        ["one value of six megabytes"] = (() => Document($"<String Key=\"Big\" Value=\"{new string('v', 6 << 20)}\" />"), "read"),
        ["elements nested 200 000 deep"] = (() => Document(string.Concat(Enumerable.Repeat("<a>", 200_000)) + string.Concat(Enumerable.Repeat("</a>", 200_000))), "refused"),
        ["elements nested 30 deep beside the strings"] = (() => Document("<String Key=\"A\" Value=\"a\" />" + string.Concat(Enumerable.Repeat("<a>", 30)) + string.Concat(Enumerable.Repeat("</a>", 30))), "read"),
        ["entities that expand a billion times"] = (() => Encoding.UTF8.GetBytes("<!DOCTYPE d [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\"><!ENTITY d \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\"><!ENTITY e \"&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;\"><!ENTITY f \"&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;\"><!ENTITY g \"&f;&f;&f;&f;&f;&f;&f;&f;&f;&f;\"><!ENTITY h \"&g;&g;&g;&g;&g;&g;&g;&g;&g;&g;\">]><Dictionaries><Dictionary Language=\"English\"><String Key=\"Bomb\" Value=\"&h;\" /></Dictionary></Dictionaries>"), "refused"),
        ["an external entity"] = (() => Encoding.UTF8.GetBytes("<!DOCTYPE d [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><Dictionaries><Dictionary Language=\"English\"><String Key=\"X\" Value=\"&x;\" /></Dictionary></Dictionaries>"), "refused"),
        ["a character reference to a surrogate"] = (() => Document("<String Key=\"S\" Value=\"&#xD800;\" />"), "refused"),
        ["a UTF-16 file"] = (() => Encoding.Unicode.GetBytes("\uFEFF<Dictionaries><Dictionary Language=\"English\"><String Key=\"A\" Value=\"a\" /></Dictionary></Dictionaries>"), "refused"),
        ["an empty file"] = (() => [], "refused"),
    };

    /// <summary>
    /// Passes only the names to the theory, which looks the delegate and outcome up again by name.
    /// </summary>
    public static TheoryData<string> Hostile => new(HostileCases.Keys);

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_dictionary_has_its_documented_outcome(string what)
    {
        var (content, outcome) = HostileCases[what];
        Assert.Equal(outcome, Read(content()));
    }

    /// <summary>
    /// Inserts the markup unescaped, so malformed content reaches the reader as written.
    /// </summary>
    private static byte[] Document(string strings) =>
        Encoding.UTF8.GetBytes($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><Dictionaries><Dictionary Language=\"English\">{strings}</Dictionary></Dictionaries>");

    /// <summary>Reads the document as the preload reads the English dictionary.</summary>
    private string Read(byte[] content)
    {
        var path = Path.Combine(folder.Path, Asset);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        // New components for each document keep entries and subscriptions of an earlier input from
        // affecting this one.
        var resource = new ResourceComponent(folder.Path);
        var events = new EventComponent();
        var localization = new LocalizationComponent(resource, events) { Language = Language.English };
        localization.SetLocalizationHelper(new XmlLocalizationHelper());
        seen.Clear();
        events.Subscribe(LoadDictionarySuccessEventArgs.EventId, (_, _) => seen.Add((true, null)));
        events.Subscribe(LoadDictionaryFailureEventArgs.EventId, (_, e) => seen.Add((false, ((LoadDictionaryFailureEventArgs)e).ErrorMessage)));
        using var log = new LogCapture();

        var read = localization.ReadData(Asset, Constant.AssetPriority.DictionaryAsset, null);
        // Updates the event component before the check, so that an event held in a queue has been
        // delivered to seen.
        events.Update(0f, 0f);

        // Fails on no announcement as well as on two; the one event must then agree with the
        // returned value.
        var (success, error) = Assert.Single(seen);
        Assert.Equal(read, success);
        if (read)
        {
            return "read";
        }

        Assert.Contains(Asset, error);
        // The reason may come from either place: the failure message itself for bad encoding, or a
        // logged warning for other refusals.
        Assert.True(
            error!.Contains("not valid UTF-8", StringComparison.Ordinal) || log.At(LogLevel.Warning).Any(w => w.StartsWith("Can not ", StringComparison.Ordinal)),
            "a refused dictionary says why");
        return "refused";
    }
}
