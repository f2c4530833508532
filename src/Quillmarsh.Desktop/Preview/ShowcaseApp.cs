/*
 * Animates a demonstration screen from two calls: Tick folds input and elapsed time into a few
 * private fields, and Draw paints the scene from them without changing them. Tick also keeps the
 * input it was given, so hover and pointer text in Draw reflect the latest tick; before the first
 * one they fall back to "outside". Draw clears the canvas and then paints from back to front, so
 * the order of calls inside each helper decides what covers what. The layout uses fixed canvas
 * units, 720 wide, and motion is scaled by seconds, not by frames.
 */
using System.Globalization;
using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;
using Quillmarsh.Ui;

namespace Quillmarsh.Desktop.Preview;

/// <summary>
/// What the window shows until the game's own host takes over: a title card in the game's palette, a turning
/// ring with its graded sectors, a sliding bar, a button card and a clipped ticker. It exercises every drawing
/// call, the font, the letterbox and the input, and it logs the input it sees (window tests read those lines).
/// Space stops or starts the turning block, a click on the button counts, the wheel moves the ticker, Esc quits.
/// </summary>
public sealed class ShowcaseApp : IGameApp
{
    // The game's own palette, so the showcase and its window tests follow any change of it.
    public static readonly Color Night = UIStyle.Night;
    public static readonly Color Surface = UIStyle.Card;
    public static readonly Color Raised = UIStyle.Raised;
    public static readonly Color Text = UIStyle.TextColor;
    public static readonly Color Muted = UIStyle.Muted;
    public static readonly Color Teal = UIStyle.Teal;
    public static readonly Color Gold = UIStyle.Gold;
    public static readonly Color Violet = UIStyle.Violet;
    public static readonly Color Red = UIStyle.Red;
    public static readonly Color Green = UIStyle.Green;

    /// <summary>The button card, in canvas units (tests aim at its centre).</summary>
    public static readonly RectF ButtonRect = new(160, 1000, 400, 110);

    /// <summary>The emblem above the title: the picture "Emblem" when there is one, else a drawn mark.</summary>
    public static readonly RectF EmblemRect = new(300, 60, 120, 120);

    public const string EmblemPicture = "Emblem";

    /// <summary>
    /// Degrees either side of the axes at 0 and 180, shared by DrawRingCard and Grade so that the
    /// painted sectors and the word in the middle agree. This one must stay the smaller: Grade
    /// tests it first, and its green sector is painted over the gold.
    /// </summary>
    private const float PerfectHalfAngle = 25.7f;
    private const float GoodHalfAngle = 60f;
    private static readonly Vector2 RingCenter = new(360, 720);
    private static readonly RectF BarTrack = new(72, 905, 576, 18);
    private static readonly RectF TickerRect = new(24, 1140, 672, 64);

    /// <summary>
    /// Must stay below the colour fields: static initialisers run in textual order, so moved above
    /// them it would copy default colours.
    /// </summary>
    private static readonly (string Name, Color Color)[] Swatches =
    [
        ("walk", Teal), ("reward", Gold), ("challenge", Violet), ("danger", Red), ("perfect", Green),
    ];

    private readonly IImageStore images;
    private float blockAngle;
    private bool turning = true;
    /// <summary>
    /// Runs from 0 up to 2: the first half is the way right, the second the way back.
    /// </summary>
    private float barPhase;
    private float tickerOffset;
    private int taps;
    /// <summary>
    /// True from a press that began on the button until the next release, even while the pointer
    /// strays off it.
    /// </summary>
    private bool buttonHeld;
    /// <summary>
    /// Smoothed frame rate; 0 means nothing has been measured yet.
    /// </summary>
    private float fps;
    private InputState? lastInput;

    public ShowcaseApp(IImageStore images)
    {
        this.images = images;
    }

    /// <summary>
    /// Escape sets it and nothing here clears it; the Tick that sets it still runs to its end.
    /// </summary>
    public bool ExitRequested { get; private set; }

    public void Tick(InputState input, float deltaSeconds)
    {
        lastInput = input;
        // The first positive delta sets the rate outright; later ones weigh a tenth, so 60
        // followed by a 0.02 s frame (50 fps) gives 59. A zero or negative delta keeps the old
        // value, which avoids dividing by zero.
        fps = deltaSeconds <= 0 ? fps : fps == 0 ? 1f / deltaSeconds : (fps * 0.9f) + (0.1f / deltaSeconds);
        foreach (var key in input.KeysPressed)
        {
            Log.Info("Key pressed: {0}", key);
            switch (key)
            {
                case Key.Escape:
                    Log.Info("Escape pressed; closing.");
                    ExitRequested = true;
                    break;
                case Key.Space:
                    turning = !turning;
                    break;
            }
        }

        var onButton = input.PointerInside && ButtonRect.Contains(input.PointerPosition);
        // The press is handled before the release, so a click that begins and ends within one tick
        // still counts.
        if (input.PointerPressed)
        {
            Log.Info("Pointer pressed at {0}{1}", Format(input.PointerPosition), onButton ? " (on the button)" : string.Empty);
            buttonHeld = onButton;
        }

        if (input.PointerReleased)
        {
            Log.Info("Pointer released at {0}", Format(input.PointerPosition));
            // Both ends of the click must be on the button: dragging on from elsewhere, or letting
            // go outside, counts nothing.
            if (buttonHeld && onButton)
            {
                taps++;
            }

            buttonHeld = false;
        }

        if (input.WheelDelta != 0)
        {
            Log.Info("Wheel moved {0}", input.WheelDelta.ToString("0.##", CultureInfo.InvariantCulture));
            tickerOffset += input.WheelDelta * 40f;
        }

        if (turning)
        {
            // A full turn takes 3 seconds. Space halts this angle alone; the bar and the ticker
            // keep moving.
            blockAngle = (blockAngle + (120f * deltaSeconds)) % 360f;
        }

        barPhase = (barPhase + (deltaSeconds * 0.6f)) % 2f;
        // Left to grow without wrapping, because the text width needed to wrap it is measured in
        // DrawTicker.
        tickerOffset -= 60f * deltaSeconds;
    }

    public void Draw(IRenderer r)
    {
        r.Clear(Night);
        DrawTitle(r);
        DrawPalette(r);
        DrawRingCard(r);
        DrawButton(r);
        DrawTicker(r);
        DrawStatus(r);
    }

    private void DrawTitle(IRenderer r)
    {
        if (images.HasImage(EmblemPicture))
        {
            r.DrawImage(EmblemPicture, EmblemRect, Color.White);
        }
        else
        {
            var c = EmblemRect.Center;
            r.FillCircle(c, 58, Surface);
            r.FillRingSector(c, 44, 56, 30, 330, Teal);
            r.FillCircle(c, 22, Gold);
        }

        Centered(r, "QUILLMARSH", 200, 72, Text);
        Centered(r, "Walk the marsh. Fight. Grow. Try again.", 290, 26, Muted);
    }

    private static void DrawPalette(IRenderer r)
    {
        var card = new RectF(24, 350, 672, 160);
        Card(r, card, Surface);
        for (var i = 0; i < Swatches.Length; i++)
        {
            var cx = card.X + (card.Width * (i + 0.5f) / Swatches.Length);
            r.FillCircle(new Vector2(cx, card.Y + 60), 34, Swatches[i].Color);
            var size = r.MeasureText(Swatches[i].Name, 21);
            r.DrawText(Swatches[i].Name, new Vector2(cx - (size.X / 2f), card.Y + 110), 21, Muted);
        }
    }

    private void DrawRingCard(IRenderer r)
    {
        var card = new RectF(24, 530, 672, 420);
        Card(r, card, Surface);
        r.FillRingSector(RingCenter, 110, 150, 0, 360, Raised);
        foreach (var around in new[] { 0f, 180f })
        {
            r.FillRingSector(RingCenter, 110, 150, around - GoodHalfAngle, around + GoodHalfAngle, Gold.WithAlpha(0.55f));
            r.FillRingSector(RingCenter, 110, 150, around - PerfectHalfAngle, around + PerfectHalfAngle, Green);
        }

        r.FillRingSector(RingCenter, 100, 160, blockAngle - 4f, blockAngle + 4f, Text);
        // The marker is 8 degrees wide but is graded by its centre.
        var grade = Grade(blockAngle);
        var gradeColor = grade switch { "Perfect" => Green, "Good" => Gold, _ => Red };
        var size = r.MeasureText(grade, 44);
        r.DrawText(grade, RingCenter - (size / 2f), 44, gradeColor);

        // The sliding bar: the area is 20 % of the track, the block 8 %.
        r.FillRoundedRect(BarTrack, 9, Raised);
        var area = new RectF(BarTrack.X + (BarTrack.Width * 0.4f), BarTrack.Y, BarTrack.Width * 0.2f, BarTrack.Height);
        r.FillRect(area, Green.WithAlpha(0.8f));
        // Folds the phase into a there-and-back position from 0 to 1: a phase of 1.5 gives 0.5,
        // halfway on the return.
        var t = barPhase <= 1f ? barPhase : 2f - barPhase;
        var blockWidth = BarTrack.Width * 0.08f;
        // Travel is the track less the block's own width, so at t = 1 the block's right edge meets
        // the track's end at 648.
        var block = new RectF(BarTrack.X + ((BarTrack.Width - blockWidth) * t), BarTrack.Y - 8, blockWidth, BarTrack.Height + 16);
        r.FillRoundedRect(block, 6, Text);
        r.DrawLine(new Vector2(BarTrack.X, BarTrack.Bottom + 14), new Vector2(BarTrack.Right, BarTrack.Bottom + 14), 2, Muted.WithAlpha(0.5f));
    }

    private void DrawButton(IRenderer r)
    {
        var hover = lastInput is { PointerInside: true } i && ButtonRect.Contains(i.PointerPosition);
        // Hover already proves lastInput is not null. A press that began elsewhere does not darken
        // the button.
        var pressed = hover && buttonHeld && lastInput!.PointerDown;
        var face = pressed ? Teal.WithAlpha(0.7f) : Teal;
        r.FillRoundedRect(ButtonRect.Offset(0, 6), 24, Color.Black.WithAlpha(0.35f));
        r.FillRoundedRect(ButtonRect, 24, face);
        if (hover)
        {
            r.StrokeRoundedRect(ButtonRect, 24, 4, Text);
        }

        var label = taps == 0 ? "WALK  (Space)" : $"WALK  x{taps}";
        var size = r.MeasureText(label, 36);
        // The mark begins 44 units left of the text, so shifting the text right by half of that
        // centres the two as a group.
        var at = ButtonRect.Center - (size / 2f) + new Vector2(22, 0);
        r.DrawText(label, at, 36, Night);

        // The play mark, corners given clockwise: the renderer must draw it all the same.
        var mid = ButtonRect.Center.Y;
        r.FillTriangle(new Vector2(at.X - 44, mid - 16), new Vector2(at.X - 16, mid), new Vector2(at.X - 44, mid + 16), Night);
    }

    private void DrawTicker(IRenderer r)
    {
        Card(r, TickerRect, Raised);
        const string text = "Quillmarsh - 200 fields of 3 blocks - fights, rewards, challenges - one revive per run - ";
        r.PushClip(TickerRect.Inset(12));
        r.PushClip(new RectF(0, TickerRect.Y, 720, TickerRect.Height)); // nested: the inner card still bounds it
        var width = r.MeasureText(text, 26).X;
        // C# keeps the sign of a remainder, hence the second wrap. The start lands at or left of
        // the inner edge, leaving no gap there: with a width of 1000 and an offset of -30, the
        // wrap gives 970, less 1000 is -30, so x is 6.
        var x = TickerRect.X + 12 + (((tickerOffset % width) + width) % width) - width;
        for (; x < TickerRect.Right; x += width)
        {
            r.DrawText(text, new Vector2(x, TickerRect.Y + 18), 26, Text);
        }

        // One pop for each push above, or the clip would carry over into DrawStatus.
        r.PopClip();
        r.PopClip();
    }

    private void DrawStatus(IRenderer r)
    {
        var pointer = lastInput is { PointerInside: true } i ? $"pointer {Format(i.PointerPosition)}" : "pointer outside";
        var line = $"{pointer}   {fps:0} fps   Esc quits   F11 fullscreen";
        Centered(r, line, 1225, 21, Muted);
    }

    private static void Card(IRenderer r, RectF rect, Color color)
    {
        r.FillRoundedRect(rect.Offset(0, 6), 20, Color.Black.WithAlpha(0.3f));
        r.FillRoundedRect(rect, 20, color);
    }

    private static void Centered(IRenderer r, string text, float y, float size, Color color)
    {
        var measured = r.MeasureText(text, size);
        r.DrawText(text, new Vector2((r.CanvasSize.X - measured.X) / 2f, y), size, color);
    }

    /// <summary>
    /// Takes the distance to the nearer axis, limits included. At 240 the distances are 120 and 60,
    /// so the grade is Good; at 90 both are 90, so it is Bad.
    /// </summary>
    private static string Grade(float angle)
    {
        var fromAxis = Math.Min(Math.Abs(Wrap(angle)), Math.Abs(Wrap(angle - 180f)));
        return fromAxis <= PerfectHalfAngle ? "Perfect" : fromAxis <= GoodHalfAngle ? "Good" : "Bad";
    }

    /// <summary>
    /// Brings an angle into -180 up to but not including 180, so angles just short of a full turn
    /// count as near 0: 350 becomes 890, then 170, then -10. Adding 540 keeps the second remainder
    /// positive for negative angles too.
    /// </summary>
    private static float Wrap(float a) => ((a % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// Whole canvas units in the invariant culture, so logged positions read the same in every
    /// locale.
    /// </summary>
    private static string Format(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X):0},{MathF.Round(p.Y):0}");
}
