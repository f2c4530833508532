/*
 * Checks how ConfigComponent turns lines of name, tab and value into settings, and how it reports
 * the outcome. ReadData goes through the temporary asset root and queues a success or failure
 * event, which LoadEvents sees once Events.Update runs. ParseData takes the text directly and
 * needs neither service. Values stay strings until a typed getter parses them, so a bad number
 * shows up at the read and not at the load.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Tests.DataTables;

[Collection(nameof(ConfigComponentTests))]
public sealed class ConfigComponentTests : IDisposable
{
    private readonly TempAssetRoot assets = new();
    private readonly ConfigComponent config;
    private readonly LoadEvents loads;

    public ConfigComponentTests()
    {
        config = new ConfigComponent(assets.Resource, assets.Events);
        loads = new LoadEvents(assets.Events);
    }

    public void Dispose() => assets.Dispose();

    [Fact]
    public void A_config_file_loads_its_values_and_reports_success_next_frame()
    {
        // The comment and the blank line give no entry, which leaves five. The first tab alone
        // splits a line, so the second tab in Game.Name belongs to the value, and a name with
        // nothing behind its tab holds an empty string.
        var assetName = assets.Write(AssetUtility.GetConfigAsset("DefaultConfig", false),
            "# comment\r\n\r\nGame.Name\tQuill marsh\t(tab kept)\r\nSpeed\t1.5\r\nLives\t-3\r\nMusic\tTRUE\r\nEmpty\t\r\n");

        config.ReadData(assetName, 100, this);

        // The event is still queued here, so a caller can't count on it before the next Update.
        Assert.Empty(loads.Seen);
        assets.Events.Update(0f, 0f);
        Assert.Equal(new LoadEvents.Loaded(true, assetName, null, this), Assert.Single(loads.Seen));
        Assert.Equal(5, config.Count);
        Assert.Equal("Quill marsh\t(tab kept)", config.GetString("Game.Name"));
        Assert.Equal(1.5f, config.GetFloat("Speed"));
        Assert.Equal(-3, config.GetInt("Lives"));
        Assert.True(config.GetBool("Music"));
        Assert.Equal("", config.GetString("Empty"));
        Assert.True(config.HasConfig("Speed"));
        Assert.False(config.HasConfig("speed"));
    }

    [Theory]
    [InlineData("A\t1\nno tab here\n", "line 2: expected a name, a tab and a value.")]
    [InlineData("A\t1\n\tvalue\n", "line 2: expected a name, a tab and a value.")]
    [InlineData("A\t1\n#\nA\t2\n", "line 3: config 'A' is given twice (first on line 1).")]
    public void A_bad_config_file_fails_whole_naming_the_line(string text, string expected)
    {
        var assetName = assets.Write("Assets/GameMain/Configs/Bad.txt", text);

        config.ReadData(assetName, null);
        assets.Events.Update(0f, 0f);

        Assert.Equal(new LoadEvents.Loaded(false, assetName, $"{assetName} {expected}", null), Assert.Single(loads.Seen));
        Assert.Equal(0, config.Count);
    }

    [Fact]
    public void A_missing_config_file_fails_naming_it()
    {
        config.ReadData("Assets/GameMain/Configs/None.txt", null);
        assets.Events.Update(0f, 0f);

        Assert.StartsWith("Asset 'Assets/GameMain/Configs/None.txt' can not be found", Assert.Single(loads.Seen).ErrorMessage);
    }

    [Fact]
    public void Typed_reads_use_the_default_only_for_a_missing_value_and_name_a_bad_one()
    {
        var memory = new ConfigComponent();
        memory.ParseData("Count\tmany\nRatio\t0.25\n", "memory");

        Assert.Equal(7, memory.GetInt("Absent", 7));
        Assert.Equal(0.25f, memory.GetFloat("Ratio", 1f));
        Assert.Equal("fallback", memory.GetString("Absent", "fallback"));
        // The default of 7 does not hide a value that is present but unreadable.
        Assert.Equal("Config 'Count': 'many' is not an integer.", Assert.Throws<FormatException>(() => memory.GetInt("Count", 7)).Message);
        Assert.Equal("Config 'Count': 'many' is not True or False.", Assert.Throws<FormatException>(() => memory.GetBool("Count")).Message);
        Assert.Equal("Config 'Absent' is not set.", Assert.Throws<KeyNotFoundException>(() => memory.GetString("Absent")).Message);
        // Adding a name that exists returns false, and the entry is still there to be removed.
        Assert.False(memory.AddConfig("Ratio", "1"));
        Assert.True(memory.RemoveConfig("Ratio"));
    }
}
