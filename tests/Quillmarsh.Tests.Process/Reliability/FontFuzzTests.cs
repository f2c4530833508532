using System.Diagnostics;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Tests.Localization;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.Window;
using Xunit.Abstractions;

namespace Quillmarsh.Tests.Reliability;

/// <summary>
/// Damaged copies of the shipped font, made by seeded mutations that know where its tables, glyphs and character
/// map are: the check refuses each with a reason or accepts it, nothing else escapes it, and every font it accepts
/// goes through raylib's real rasteriser and atlas in a child process (the executable's hidden <c>font-check</c>),
/// which must draw them all without dying. <see cref="FuzzRun.InputsVariable"/> sets the number of mutants (a
/// fifth of it here), <see cref="KeepVariable"/> a folder that keeps every mutant for replaying by hand.
/// </summary>
[Collection(ProcessLanes.Windowless)]
public sealed class FontFuzzTests(ITestOutputHelper output) : IDisposable
{
    public const string KeepVariable = "QUILLMARSH_FONT_FUZZ_DIR";

    private static readonly string[] Tables = ["glyf", "glyf", "glyf", "loca", "loca", "hmtx", "head", "hhea", "maxp", "cmap", "cmap"];

    /// <summary>Values at and past the limits a font's fields have.</summary>
    private static readonly int[] Extremes = [0, 1, 2, 0x7F, 0x80, 0xFF, 0x100, 0x7FFF, 0x8000, 0xFFFE, 0xFFFF];

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_damaged_font_is_refused_or_drawn_by_the_native_rasteriser_without_a_crash()
    {
        var keep = Environment.GetEnvironmentVariable(KeepVariable) is { Length: > 0 } kept ? Directory.CreateDirectory(kept).FullName : null;
        var accepted = new List<string>();
        var index = 0;
        var outcomes = FuzzRun.Run(
            "font",
            FuzzRun.Inputs(scale: 5),
            (_, mutator) => Mutate(mutator),
            input =>
            {
                var name = $"mutant-{index++:D5}.ttf";
                if (keep is not null)
                {
                    File.WriteAllBytes(Path.Combine(keep, name), input);
                }

                try
                {
                    TrueTypeValidator.Validate(input);
                }
                catch (InvalidDataException ex)
                {
                    Assert.StartsWith("The font", ex.Message, StringComparison.Ordinal);
                    return "refused";
                }

                var path = Path.Combine(folder.Path, name);
                File.WriteAllBytes(path, input);
                accepted.Add(path);
                return "accepted";
            },
            output);

        Assert.Contains("refused", outcomes.Keys);
        var drawn = DrawInChildProcesses(accepted);
        output.WriteLine($"font: {drawn} accepted fonts drawn by raylib in a child process");
        Assert.Equal(accepted.Count, drawn);
    }

    // One to three mutations: most at places that mean something in a font, some anywhere.
    private static byte[] Mutate(Mutator m)
    {
        var font = FontBytes.CopyOfShipped();
        var count = 1 + m.Next(3);
        for (var i = 0; i < count; i++)
        {
            try
            {
                MutateOnce(m, font);
            }
            catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException or EndOfStreamException)
            {
                // An earlier mutation moved what this one aimed at out of the file: it stays as it is.
                break;
            }
        }

        return font.Data;
    }

    private static void MutateOnce(Mutator m, FontBytes font)
    {
        switch (m.Next(10))
        {
            case 0:
                font.Data = m.MutateBytes(font.Data);
                break;
            case 1:
                font.Data = font.Data[..m.Next(font.Data.Length)];
                break;
            case 2:
                // A table record's offset or length.
                var record = 12 + (16 * m.Next(font.TableCount));
                font.SetU32(record + 8 + (4 * m.Next(2)), m.Next(2) == 0 ? m.Pick(Extremes) : font.Data.Length - m.Next(64));
                break;
            case 3:
                // Bytes flipped inside one table.
                var (offset, length) = font.Table(m.Pick(Tables));
                for (var b = 1 + m.Next(8); b > 0; b--)
                {
                    font.Data[offset + m.Next(length)] ^= (byte)(1 << m.Next(8));
                }

                break;
            case 4:
                // A 16-bit field of one table set to an extreme.
                (offset, length) = font.Table(m.Pick(Tables));
                font.SetU16(offset + (2 * m.Next(length / 2)), m.Pick(Extremes));
                break;
            case 5:
                // A glyph location set anywhere, or to its neighbour's.
                var loca = font.Table("loca").Offset + (4 * m.Next(font.GlyphCount + 1));
                font.SetU32(loca, m.Next(2) == 0 ? m.Next(font.Table("glyf").Length + 64) : font.U32(loca + (m.Next(2) == 0 ? 4 : -4)));
                break;
            case 6:
                // A glyph's header, contour ends or instruction length, or a byte of its points.
                var glyph = m.Pick(font.SimpleGlyphs(16).ToArray());
                var at = font.GlyphStart(glyph);
                var field = m.Next(4) switch
                {
                    0 => at + (2 * m.Next(5)),
                    1 => at + 10 + (2 * m.Next(Math.Max(1, font.S16(at) + 1))),
                    _ => at + m.Next(font.GlyphLength(glyph) - 1),
                };
                font.SetU16(field, m.Pick(Extremes));
                break;
            case 7:
                // A composite glyph: of itself, of glyphs past the last, of odd flags, or nested.
                var composite = m.Pick(font.SimpleGlyphs(40).ToArray());
                int[] parts = [.. Enumerable.Range(0, 1 + m.Next(4)).Select(_ => m.Next(4) switch
                {
                    0 => composite,
                    1 => font.GlyphCount + m.Next(3),
                    _ => m.Next(font.GlyphCount),
                })];
                font.MakeComposite(composite, parts, flags: m.Next(3) == 0 ? m.Next(0x10000) & ~0x20 : 0x0002);
                break;
            case 8:
                // A field of the character map's format 4 header or its arrays.
                var cmap = font.Table("cmap").Offset + 28;
                font.SetU16(cmap + (2 * m.Next(Math.Min(200, (font.Table("cmap").Length - 28) / 2))), m.Pick(Extremes));
                break;
            default:
                // The glyph count, the metrics count or the glyph location format.
                var (target, value) = m.Next(3) switch
                {
                    0 => (font.Table("maxp").Offset + 4, m.Next(2) == 0 ? m.Pick(Extremes) : font.GlyphCount + m.Next(5) - 2),
                    1 => (font.Table("hhea").Offset + 34, m.Next(2) == 0 ? m.Pick(Extremes) : font.GlyphCount + m.Next(5) - 2),
                    _ => (font.Table("head").Offset + 50, m.Next(3)),
                };
                font.SetU16(target, value);
                break;
        }
    }

    // Runs font-check over the files in a few child processes; one that dies fails the test naming the font.
    private static int DrawInChildProcesses(List<string> files)
    {
        var drawn = 0;
        foreach (var batch in files.Chunk(100))
        {
            var info = new ProcessStartInfo(DesktopProcess.DotnetHost)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(DesktopProcess.DesktopDll);
            info.ArgumentList.Add("font-check");
            foreach (var file in batch)
            {
                info.ArgumentList.Add(file);
            }

            using var child = Process.Start(info)!;
            var stderr = child.StandardError.ReadToEndAsync();
            var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(child.WaitForExit(TimeSpan.FromMinutes(5)), "font-check did not finish in 5 minutes");
            var last = lines.LastOrDefault() ?? "(no output)";
            Assert.True(child.ExitCode == 0, $"raylib died (exit {child.ExitCode}) on a font the check accepted; the last line was '{last}'\n{stderr.Result}");
            drawn += lines.Count(l => l.Contains(": drawn: ", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains(": refused: ", StringComparison.Ordinal));
        }

        return drawn;
    }
}
