using System.CommandLine;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Desktop.Startup;
using Quillmarsh.Framework.Localization;
using Raylib_cs;

namespace Quillmarsh.Desktop.Commands;

/// <summary>
/// "font-check FILE...": each font file goes through the check the game makes before raylib reads a font and, when
/// it passes, through raylib's rasteriser and atlas the way the game's first page of glyphs does (every character
/// the file maps, at the smallest and the largest raster size), without a window. One line per file says which:
/// "FILE: refused: why" or "FILE: drawn: N glyphs". A line "FILE: reading" comes first, so that when the rasteriser
/// crashes the last line names the file. <c>--unchecked</c> skips the check, to show what it keeps raylib from.
/// Hidden from the help: it is for the font fuzz tests and for trying a damaged font by hand.
/// </summary>
public static class FontCheckCommand
{
    /// <summary>The raster sizes tried: the smallest and the largest a page gets.</summary>
    public static readonly int[] Sizes = [12, 96];

    public static Command Create()
    {
        var files = new Argument<string[]>("FILE") { Description = "Font files.", Arity = ArgumentArity.OneOrMore };
        var skipCheck = new Option<bool>("--unchecked") { Description = "Hand every file to raylib without the check (it may crash)." };
        var command = new Command("font-check", "Check font files as the game does and rasterise those that pass.") { files, skipCheck, };
        command.Hidden = true;
        command.SetAction(parse =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            foreach (var file in parse.GetValue(files)!)
            {
                Console.WriteLine($"{file}: {Check(file, parse.GetValue(skipCheck))}");
            }

            return ExitCodes.Ok;
        });
        return command;
    }

    private static string Check(string file, bool skipCheck)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
            if (!skipCheck)
            {
                TrueTypeValidator.Validate(data);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return "refused: " + ex.Message;
        }

        int[] codepoints;
        try
        {
            codepoints = [.. TrueTypeCmap.ReadCodepoints(data).Concat(FontCodepoints.Ascii).Distinct().Order()];
        }
        catch (InvalidDataException)
        {
            codepoints = [.. FontCodepoints.Ascii];
        }

        Console.WriteLine($"{file}: reading");
        Console.Out.Flush();
        var drawn = 0;
        foreach (var size in Sizes)
        {
            drawn = Rasterize(data, codepoints, size);
        }

        return $"drawn: {drawn} glyphs";
    }

    // What the atlas makes of the glyphs at one size, short of the texture (which needs a window): raylib's
    // pictures of them, packed.
    private static unsafe int Rasterize(byte[] data, int[] codepoints, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return 0;
        }

        const int padding = TextureAtlas.GlyphPadding;
        var items = new AtlasItem[codepoints.Length];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = new AtlasItem(glyphs[i].Image.Width + (2 * padding), glyphs[i].Image.Height + (2 * padding));
        }

        var placed = new (int Page, int X, int Y)[items.Length];
        AtlasPacker.Pack(items, 16384, placed);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return placed.Count(p => p.Page >= 0);
    }
}
