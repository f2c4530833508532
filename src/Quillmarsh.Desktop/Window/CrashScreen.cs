using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Desktop.Window;

/// <summary>
/// The screen after a crash: plain raylib on the whole window in its built-in font, none of the game's own
/// drawing (which may be what failed), saying that the game stopped, that the save is as it was and where the
/// crash report went, with a Quit button. A click on it, any key or any gamepad button quits, as does closing the
/// window. It is in English: the built-in font has no other script, and the game's dictionaries may be broken.
/// </summary>
public static class CrashScreen
{
    public const string Title = "Quillmarsh has stopped";
    public const string QuitCaption = "Quit";

    private static readonly Raylib_cs.Color Background = new(0x1B, 0x1D, 0x2A, 0xFF);
    private static readonly Raylib_cs.Color Ink = new(0xF2, 0xF2, 0xF7, 0xFF);
    private static readonly Raylib_cs.Color Muted = new(0xA4, 0xA8, 0xBD, 0xFF);
    private static readonly Raylib_cs.Color Accent = new(0xF3, 0x41, 0x50, 0xFF);
    private static readonly Raylib_cs.Color Button = new(0x4F, 0xD1, 0xC5, 0xFF);

    /// <summary>
    /// Shows the screen until the player quits, or for <paramref name="maxFrames"/> frames (automation), saving a
    /// <paramref name="screenshot"/> of its last frame when asked.
    /// </summary>
    public static void Show(RaylibPlatform platform, string? reportPath, int? maxFrames = null, string? screenshot = null)
    {
        platform.AbandonFrame();
        Raylib.SetTargetFPS(30);

        // A key held or pressed in the game's last frame is not an answer to this screen.
        while (Raylib.GetKeyPressed() != 0)
        {
        }

        var paragraphs = Paragraphs(reportPath);
        for (var frame = 1; !Raylib.WindowShouldClose() && (maxFrames is null || frame <= maxFrames); frame++)
        {
            Raylib.BeginDrawing();
            var button = Draw(paragraphs);
            if (screenshot is not null && maxFrames is { } last && frame == last)
            {
                platform.SaveWindowPicture(screenshot);
            }

            Raylib.EndDrawing();
            if (AnyKeyOrButton() || (Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button)))
            {
                return;
            }
        }
    }

    private static (string Text, bool Quiet)[] Paragraphs(string? reportPath) =>
    [
        ("Something went wrong and the game has to close.", false),
        ("Your save is kept as it was before the crash.", false),
        (reportPath is null ? "No crash report could be written." : "The crash report is in:", false),
        (reportPath ?? string.Empty, true),
    ];

    // Draws the frame; the Quit button's rectangle comes back for the click test.
    private static Rectangle Draw((string Text, bool Quiet)[] paragraphs)
    {
        var font = Raylib.GetFontDefault();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();

        // The built-in font is 10 px: whole multiples of it keep its pixels square.
        var scale = Math.Clamp(Math.Min(width / 270, height / 400), 1, 6);
        var body = 10f * scale;
        var margin = 12f * scale;
        var lineWidth = width - (2 * margin);
        Raylib.ClearBackground(Background);

        var y = height * 0.16f;
        var titleSize = 10f * scale * 2;
        while (titleSize > body && Measure(font, Title, titleSize) > lineWidth)
        {
            titleSize -= 10f;
        }

        Raylib.DrawRectangle((int)margin, (int)(y - (body * 1.2f)), (int)(body * 3), Math.Max(2, scale * 2), Accent);
        Raylib.DrawTextEx(font, Title, new Vector2(margin, y), titleSize, Spacing(titleSize), Ink);
        y += titleSize * 2f;
        foreach (var (text, quiet) in paragraphs)
        {
            foreach (var line in Wrap(font, text, body, lineWidth))
            {
                Raylib.DrawTextEx(font, line, new Vector2(margin, y), body, Spacing(body), quiet ? Muted : Ink);
                y += body * 1.5f;
            }

            y += body * 0.6f;
        }

        var buttonHeight = body * 3.2f;
        var buttonWidth = Math.Min(lineWidth, body * 14f);
        var button = new Rectangle((width - buttonWidth) / 2f, Math.Max(y + body, height * 0.72f), buttonWidth, buttonHeight);
        Raylib.DrawRectangleRounded(button, 0.3f, 8, Button);
        var caption = Measure(font, QuitCaption, body * 1.5f);
        Raylib.DrawTextEx(font, QuitCaption, new Vector2(button.X + ((button.Width - caption) / 2f), button.Y + ((buttonHeight - (body * 1.5f)) / 2f)), body * 1.5f, Spacing(body * 1.5f), Background);

        const string hint = "Any key or gamepad button quits too.";
        var hintWidth = Measure(font, hint, body);
        Raylib.DrawTextEx(font, hint, new Vector2(Math.Max(margin, (width - hintWidth) / 2f), button.Y + buttonHeight + body), body, Spacing(body), Muted);
        return button;
    }

    private static bool AnyKeyOrButton()
    {
        if (Raylib.GetKeyPressed() != 0)
        {
            return true;
        }

        for (var pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            {
                if (Raylib.IsGamepadButtonPressed(pad, b))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static float Spacing(float size) => size / 10f;

    private static float Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size)).X;

    /// <summary>Lines of at most <paramref name="width"/> pixels, broken at spaces, or anywhere in a word too long (a path).</summary>
    private static List<string> Wrap(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Measure(font, candidate, size) <= width)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            line = word;
            while (line.Length > 1 && Measure(font, line, size) > width)
            {
                var fits = line.Length - 1;
                while (fits > 1 && Measure(font, line[..fits], size) > width)
                {
                    fits--;
                }

                lines.Add(line[..fits]);
                line = line[fits..];
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }
}
