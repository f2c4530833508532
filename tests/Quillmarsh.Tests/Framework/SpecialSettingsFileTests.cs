using System.Diagnostics;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.Window;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Settings;

namespace Quillmarsh.Tests.Framework;

/// <summary>
/// Things that are not a settings file put where one belongs: a named pipe (opening it waits for a writer), links
/// to endless devices, a folder, a file past the size limit. Each is kept aside unopened and unchanged, the store
/// starts empty at once and says what it found, and the next save writes a fresh file beside it.
/// </summary>
public sealed class SpecialSettingsFileTests : IDisposable
{
    // Reading nothing takes milliseconds; only a read that blocks or runs on through a device gets near this.
    private static readonly TimeSpan StuckAfter = TimeSpan.FromSeconds(20);

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    private string SettingsFile => folder.File(SettingComponent.FileName);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string, string> SpecialFiles => new()
    {
        // what is put in the file's place, what the reason says
        { "a named pipe", "it is a named pipe (FIFO), not a regular file" },
        { "a link to /dev/zero", "it is a link to '/dev/zero', a character device, not a regular file" },
        { "a link to /dev/urandom", "it is a link to '/dev/urandom', a character device, not a regular file" },
        { "a link to a named pipe", "a named pipe (FIFO), not a regular file" },
        { "a folder", "it is a folder, not a regular file" },
        { "a file one byte over the limit", "it holds 16777217 bytes, more than the limit of 16 MiB" },
    };

    [LinuxTheory]
    [MemberData(nameof(SpecialFiles))]
    public void A_special_file_in_place_of_the_settings_is_kept_aside_unopened_and_the_store_starts_at_once(string what, string reason)
    {
        Make(what, SettingsFile);
        var before = Identity(SettingsFile);
        var clock = new FixedClock(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero));

        var store = Within(StuckAfter, what, () => new SettingComponent(folder.Path, PhysicalSettingFileSystem.Instance, clock));

        var kept = SettingsFile + ".corrupt-20310405T060708Z";
        Assert.Equal(0, store.Count);
        Assert.NotNull(store.LoadProblem);
        Assert.True(store.LoadProblem!.MovedAside, what);
        Assert.Equal(kept, store.LoadProblem.KeptPath);
        Assert.Contains(reason, store.LoadProblem.Reason, StringComparison.Ordinal);
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains(kept, StringComparison.Ordinal) && m.Contains(reason, StringComparison.Ordinal));
        Assert.Equal(before, Identity(kept));

        // The game saves afresh beside it; the thing kept aside (and what a link leads to) is left as it was.
        store.SetString("Setting.Language", "English");
        Assert.True(store.Save(), store.LastSaveError);
        Assert.Equal(before, Identity(kept));
        Assert.Equal("regular file", Identity(SettingsFile).Split('|')[0]);
        var restarted = new SettingComponent(folder.Path);
        Assert.Null(restarted.LoadProblem);
        Assert.Equal("English", restarted.GetString("Setting.Language"));
    }

    [Fact]
    public void A_link_to_a_regular_settings_file_is_followed()
    {
        var elsewhere = folder.File("elsewhere.json");
        File.WriteAllText(elsewhere, "{\"Setting.Language\":\"Korean\"}");
        File.CreateSymbolicLink(SettingsFile, elsewhere);

        var store = new SettingComponent(folder.Path);

        Assert.Null(store.LoadProblem);
        Assert.Equal("Korean", store.GetString("Setting.Language"));
    }

    [Fact]
    public void A_file_exactly_at_the_limit_is_read()
    {
        // A valid document padded with spaces to exactly the limit.
        var document = "{\"Setting.Language\":\"English\"}"u8.ToArray();
        var bytes = new byte[SettingComponent.MaxFileBytes];
        Array.Fill(bytes, (byte)' ');
        document.CopyTo(bytes, 0);
        File.WriteAllBytes(SettingsFile, bytes);

        var store = new SettingComponent(folder.Path);

        Assert.Null(store.LoadProblem);
        Assert.Equal("English", store.GetString("Setting.Language"));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 10)]
    [InlineData(5000, 10_000)]
    public void A_bounded_read_returns_the_whole_of_a_stream_within_the_limit(int length, int limit)
    {
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        Assert.Equal(bytes, RegularFile.ReadAtMost(new MemoryStream(bytes), limit));
        Assert.Equal(bytes, RegularFile.ReadAtMost(new EndlessStream(length, limit: length), limit));
    }

    [Theory]
    [InlineData(0)] // a device: claims nothing, yields without end
    [InlineData(100)] // a file that grew after its length was looked at
    public void A_bounded_read_stops_one_byte_past_the_limit(int claimedLength)
    {
        var stream = new EndlessStream(claimedLength, limit: null);

        var error = Assert.Throws<FileRefusedException>(() => RegularFile.ReadAtMost(stream, 1 << 20));

        Assert.Contains("grew past the limit of 1 MiB", error.Message, StringComparison.Ordinal);
        Assert.Equal((1 << 20) + 1, stream.Position);
    }

    private void Make(string what, string path)
    {
        switch (what)
        {
            case "a named pipe":
                MakeFifo(path);
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "a link to a named pipe":
                MakeFifo(folder.File("pipe"));
                File.CreateSymbolicLink(path, folder.File("pipe"));
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case "a file one byte over the limit":
                using (var file = File.Create(path))
                {
                    file.SetLength(SettingComponent.MaxFileBytes + 1L);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    private static void MakeFifo(string path) => Assert.Equal(0, Tool("mkfifo", path).ExitCode);

    /// <summary>Kind, size and inode of the entry itself (a link is not followed), told by stat(1): the same entry, unchanged.</summary>
    private static string Identity(string path)
    {
        var (exitCode, output) = Tool("stat", "--format=%F|%s|%i|%N", path);
        Assert.Equal(0, exitCode);
        var identity = output.Trim();

        // The name is part of %N; only what it points at is compared.
        return identity.Replace($"'{path}'", "'name'", StringComparison.Ordinal);
    }

    private static (int ExitCode, string Output) Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    /// <summary>Runs <paramref name="work"/> on its own thread and fails the test if it has not finished in time.</summary>
    private static T Within<T>(TimeSpan time, string what, Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        })
        {
            IsBackground = true,
            Name = "special settings file " + what,
        };
        thread.Start();
        if (!thread.Join(time))
        {
            // The thread stays blocked; being a background thread it does not keep the test run alive.
            Assert.Fail($"{what}: reading the settings did not finish in {time.TotalSeconds:0} s.");
        }

        if (failure != null)
        {
            Assert.Fail($"{what}: reading the settings threw {failure.GetType().Name}: {failure.Message}");
        }

        return result;
    }

    /// <summary>A stream that claims a length it may not keep to: it yields bytes up to <c>limit</c>, or without end.</summary>
    private sealed class EndlessStream(long claimedLength, long? limit) : Stream
    {
        private long position;

        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => false;

        public override long Length => claimedLength;

        public override long Position
        {
            get => position;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = limit is { } end ? (int)Math.Min(count, end - position) : count;
            for (var i = 0; i < n; i++)
            {
                buffer[offset + i] = (byte)(position + i);
            }

            position += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
