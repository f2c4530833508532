/*
 * Exercises a settings store end to end on a real temporary folder: values go in, Save writes the
 * file, and a second SettingComponent over the same folder plays the restart and reads them back.
 * Fault cases swap in a FaultyFileSystem or put damaged content on disk, then check the return
 * value, the error properties, the log and the files left behind. The byte-level tests compare the
 * saved file with ReferenceFile, an independent writer. Tests that store objects replace the
 * static JsonUtility helper and put the previous one back in a finally block.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Tests.Framework;

public sealed class SettingComponentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    private string SettingsFile => folder.File(SettingComponent.FileName);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_of_every_kind_survive_a_restart_over_the_same_folder()
    {
        var store = new SettingComponent(folder.Path);
        store.SetBool("Setting.MusicMuted", true);
        store.SetInt("Count", -42);
        store.SetFloat("Setting.MusicVolume", 0.1f);
        // float.Epsilon is the smallest positive float and is compared without tolerance, so text
        // with too few digits, or a parse that rounds to zero, would fail.
        store.SetFloat("Tiny", float.Epsilon);
        store.SetString("Setting.Language", "Korean");
        // Quotes, a line break, a backslash and a control character have to be escaped on the way
        // out and restored on the way in, in the name as well as the value.
        store.SetString("Odd \"key\"\n", "한국어 \\ \"quoted\" \u0001");
        Assert.True(store.Save());

        var restarted = new SettingComponent(folder.Path);
        Assert.True(restarted.GetBool("Setting.MusicMuted"));
        Assert.Equal(-42, restarted.GetInt("Count"));
        Assert.Equal(0.1f, restarted.GetFloat("Setting.MusicVolume"));
        Assert.Equal(float.Epsilon, restarted.GetFloat("Tiny"));
        Assert.Equal("Korean", restarted.GetString("Setting.Language"));
        Assert.Equal("한국어 \\ \"quoted\" \u0001", restarted.GetString("Odd \"key\"\n"));
        Assert.Equal(6, restarted.Count);
        Assert.Null(restarted.LoadProblem);
    }

    [Fact]
    public void An_object_value_is_kept_as_the_json_text_of_the_configured_helper_and_survives_a_restart()
    {
        // The helper outlives this test, so it is remembered here and restored even when an
        // assertion throws.
        var previous = JsonUtility.JsonHelper;
        JsonUtility.SetJsonHelper(TestJsonContext.Converter());
        try
        {
            var store = new SettingComponent(folder.Path);
            store.SetObject("Pair", new KeyValuePairHolder { Key = "Local", Value = 1000.0 });
            // The object is held as plain JSON text under its name, so GetString can read it like
            // any other value.
            Assert.Equal("{\"Key\":\"Local\",\"Value\":1000.0}", store.GetString("Pair"));
            store.Save();

            var restarted = new SettingComponent(folder.Path);
            var read = restarted.GetObject<KeyValuePairHolder>("Pair")!;
            Assert.Equal(("Local", 1000.0), (read.Key, read.Value));
            Assert.Null(restarted.GetObject<KeyValuePairHolder>("Absent"));
        }
        finally
        {
            JsonUtility.SetJsonHelper(previous);
        }
    }

    [Fact]
    public void Absent_and_removed_settings_give_the_default_and_a_removal_is_saved()
    {
        var store = new SettingComponent(folder.Path);
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.Save();
        // The result tells whether something was removed, so a repeat gives false. The Save that
        // follows is what carries the removal to the next load.
        Assert.True(store.RemoveSetting("A"));
        Assert.False(store.RemoveSetting("A"));
        store.Save();

        var restarted = new SettingComponent(folder.Path);
        Assert.False(restarted.HasSetting("A"));
        Assert.Equal(7, restarted.GetInt("A", 7));
        Assert.Equal("fallback", restarted.GetString("A", "fallback"));
        Assert.Null(restarted.GetString("A"));
        Assert.True(restarted.GetBool("A", true));
        Assert.Equal(2, restarted.GetInt("B"));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_gives_the_default_with_a_warning_naming_the_setting()
    {
        var store = SettingComponent.CreateInMemory();
        // The text parses neither as a float nor as an int, so both reads fall back to the
        // caller's default instead of throwing.
        store.SetString("Setting.MusicVolume", "loud");
        Assert.Equal(0.5f, store.GetFloat("Setting.MusicVolume", 0.5f));
        Assert.Equal(3, store.GetInt("Setting.MusicVolume", 3));
        Assert.Contains(log.At(LogLevel.Warning), m => m.Contains("'Setting.MusicVolume'") && m.Contains("'loud'"));
    }

    [Fact]
    public void A_hand_edited_file_with_plain_numbers_and_bools_is_read()
    {
        // Saves write strings, but loading also takes bare numbers and bools, skips a leading byte
        // order mark, and treats null as a setting that is absent.
        File.WriteAllText(SettingsFile, "\uFEFF{ \"Setting.MusicVolume\": 0.25, \"Setting.MusicMuted\": true, \"Gone\": null }");
        var store = new SettingComponent(folder.Path);
        Assert.Null(store.LoadProblem);
        Assert.Equal(0.25f, store.GetFloat("Setting.MusicVolume"));
        Assert.True(store.GetBool("Setting.MusicMuted"));
        Assert.False(store.HasSetting("Gone"));
    }

    [Fact]
    public void A_save_leaves_only_the_settings_file_and_writes_it_readable_by_its_user_only()
    {
        var store = new SettingComponent(folder.Path);
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("Step", i);
            Assert.True(store.Save());
        }

        Assert.Equal([SettingComponent.FileName, DataFolderLock.FileName], folder.Entries());
        Assert.Equal(3, store.SaveCount);
        Assert.Null(store.LastSaveError);
        // Unix file modes do not exist on Windows, where File.GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsFile));
            Assert.False(PhysicalSettingFileSystem.FolderFlushUnavailable, "the folder flush could not reach the C library");
        }
    }

    [Fact]
    public void Temporary_files_left_by_killed_saves_are_removed_and_the_last_good_file_is_read()
    {
        var store = new SettingComponent(folder.Path);
        store.SetString("Setting.Language", "English");
        store.Save();
        // Both leftovers hold JSON cut off midway, with a different language in each, so reading
        // either one instead of the real file would show in the result. Cleanup has to match both
        // name forms, with and without the middle part.
        File.WriteAllText(SettingsFile + ".tmp", "{\"Setting.Language\":\"Kor");
        File.WriteAllText(SettingsFile + ".4242-0123456789abcdef.tmp", "{\"Setting.Language\":\"Chi");

        var restarted = new SettingComponent(folder.Path);
        Assert.Equal("English", restarted.GetString("Setting.Language"));
        Assert.Equal([SettingComponent.FileName, DataFolderLock.FileName], folder.Entries());
    }

    /// <summary>
    /// Each row gives a label, the file's bytes and a piece of the reason the store must report. In
    /// the UTF-8 row, 0xC3 opens a two-byte sequence and 0x28 cannot continue it. A duplicate key
    /// counts as unreadable too, rather than letting one of the two values win.
    /// </summary>
    public static TheoryData<string, byte[], string> UnreadableFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"Setting.Language\":\"Eng"), "not valid JSON" },
        { "empty", [], "empty" },
        { "an array", Encoding.UTF8.GetBytes("[\"Setting.Language\"]"), "not an object" },
        { "two documents", Encoding.UTF8.GetBytes("{}{}"), "not valid JSON" },
        { "invalid UTF-8", [.. "{\"Setting.Language\":\""u8, 0xC3, 0x28, .. "\"}"u8], "not UTF-8" },
        { "a duplicate key", Encoding.UTF8.GetBytes("{\"A\":\"1\",\"A\":\"2\"}"), "'A' appears twice" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_unchanged_and_the_store_starts_empty(string what, byte[] content, string reason)
    {
        File.WriteAllBytes(SettingsFile, content);
        // A fixed time makes the name of the kept file predictable: its suffix is this moment in
        // UTC, to the second.
        var clock = new FixedClock(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero));

        var store = new SettingComponent(folder.Path, PhysicalSettingFileSystem.Instance, clock);

        var kept = SettingsFile + ".corrupt-20310405T060708Z";
        Assert.Equal(0, store.Count);
        Assert.NotNull(store.LoadProblem);
        Assert.Equal(kept, store.LoadProblem!.KeptPath);
        Assert.True(store.LoadProblem.MovedAside);
        Assert.Contains(reason, store.LoadProblem.Reason);
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.False(File.Exists(SettingsFile), what);
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains(kept) && m.Contains(reason));

        // The game goes on and saves afresh, leaving the kept file alone.
        store.SetString("Setting.Language", "English");
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.Equal("English", new SettingComponent(folder.Path).GetString("Setting.Language"));
    }

    [Fact]
    public void Files_kept_aside_in_the_same_second_get_distinct_names()
    {
        var clock = new FixedClock(new DateTimeOffset(2031, 1, 1, 0, 0, 0, TimeSpan.Zero));
        // Neither text is valid JSON, so each load moves the file aside. The second finds the
        // timed name taken and adds "-2" instead of replacing the first.
        File.WriteAllText(SettingsFile, "first");
        _ = new SettingComponent(folder.Path, PhysicalSettingFileSystem.Instance, clock);
        File.WriteAllText(SettingsFile, "second");
        var store = new SettingComponent(folder.Path, PhysicalSettingFileSystem.Instance, clock);

        Assert.Equal("first", File.ReadAllText(SettingsFile + ".corrupt-20310101T000000Z"));
        Assert.Equal("second", File.ReadAllText(SettingsFile + ".corrupt-20310101T000000Z-2"));
        Assert.Equal(SettingsFile + ".corrupt-20310101T000000Z-2", store.LoadProblem!.KeptPath);
    }

    [Fact]
    public void A_file_that_can_be_neither_read_nor_moved_aside_is_never_overwritten()
    {
        File.WriteAllText(SettingsFile, "{\"Setting.Language\":\"English\"}");
        // The read fails and the move aside is refused, so the store starts without knowing what
        // the file holds.
        var disk = new FaultyFileSystem { FailAt = FaultStep.Read, RefuseMoveFrom = SettingsFile };

        var store = new SettingComponent(folder.Path, disk, TimeProvider.System);
        // The read fault is lifted before saving, so the refusal below comes from the store
        // remembering its load problem and not from a disk that still cannot be read.
        disk.FailAt = FaultStep.None;
        store.SetString("Setting.Language", "Korean");

        Assert.False(store.LoadProblem!.MovedAside);
        Assert.Equal(SettingsFile, store.LoadProblem.KeptPath);
        Assert.False(store.Save());
        Assert.Contains("not overwritten", store.LastSaveError);
        Assert.Equal("{\"Setting.Language\":\"English\"}", File.ReadAllText(SettingsFile));
        Assert.Equal([SettingComponent.FileName, DataFolderLock.FileName], folder.Entries());
    }

    /// <summary>
    /// Each row breaks one stage of a save: writing the temporary file, moving it over the settings
    /// file, or flushing the folder. The message from the file system must reach LastSaveError, the
    /// event and the log.
    /// </summary>
    [Theory]
    [InlineData(FaultStep.Write, "No space left on device")]
    [InlineData(FaultStep.Move, "Read-only file system")]
    [InlineData(FaultStep.FlushFolder, "Input/output error")]
    public void A_failed_save_is_reported_keeps_the_values_and_the_next_save_writes_them_all(FaultStep step, string reason)
    {
        var disk = new FaultyFileSystem();
        var store = new SettingComponent(folder.Path, disk, TimeProvider.System);
        store.SetInt("Before", 1);
        Assert.True(store.Save());

        var failures = new List<SettingSaveFailedEventArgs>();
        store.SaveFailed += (_, e) => failures.Add(e);
        disk.FailAt = step;
        store.SetInt("During", 2);
        Assert.False(store.Save());

        Assert.Equal(reason, store.LastSaveError);
        var failure = Assert.Single(failures);
        Assert.Equal(SettingsFile, failure.FilePath);
        Assert.Equal(reason, failure.Reason);
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains(SettingsFile) && m.Contains(reason));
        Assert.Equal(2, store.GetInt("During"));
        // The failed save leaves the count at 1, while the new value stays in memory.
        Assert.Equal(1, store.SaveCount);
        Assert.DoesNotContain(folder.Entries(), e => e.EndsWith(".tmp", StringComparison.Ordinal));
        // The folder flush comes after the move, so when it fails the new content may already be
        // in place. For the earlier stages a fresh load must still see the old file.
        if (step != FaultStep.FlushFolder)
        {
            Assert.False(new SettingComponent(folder.Path).HasSetting("During"), "the old file must be whole and unchanged");
        }

        disk.FailAt = FaultStep.None;
        // The retry writes the whole store, so the value from the failed save arrives together
        // with the new one.
        store.SetInt("After", 3);
        Assert.True(store.Save());
        Assert.Null(store.LastSaveError);

        var restarted = new SettingComponent(folder.Path);
        Assert.Equal((1, 2, 3), (restarted.GetInt("Before"), restarted.GetInt("During"), restarted.GetInt("After")));
    }

    [Fact]
    public void A_save_blocked_by_a_folder_in_the_way_fails_without_throwing_and_succeeds_once_it_is_gone()
    {
        // Tests run as root, where permissions stop nothing; a folder where the file should go stops the rename.
        var store = new SettingComponent(folder.Path);
        // The folder is made after the store has loaded, so it gets in the way of the save and not
        // of the load.
        Directory.CreateDirectory(SettingsFile);
        File.WriteAllText(Path.Combine(SettingsFile, "inside"), "x");
        store.SetString("Setting.Language", "English");

        Assert.False(store.Save());
        Assert.NotNull(store.LastSaveError);
        Assert.DoesNotContain(folder.Entries(), e => e.EndsWith(".tmp", StringComparison.Ordinal));

        Directory.Delete(SettingsFile, recursive: true);
        Assert.True(store.Save());
        Assert.Equal("English", new SettingComponent(folder.Path).GetString("Setting.Language"));
    }

    [Fact]
    public void A_missing_data_folder_is_created_on_load()
    {
        var nested = Path.Combine(folder.Path, "a", "b");
        var store = new SettingComponent(nested);
        store.SetInt("X", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new SettingComponent(nested).GetInt("X"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_deleted_while_the_game_runs_is_made_again_by_the_next_save(bool withItsParent)
    {
        var parent = Path.Combine(folder.Path, "data");
        var nested = Path.Combine(parent, "game");
        var store = new SettingComponent(nested);
        store.SetInt("X", 1);
        Assert.True(store.Save());

        Directory.Delete(withItsParent ? parent : nested, recursive: true);
        store.SetInt("X", 2);

        Assert.True(store.Save());
        Assert.Null(store.LastSaveError);
        // The listing is taken before another store opens the folder. It holds no lock file: the
        // save brings back the settings file alone.
        Assert.Equal([SettingComponent.FileName], Directory.EnumerateFileSystemEntries(nested).Select(Path.GetFileName));
        Assert.Equal(2, new SettingComponent(nested).GetInt("X"));
    }

    // Text a JSON writer escapes in every way it can: quotes, backslashes, controls, DEL, non-ASCII, separators.
    private static readonly string[] AwkwardTexts =
    [
        "plain",
        "",
        "quote \" backslash \\ slash / html <>&'+`",
        "controls \u0001\t\n\r\b\f\u001f\u007f end",
        "한국어 ü é 😀 \u2028\u2029",
    ];

    /// <summary>
    /// One store goes through a chain of changes and saves, while the dictionary keeps a plain
    /// model of what it should hold. Because the same store is used throughout, text carried over
    /// wrongly from an earlier save would show as a byte difference.
    /// </summary>
    [Fact]
    public void The_file_holds_each_value_as_a_json_writer_writes_it_through_every_kind_of_change()
    {
        var previous = JsonUtility.JsonHelper;
        JsonUtility.SetJsonHelper(TestJsonContext.Converter());
        try
        {
            var store = new SettingComponent(folder.Path);
            var expected = new Dictionary<string, string>(StringComparer.Ordinal);
            void SetString(string name, string value)
            {
                store.SetString(name, value);
                expected[name] = value;
            }

            void SetObject(string name, string key)
            {
                var holder = new KeyValuePairHolder { Key = key, Value = key.Length };
                store.SetObject(name, holder);
                expected[name] = TestJsonContext.Converter().ToJson(holder);
            }

            // Checks the file byte for byte and then the values in memory, as either could be
            // wrong alone.
            void SavedAsExpected(string step)
            {
                Assert.True(store.Save(), step);
                Assert.True(ReferenceFile(expected).SequenceEqual(File.ReadAllBytes(SettingsFile)), step);
                Assert.All(expected, e => Assert.Equal(e.Value, store.GetString(e.Key)));
            }

            for (var i = 0; i < AwkwardTexts.Length; i++)
            {
                SetString("Text." + i, AwkwardTexts[i]);
                SetObject("Object." + i, AwkwardTexts[i]);
            }

            // The text with control characters serves as a name here, so the escaping of names is
            // compared too.
            SetString(AwkwardTexts[3], "a name to escape");
            SavedAsExpected("first save");

            SetString("Text.1", "changed");
            SetObject("Object.4", string.Concat(AwkwardTexts));
            SavedAsExpected("a string and an object changed");

            SetObject("Object.4", "back to ASCII");
            SetString("Object.0", AwkwardTexts[2]);
            SetObject("Text.2", AwkwardTexts[4]);
            SavedAsExpected("an object replaced by a string and a string by an object");

            Assert.True(store.RemoveSetting("Text.3"));
            expected.Remove("Text.3");
            // In ordinal order this name comes before the others, so the new entry goes at the top
            // of the file.
            SetString("A first name", "1");
            SavedAsExpected("a name removed and one added");

            store.RemoveAllSettings();
            expected.Clear();
            SavedAsExpected("all removed");
            SetObject("Only", AwkwardTexts[3]);
            SavedAsExpected("one again");
        }
        finally
        {
            JsonUtility.SetJsonHelper(previous);
        }
    }

    /// <summary>
    /// Each row lists the keys that one object takes in turn. A quote in a key is escaped in the
    /// object's JSON, and that escape is escaped again when the JSON becomes a string in the file,
    /// so an edit beside a quote or backslash changes several bytes per character.
    /// </summary>
    public static TheoryData<string, string[]> DocumentSequences => new()
    {
        { "a change in the middle, longer and shorter", ["ab\"cd\\ef\"gh", "ab\"cd\\XYZ\\\"ef\"gh", "ab\"gh", "ab\"cd\\ef\"gh"] },
        { "changes at the very start and end", ["\"start", "\\start", "start\"", "start\\", ""] },
        { "the same text again", ["same \"text\"", "same \"text\""] },
        { "non-ASCII coming and going", ["plain \"a\"", "plain \"é\" and \u0001", "plain \"a\"", "plain \"a\" 한"] },
        { "a change next to a quote", ["x\"\"y", "x\"z\"y", "x\"\\\"y"] },
    };

    [Theory]
    [MemberData(nameof(DocumentSequences))]
    public void An_object_saved_again_and_again_is_written_as_a_json_writer_writes_it_each_time(string what, string[] keys)
    {
        var previous = JsonUtility.JsonHelper;
        JsonUtility.SetJsonHelper(TestJsonContext.Converter());
        try
        {
            var store = new SettingComponent(folder.Path);
            // "Other" sorts after "Doc" and keeps its value, so its entry must stay intact while
            // the one in front grows and shrinks.
            store.SetString("Other", "\"kept\"");
            foreach (var key in keys)
            {
                var holder = new KeyValuePairHolder { Key = key, Value = 1 };
                store.SetObject("Doc", holder);
                Assert.True(store.Save(), what);
                var expected = new Dictionary<string, string> { ["Doc"] = TestJsonContext.Converter().ToJson(holder), ["Other"] = "\"kept\"" };
                Assert.True(ReferenceFile(expected).SequenceEqual(File.ReadAllBytes(SettingsFile)), $"{what}: {key}");
            }
        }
        finally
        {
            JsonUtility.SetJsonHelper(previous);
        }
    }

    /// <summary>The file as the store has always written it: names in ordinal order, each value a string, indented.</summary>
    private static byte[] ReferenceFile(Dictionary<string, string> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The relaxed encoder leaves characters such as < and & as they are. The writer has to be
        // disposed before the buffer is read, because its last bytes are flushed then.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var name in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteString(name, values[name]);
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    [Fact]
    public void An_in_memory_store_counts_saves_and_writes_nothing()
    {
        var store = SettingComponent.CreateInMemory();
        store.SetString("Setting.Language", "English");
        Assert.True(store.Save());
        Assert.True(store.Save());

        Assert.True(store.IsInMemory);
        Assert.Null(store.FilePath);
        Assert.Equal(2, store.SaveCount);
        Assert.Equal(["Setting.Language"], store.GetAllSettingNames());
        Assert.Empty(folder.Entries());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_setting_name_is_refused(string? name)
    {
        var store = SettingComponent.CreateInMemory();
        // Assert.Throws wants the exact type, so an ArgumentNullException for the null name would
        // fail this test.
        Assert.Throws<ArgumentException>(() => store.SetInt(name!, 1));
        Assert.Throws<ArgumentException>(() => store.HasSetting(name!));
    }

    /// <summary>
    /// Sample object for the converter. Its property names and their order appear in the JSON text
    /// that the object test spells out, so renaming or reordering them breaks that test.
    /// </summary>
    public sealed class KeyValuePairHolder
    {
        public string Key { get; set; } = "";

        public double Value { get; set; }
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
