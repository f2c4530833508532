/*
 * Checks how the static deployment settings read a JSON file and answer by key. Each test writes
 * its text into a folder of its own, loads that file and then asks for values or for the error.
 * What was loaded is reached through static calls and so outlives the test, which is why Dispose
 * loads the shipped settings again before it deletes the folder.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Tests.Framework;

public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string File(string text)
    {
        var path = Path.Combine(folder.Path, DeploymentSettings.DefaultFileName);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        DeploymentSettings.Load(ShippedDeployment.Path);
        folder.Dispose();
    }

    [Fact]
    public void Strings_numbers_and_bools_are_kept_as_their_text_and_a_later_key_wins()
    {
        DeploymentSettings.Load(File("""{ "A.Slot": "x\"y", "B.Seconds": 2.50, "C.On": true, "D.Off": false, "A.Slot": "z" }"""));

        Assert.Equal("z", DeploymentSettings.GetString("A.Slot"));
        // The trailing zero shows that the number is not parsed and printed again, which would
        // give 2.5.
        Assert.Equal("2.50", DeploymentSettings.GetString("B.Seconds"));
        Assert.Equal("true", DeploymentSettings.GetString("C.On"));
        Assert.Equal("false", DeploymentSettings.GetString("D.Off"));
        Assert.Equal("fallback", DeploymentSettings.GetString("E.Missing", "fallback"));
    }

    [Theory]
    [InlineData("""{ "Ads.Slot": """, "not valid JSON")]
    [InlineData("""{ "Ads.Slot": "a", }""", "not valid JSON")]
    [InlineData("""{ "Ads.Slot": "a" } { }""", "not valid JSON")]
    [InlineData("""[ "Ads.Slot" ]""", "must be one JSON object")]
    [InlineData("""{ "Ads.Slot": { "id": 1 } }""", "'Ads.Slot'")]
    [InlineData("""{ "Ads.Slot": null }""", "'Ads.Slot'")]
    public void A_broken_file_is_refused_with_its_path_and_keeps_the_values_it_had(string text, string reason)
    {
        DeploymentSettings.Load(File("""{ "Kept": "yes" }"""));
        // File writes to one fixed name, so this replaces the first file on disk: "yes" can then
        // only come from the values already in memory.
        var path = File(text);

        var error = Assert.Throws<InvalidDataException>(() => DeploymentSettings.Load(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Equal("yes", DeploymentSettings.GetString("Kept"));
    }
}
