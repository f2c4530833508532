using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Feeds generated inputs to one reader and checks each outcome, with a watchdog: an input that has not finished
/// after <see cref="StuckAfter"/> fails the test naming it instead of hanging the suite. A failing input is written
/// to a file so that it can be replayed. The number of inputs is <see cref="DefaultInputs"/> per reader unless the
/// environment variable <see cref="InputsVariable"/> says otherwise; <see cref="SeedVariable"/> changes the seed.
/// </summary>
internal static class FuzzRun
{
    public const string InputsVariable = "QUILLMARSH_FUZZ_INPUTS";
    public const string SeedVariable = "QUILLMARSH_FUZZ_SEED";
    public const int DefaultInputs = 2000;

    /// <summary>Far beyond what any reader needs for these inputs; only a loop that never ends gets here.</summary>
    private static readonly TimeSpan StuckAfter = TimeSpan.FromSeconds(60);

    public static int Inputs(int scale = 1) =>
        Math.Max(1, (int.TryParse(Environment.GetEnvironmentVariable(InputsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultInputs) / scale);

    public static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 20310405;

    /// <summary>
    /// Runs <paramref name="check"/> on <paramref name="count"/> inputs made by <paramref name="make"/> (given the
    /// input's index and a mutator seeded for the reader); returns how often each outcome came up.
    /// </summary>
    public static Dictionary<string, int> Run(
        string reader,
        int count,
        Func<int, Mutator, byte[]> make,
        Func<byte[], string> check,
        ITestOutputHelper? output = null)
    {
        var mutator = new Mutator(Seed ^ StableHash(reader));
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        var current = -1;
        byte[] input = [];
        Exception? failure = null;
        var making = false;

        var worker = new Thread(() =>
        {
            try
            {
                for (var i = 0; i < count; i++)
                {
                    making = true;
                    Volatile.Write(ref current, i);
                    input = make(i, mutator);
                    making = false;
                    var outcome = check(input);
                    outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
                }
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        }, 64 * 1024 * 1024)
        {
            IsBackground = true,
            Name = "fuzz " + reader,
        };

        var clock = Stopwatch.StartNew();
        worker.Start();
        var last = -1;
        var since = Stopwatch.StartNew();
        while (!worker.Join(TimeSpan.FromMilliseconds(200)))
        {
            var now = Volatile.Read(ref current);
            if (now != last)
            {
                last = now;
                since.Restart();
            }
            else if (since.Elapsed > StuckAfter)
            {
                Assert.Fail($"{reader}: input {now} did not finish in {StuckAfter.TotalSeconds:0} s (seed {Seed}); it is in {Keep(reader, now, input)}.");
            }
        }

        if (failure != null)
        {
            Assert.Fail($"{reader}: input {Volatile.Read(ref current)} (seed {Seed}) failed{(making ? " while it was made" : string.Empty)}: {failure.GetType().Name}: {failure.Message}\n"
                + $"The input is in {Keep(reader, Volatile.Read(ref current), input)}.\n{failure.StackTrace}");
        }

        output?.WriteLine($"{reader}: {count} inputs in {clock.Elapsed.TotalSeconds:0.0} s (seed {Seed}): "
            + string.Join(", ", outcomes.OrderByDescending(o => o.Value).Select(o => $"{o.Key} {o.Value}")));
        return outcomes;
    }

    /// <summary>The same number for the same name in every process (string hash codes are randomised per process).</summary>
    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
        {
            hash = unchecked((hash * 31) + c);
        }

        return hash;
    }

    private static string Keep(string reader, int index, byte[] input)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmarsh-fuzz");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"{reader.Replace(' ', '-')}-{Seed}-{index}.bin");
        File.WriteAllBytes(path, input);
        return path;
    }
}
