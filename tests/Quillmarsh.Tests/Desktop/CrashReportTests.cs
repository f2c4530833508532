/*
 * Tests crash reporting in its two steps. Compose turns an exception, a time, a version and recent
 * log lines into masked text; Write stores a text in the first folder that accepts it and returns
 * the path, or null when neither does. The tests pass in the time and both folders, so nothing
 * depends on the clock or the real data folder.
 */
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Framework.Core;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Desktop;

/// <summary>The crash file: what it holds, secrets masked, and where it goes when the data folder will not take it.</summary>
[Collection(nameof(CrashReportTests))]
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// Fixed, so the time line can be matched to the millisecond and two reports can ask for the
    /// same file name.
    /// </summary>
    private static readonly DateTimeOffset At = new(2026, 12, 25, 9, 30, 1, 234, TimeSpan.Zero);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_report_holds_time_version_system_exception_and_the_last_lines_with_secrets_masked()
    {
        // Registration is static and outlasts this test, so a random value keeps it from masking
        // text elsewhere.
        var registered = "tok" + Guid.NewGuid().ToString("N");
        SecretMask.Register(registered);
        // The message carries two kinds of secret: the password was never registered and has to be
        // recognised by its "password=" form, while the random value is known through
        // registration. The second log line repeats that value with no key in front of it.
        var crash = Thrown(new InvalidOperationException($"sign-in broke: password=plain-secret, token {registered}"));

        var text = CrashReport.Compose(crash, At, "1.2.3+abc", ["09:30:00 [Info] Window ready", $"09:30:01 [Info] got {registered}"]);

        // Line ends differ by platform, so they are made equal before the first line is compared.
        Assert.StartsWith("Quillmarsh crash report\n", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("Time:    2026-12-25 09:30:01.234 UTC", text, StringComparison.Ordinal);
        Assert.Contains("Version: 1.2.3+abc", text, StringComparison.Ordinal);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription, text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: sign-in broke: password=****, token ****", text, StringComparison.Ordinal);
        // The name of the helper that threw can only come from the stack trace, which shows the
        // trace is in the report.
        Assert.Contains(nameof(Thrown), text, StringComparison.Ordinal);
        Assert.Contains("Last log lines (2, oldest first):", text, StringComparison.Ordinal);
        Assert.Contains("09:30:00 [Info] Window ready", text, StringComparison.Ordinal);
        Assert.DoesNotContain("plain-secret", text, StringComparison.Ordinal);
        Assert.DoesNotContain(registered, text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("writable", "data")]
    [InlineData("is a file", "temp")]
    [InlineData("missing", "temp")]
    [InlineData("unknown", "temp")]
    public void The_report_goes_to_the_data_folder_or_else_to_the_temporary_folder(string dataFolder, string expected)
    {
        var temp = Directory.CreateDirectory(folder.File("tmp")).FullName;
        // Covers a usable folder, a file where the folder should be, a path that does not exist,
        // and null for a folder that is not known. The missing one expects the temporary folder,
        // so Write must not create it.
        var data = dataFolder switch
        {
            "writable" => Directory.CreateDirectory(folder.File("data")).FullName,
            "is a file" => WriteFile(folder.File("data")),
            "missing" => folder.File("gone/data"),
            _ => null,
        };

        var path = CrashReport.Write("the report", At, data, temp);

        Assert.NotNull(path);
        Assert.Equal(expected == "data" ? data : temp, Path.GetDirectoryName(path));
        Assert.EndsWith(CrashReport.FileNameAt(At), path, StringComparison.Ordinal);
        Assert.Equal("the report", File.ReadAllText(path));
    }

    [Fact]
    public void A_second_crash_in_the_same_millisecond_does_not_overwrite_the_first_and_nowhere_to_write_is_null()
    {
        var data = Directory.CreateDirectory(folder.File("data")).FullName;
        var temp = Directory.CreateDirectory(folder.File("tmp")).FullName;

        var first = CrashReport.Write("first", At, data, temp);
        // The same time gives the same wanted name, so Write has to find another path and leave
        // the first report as it was.
        var second = CrashReport.Write("second", At, data, temp);

        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
        Assert.NotEqual(first, second);
        // With a file in place of both folders, the failure must come back as null, not as an
        // exception thrown while a crash is being handled.
        Assert.Null(CrashReport.Write("third", At, WriteFile(folder.File("a-file")), WriteFile(folder.File("another-file"))));
    }

    private static string WriteFile(string path)
    {
        File.WriteAllText(path, "not a folder");
        return path;
    }

    /// <summary>
    /// An exception gets its stack trace only when thrown, so it is thrown and caught here before
    /// being handed to Compose.
    /// </summary>
    private static Exception Thrown(Exception exception)
    {
        try
        {
            throw exception;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}
