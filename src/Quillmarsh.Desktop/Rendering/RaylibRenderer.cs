using System.Numerics;
using System.Text;
using Raylib_cs;
using Color = Quillmarsh.Framework.Core.Color;
using Log = Quillmarsh.Framework.Core.Log;
using Quillmarsh.Desktop.Window;
using ApproximateTextMeasure = Quillmarsh.Framework.Ui.ApproximateTextMeasure;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Draws the virtual canvas into the window with raylib. Drawing goes through a 2D camera that scales and offsets
/// canvas units into the letterboxed area, so every call takes canvas coordinates; clips are turned into window
/// pixels for the scissor, and the whole canvas is always a clip so nothing spills into the bars.
///
/// Angles: degrees, 0 points right and positive turns counter-clockwise on screen (the mathematical sense with
/// y up). raylib turns clockwise on screen for positive angles, so every angle is negated on the way in.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>The canvas until the window sizes it: portrait 720 x 1280.</summary>
    public static readonly Vector2 DefaultCanvasSize = new(720, 1280);

    // Curves are cut into segments short enough that the chord strays at most this far from the arc.
    private const float MaxCurveErrorPixels = 0.25f;

    private static readonly RectF Unbounded = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private static readonly Color PlaceholderColor = new(1f, 0f, 1f);
    private static readonly Color PlaceholderMark = new(0.2f, 0f, 0.2f);

    private readonly PictureCache pictures;
    private readonly Stack<RectF> clips = new();
    private readonly HashSet<int> reportedMissingGlyphs = [];
    private Letterbox letterbox;
    private RasterFont? rasterFont;
    private int[] fontCodepoints = [];
    private TextureAtlas? atlas;
    private int[] atlasRungs = [];
    private int? atlasTextsVersion;
    private float atlasScale;
    private float largestPicture = PictureLevels.LargestDrawn;
    private (int X, int Y, int Width, int Height)? appliedScissor;

    // The scissor in canvas units: what can show this frame (see ClipCull). Unbounded outside a canvas.
    private RectF visible = Unbounded;
    private Font builtinFont;
    private bool inCanvas;

    public RaylibRenderer(PictureCache pictures, Vector2? canvasSize = null)
    {
        this.pictures = pictures;
        CanvasSize = canvasSize ?? DefaultCanvasSize;
        letterbox = Letterbox.Fit((int)CanvasSize.X, (int)CanvasSize.Y, CanvasSize);
        CountsCalls = GlCallCounter.Install();
    }

    /// <summary>Whether <see cref="LastFrame"/> is counted (it needs raylib's OpenGL pointers).</summary>
    public bool CountsCalls { get; }

    /// <summary>The draw calls and texture binds of the last frame shown, from the end of the one before.</summary>
    public FrameCounters LastFrame { get; private set; }

    /// <summary>Closes the frame's count; called once the frame has gone to the driver.</summary>
    internal void FrameShown() => LastFrame = GlCallCounter.Take();

    /// <summary>The canvas the forms are laid out on; the window sets it before each frame (see <c>UIComponent.FitCanvas</c>).</summary>
    public Vector2 CanvasSize { get; set; }

    /// <summary>
    /// Whether curves fade out over a window pixel at their edges: for windows without multisampling, where they
    /// would otherwise show stair steps.
    /// </summary>
    public bool SmoothEdges { get; init; }

    /// <summary>Where the canvas sits in the window this frame.</summary>
    public Letterbox Letterbox => letterbox;

    /// <summary>Whether a font file is in use (false: raylib's small built-in font).</summary>

    /// <summary>
    /// The texts the game is about to show (its dictionary), or null. Their characters go into the atlas with the
    /// font's, and with <see cref="LikelyTextsVersion"/> the atlas follows them when they change.
    /// </summary>
    public Func<IEnumerable<string>>? LikelyTexts { get; set; }

    /// <summary>
    /// Something that changes when <see cref="LikelyTexts"/> does (the language and the dictionary's size), or
    /// null: when it changes, the atlas is built again before the next frame is drawn, so a change of language
    /// brings its glyphs with it and no text ever waits for one.
    /// </summary>
    public Func<int>? LikelyTextsVersion { get; set; }

    /// <summary>
    /// How much larger than laid out the screens draw their text (a UI scale of 150 % is 1.5): the atlas makes the
    /// rungs for the text sizes times this, so enlarged text is drawn from rasters as large as it shows.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    // Window pixels per canvas unit of text size: the rungs in use follow it.
    private float TextPixelScale => letterbox.Scale * TextScale;

    /// <summary>The largest texture side the atlas may use (null: what the driver allows).</summary>
    public int? MaxTextureSide { get; init; }

    /// <summary>What the atlas may take of texture memory, mipmaps included.</summary>
    public long AtlasBudgetBytes { get; init; } = TextureAtlas.DefaultBudgetBytes;

    /// <summary>
    /// Loads a TTF/OTF font file for all text. Its glyphs go into the atlas at once: <paramref name="codepoints"/>,
    /// printable ASCII, the screens' symbols (ScreenSymbols.txt beside the file) and the characters of
    /// <see cref="LikelyTexts"/>, at the rungs of the <see cref="GlyphLadder"/> the window's scale uses. Returns
    /// false, keeping the font in use, when the file is missing or unreadable. Needs the window.
    /// </summary>
    public bool LoadFont(string path, IEnumerable<int> codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Font '{0}' could not be read ({1}); text keeps the font it had.", path, ex.Message);
            return false;
        }

        return LoadFont(path, data, codepoints, out _);
    }

    /// <inheritdoc cref="LoadFont(string, IEnumerable{int})"/>
    /// <param name="problem">Why the file could not be used (a damaged file is refused before raylib reads it).</param>
    public bool LoadFont(string path, byte[] data, IEnumerable<int> codepoints, out string problem)
    {
        if (RasterFont.Load(path, data, out problem) is not { } loaded)
        {
            Log.Warning("Font '{0}' could not be read; text keeps the font it had.", path);
            return false;
        }

        rasterFont = loaded;
        fontCodepoints = [.. codepoints.Concat(FontCodepoints.Ascii).Concat(FontCodepoints.ScreenSymbolsBeside(path)).Distinct()];
        reportedMissingGlyphs.Clear();
        BuildAtlas();
        Log.Info("Font '{0}' loaded.", Path.GetFileName(path));
        return true;
    }

    // The characters of the likely texts, ASCII included.
    private int[] LikelyCodepoints() => LikelyTexts?.Invoke() is { } texts ? FontCodepoints.Collect(texts) : [];

    /// <summary>Builds the atlas again when what it must hold has changed: the font, the texts, or the rungs the scale uses.</summary>
    private void EnsureAtlas()
    {
        // The rungs change only with the scale, which changes only when the window does.
        var rungsChanged = rasterFont is not null && TextPixelScale != atlasScale && !GlyphLadder.InUse(TextPixelScale).AsSpan().SequenceEqual(atlasRungs);
        var picturesChanged = atlas is not null && TextPixelScale != atlasScale && PictureSizesChange(atlas.PictureDrawnPixels, PictureDrawnPixels());
        // Before the font the loading screen draws shapes only, from raylib's own texture: the atlas waits for the
        // font (or a first picture), so that it is built once.
        if (atlas is null ? rasterFont is not null : rungsChanged || picturesChanged || LikelyTextsVersion?.Invoke() != atlasTextsVersion)
        {
            BuildAtlas();
        }

        atlasScale = TextPixelScale;
    }

    // The largest the pictures are drawn in the window at its scale: what they are kept at in the atlas.
    private float PictureDrawnPixels() => largestPicture * letterbox.Scale;

    // Whether the pictures would be kept at other sizes for pictures drawn at most this many pixels.
    private bool PictureSizesChange(float was, float now) =>
        pictures.All().Any(p => TextureAtlas.StoredSize(p, was) != TextureAtlas.StoredSize(p, now));

    private void BuildAtlas()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        atlasRungs = rasterFont is null ? [] : GlyphLadder.InUse(TextPixelScale);
        atlasTextsVersion = LikelyTextsVersion?.Invoke();
        var codepoints = rasterFont is { } font
            ? fontCodepoints.Concat(LikelyCodepoints()).Where(c => c == '?' || font.Maps(c)).Append('?').Distinct().ToArray()
            : [];
        var driverSide = GlCallCounter.MaxTextureSize() ?? 4096;
        var maxSide = Math.Min(MaxTextureSide ?? driverSide, driverSide);

        // The old pages go first: the two are never held at once.
        Rlgl.DrawRenderBatchActive();
        atlas?.Dispose();
        var built = TextureAtlas.Build(pictures.All(), rasterFont, codepoints, atlasRungs, maxSide, AtlasBudgetBytes, PictureDrawnPixels());
        atlas = built;
        var white = built.White;
        Raylib.SetShapesTexture(built.Page(white.Page), new Rectangle(white.X, white.Y, white.Width, white.Height));
        Log.Info(
            "Atlas: {0} pictures and {1} glyphs at {2} px in {3} page(s) of at most {4} px ({5:0.0} MiB), built in {6} ms.",
            pictures.All().Count, codepoints.Length, string.Join("/", built.Rungs), built.PageCount, maxSide, built.Bytes / 1048576.0, watch.ElapsedMilliseconds);
    }

    /// <summary>Starts drawing a frame's canvas into <paramref name="frameLetterbox"/>.</summary>
    /// <summary>
    /// Tells the renderer where this frame's canvas will sit before anything is drawn: the game steps (and may load
    /// the font, which builds the atlas for the window's scale) before the frame is drawn, if it is drawn at all.
    /// </summary>
    internal void PlanCanvas(Letterbox frameLetterbox) => letterbox = frameLetterbox;

    internal void BeginCanvas(Letterbox frameLetterbox)
    {
        letterbox = frameLetterbox;
        EnsureAtlas();
        var camera = new Camera2D(new Vector2(letterbox.OffsetX, letterbox.OffsetY), Vector2.Zero, 0f, letterbox.Scale);
        Raylib.BeginMode2D(camera);
        clips.Clear();
        appliedScissor = null;
        ApplyScissor(new RectF(0, 0, CanvasSize.X, CanvasSize.Y));
        inCanvas = true;
    }

    internal void EndCanvas()
    {
        if (!inCanvas)
        {
            return;
        }

        if (clips.Count > 0)
        {
            Log.Warning("{0} clip(s) were still pushed at the end of the frame.", clips.Count);
            clips.Clear();
        }

        Raylib.EndScissorMode();
        appliedScissor = null;
        visible = Unbounded;
        Raylib.EndMode2D();
        inCanvas = false;
    }

    public void Clear(Color color) => FillRect(new RectF(0, 0, CanvasSize.X, CanvasSize.Y), color);

    /// <summary>
    /// Only the part the scissor lets through goes to the driver: the same pixels from a smaller quad. Its edges are
    /// the rectangle's own, worked out as raylib works them out (the left plus the width), or the scissor's.
    /// </summary>
    public void FillRect(RectF rect, Color color)
    {
        // The trim worked out here rather than taken from ClipCull.Trim: a rectangle's right edge as left plus width
        // would round differently from the edge itself.
        if (!ClipCull.Overlaps(rect, visible))
        {
            return;
        }

        var x0 = Math.Max(rect.X, visible.X);
        var y0 = Math.Max(rect.Y, visible.Y);
        var x1 = Math.Min(rect.X + rect.Width, visible.Right);
        var y1 = Math.Min(rect.Y + rect.Height, visible.Bottom);
        var rl = ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(4);
        BeginShapeQuads();
        BatchVertices.Color(rl.R, rl.G, rl.B, rl.A);
        BatchVertices.Vertex(x0, y0);
        BatchVertices.Vertex(x0, y1);
        BatchVertices.Vertex(x1, y1);
        BatchVertices.Vertex(x1, y0);
        EndShapeQuads();
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var roundness = Roundness(rect, radius);

        // Where only the straight middle shows, the corner fans would all fall outside the scissor.
        if (roundness <= 0f || ClipCull.MissesCorners(rect, CornerReach(rect, roundness), visible))
        {
            FillRect(rect, color);
            return;
        }

        Raylib.DrawRectangleRounded(ToRectangle(rect), roundness, CornerSegments(radius), ToRaylib(color));
    }

    /// <summary>The stroke lies inside <paramref name="rect"/>, so a filled card and its outline share their edge.</summary>
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (thickness <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // raylib grows its outline outwards from the rectangle it is given; hand it the inner edge instead.
        thickness = Math.Min(thickness, Math.Min(rect.Width, rect.Height) / 2f);
        var inner = rect.Inset(thickness);
        var innerRadius = Math.Max(0f, radius - thickness);
        var roundness = Roundness(inner, innerRadius);

        // Seen only through its hole (the middle, clear of the inner corners), the outline shows nowhere.
        if (ClipCull.Trim(rect, visible) is not { } seen || (ClipCull.Trim(seen, inner) == seen && ClipCull.MissesCorners(inner, CornerReach(inner, roundness), seen)))
        {
            return;
        }

        if (roundness <= 0f)
        {
            Raylib.DrawRectangleLinesEx(ToRectangle(rect), thickness, ToRaylib(color));
            return;
        }

        Raylib.DrawRectangleRoundedLinesEx(ToRectangle(inner), roundness, CornerSegments(radius), thickness, ToRaylib(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0)
        {
            return;
        }

        if (!ClipCull.Overlaps(Around(center, radius + (1f / letterbox.Scale)), visible))
        {
            return;
        }

        var segments = Segments(radius, 360f);
        if (SmoothEdges && radius * letterbox.Scale >= 1f)
        {
            // Half a window pixel in from the edge the fill is solid; from there it fades out to half a pixel beyond.
            var half = 0.5f / letterbox.Scale;
            Raylib.DrawCircleSector(center, radius - half, 0f, 360f, segments, ToRaylib(color));
            FadeBand(center, radius + half, 0f, radius - half, 1f, 0f, 360f, segments, color);
            return;
        }

        Raylib.DrawCircleSector(center, radius, 0f, 360f, segments, ToRaylib(color));
    }

    /// <summary>
    /// Fills the part of the ring between the two angles (degrees, counter-clockwise from pointing right). The
    /// order of the two does not matter; a span of 360 or more fills the whole ring.
    /// </summary>
    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        if (outerRadius <= 0 || outerRadius <= innerRadius)
        {
            return;
        }

        var from = -Math.Max(startAngle, endAngle);
        var span = Math.Min(360f, Math.Abs(endAngle - startAngle));
        if (span <= 0f)
        {
            return;
        }

        var inner = Math.Max(0f, innerRadius);
        if (!ClipCull.Overlaps(Around(center, outerRadius + (1f / letterbox.Scale)), visible))
        {
            return;
        }

        var segments = Segments(outerRadius, span);
        if (SmoothEdges && (outerRadius - inner) * letterbox.Scale >= 2f)
        {
            // The curved edges fade over a window pixel, as a circle's does; the straight ends stay sharp.
            var half = 0.5f / letterbox.Scale;
            var solidInner = inner > 0f ? inner + half : 0f;
            Raylib.DrawRing(center, solidInner, outerRadius - half, from, from + span, segments, ToRaylib(color));
            FadeBand(center, outerRadius + half, 0f, outerRadius - half, 1f, from, span, segments, color);
            if (inner > 0f)
            {
                FadeBand(center, solidInner, 1f, Math.Max(0f, inner - half), 0f, from, span, segments, color);
            }

            return;
        }

        Raylib.DrawRing(center, inner, outerRadius, from, from + span, segments, ToRaylib(color));
    }

    /// <summary>
    /// A band of a ring whose colour's opacity goes from <paramref name="outerOpacity"/> at the outer radius to
    /// <paramref name="innerOpacity"/> at the inner one: the soft edge of a curve drawn without multisampling.
    /// Quads from the shapes' texture, wound as raylib winds a ring's, so that they face the camera and join the
    /// batch of the shapes and text around them.
    /// </summary>
    private static void FadeBand(Vector2 center, float outerRadius, float outerOpacity, float innerRadius, float innerOpacity, float fromDegrees, float spanDegrees, int segments, Color color)
    {
        var rl = ToRaylib(color);
        var outerAlpha = (byte)Math.Round(rl.A * outerOpacity);
        var innerAlpha = (byte)Math.Round(rl.A * innerOpacity);
        var step = spanDegrees / segments * (MathF.PI / 180f);
        var angle = fromDegrees * (MathF.PI / 180f);
        void Outer(float c, float sn)
        {
            BatchVertices.Color(rl.R, rl.G, rl.B, outerAlpha);
            BatchVertices.Vertex(center.X + (c * outerRadius), center.Y + (sn * outerRadius));
        }

        void Inner(float c, float sn)
        {
            BatchVertices.Color(rl.R, rl.G, rl.B, innerAlpha);
            BatchVertices.Vertex(center.X + (c * innerRadius), center.Y + (sn * innerRadius));
        }

        Rlgl.CheckRenderBatchLimit(4 * segments);
        BeginShapeQuads();
        for (var i = 0; i < segments; i++, angle += step)
        {
            var (s0, c0) = MathF.SinCos(angle);
            var (s1, c1) = MathF.SinCos(angle + step);
            Outer(c0, s0);
            Inner(c0, s0);
            Inner(c1, s1);
            Outer(c1, s1);
        }

        EndShapeQuads();
    }

    /// <summary>Starts quads drawn from the middle of the shapes' texture (the atlas's white block).</summary>
    private static void BeginShapeQuads()
    {
        var texture = Raylib.GetShapesTexture();
        var rec = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        BatchVertices.TexCoord((rec.X + (rec.Width / 2f)) / texture.Width, (rec.Y + (rec.Height / 2f)) / texture.Height);
    }

    private static void EndShapeQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A line as one quad of the shapes' texture (raylib's own would be triangles of another batch entry).</summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var along = to - from;
        var length = along.Length();
        if (length <= 0f || thickness <= 0f)
        {
            return;
        }

        var side = new Vector2(-along.Y, along.X) * (thickness / 2f / length);
        var low = Vector2.Min(Vector2.Min(from - side, from + side), Vector2.Min(to - side, to + side));
        var high = Vector2.Max(Vector2.Max(from - side, from + side), Vector2.Max(to - side, to + side));
        if (!ClipCull.Overlaps(new RectF(low.X, low.Y, high.X - low.X, high.Y - low.Y), visible))
        {
            return;
        }

        var rl = ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(4);
        BeginShapeQuads();
        BatchVertices.Color(rl.R, rl.G, rl.B, rl.A);

        // The corners turn the way raylib's quads do (see FillTriangle), whichever way the line points.
        ReadOnlySpan<Vector2> corners = [from - side, from + side, to + side, to - side];
        var cross = ((corners[1].X - corners[0].X) * (corners[2].Y - corners[0].Y)) - ((corners[1].Y - corners[0].Y) * (corners[2].X - corners[0].X));
        for (var k = 0; k < 4; k++)
        {
            var corner = corners[cross > 0 ? 3 - k : k];
            BatchVertices.Vertex(corner.X, corner.Y);
        }

        EndShapeQuads();
    }

    /// <summary>
    /// raylib culls a triangle whose corners come clockwise on screen; corners in the other order are turned
    /// round here so that no caller's triangle silently disappears.
    /// </summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var low = Vector2.Min(a, Vector2.Min(b, c));
        var high = Vector2.Max(a, Vector2.Max(b, c));
        if (!ClipCull.Overlaps(new RectF(low.X, low.Y, high.X - low.X, high.Y - low.Y), visible))
        {
            return;
        }

        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (text.Length == 0 || fontSize <= 0)
        {
            return;
        }

        // A change of language in this frame's update brings its texts before the frame has drawn them.
        if (rasterFont is not null && LikelyTextsVersion?.Invoke() != atlasTextsVersion)
        {
            BuildAtlas();
        }

        if (rasterFont is { } f && atlas is { Rungs.Length: > 0 } a)
        {
            DrawGlyphs(f, a, text, position, fontSize, ToRaylib(color));
            return;
        }

        Raylib.DrawTextEx(BuiltinFont(), text, letterbox.SnapToPixel(position), fontSize, fontSize / 10f, ToRaylib(color));
    }

    /// <summary>
    /// One line from the atlas, from the rung for its size in the window, its top left at <paramref name="position"/>
    /// and each glyph started on a whole window pixel (<see cref="GlyphPens"/>). The glyphs go to the batch as
    /// quads laid out as raylib lays out a glyph (its offsets and the padding, scaled to the size).
    /// </summary>
    private void DrawGlyphs(RasterFont font, TextureAtlas a, string text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        var pixelSize = fontSize * letterbox.Scale;
        var rung = GlyphLadder.Pick(pixelSize, a.Rungs);
        var count = 0;
        foreach (var _ in text.EnumerateRunes())
        {
            count++;
        }

        Span<int> codepoints = count <= 256 ? stackalloc int[count] : new int[count];
        Span<float> advances = count <= 256 ? stackalloc float[count] : new float[count];
        Span<bool> spaces = count <= 256 ? stackalloc bool[count] : new bool[count];
        Span<bool> wide = count <= 256 ? stackalloc bool[count] : new bool[count];
        Span<float> pens = count <= 256 ? stackalloc float[count] : new float[count];
        var i = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            codepoints[i] = rune.Value;
            advances[i] = font.Advance(rune.Value) * pixelSize;
            spaces[i] = Rune.IsWhiteSpace(rune);
            wide[i] = ApproximateTextMeasure.IsWide(rune);
            i++;
        }

        var top = letterbox.SnapToPixel(position).Y;
        GlyphPens.Place((position.X * letterbox.Scale) + letterbox.OffsetX, advances, spaces, wide, pens);

        // raylib does not split a quad between two batches: room for the whole line first.
        Rlgl.CheckRenderBatchLimit(4 * count);
        var scale = fontSize / rung;
        const int padding = TextureAtlas.GlyphPadding;
        var page = -1;
        for (i = 0; i < count; i++)
        {
            if (spaces[i] || Rune.IsControl(new Rune(codepoints[i])))
            {
                continue;
            }

            if (a.Glyph(rung, codepoints[i]) is not { } glyph)
            {
                ReportMissing(codepoints[i], text);
                if (a.Glyph(rung, '?') is not { } fallback)
                {
                    continue;
                }

                glyph = fallback;
            }

            var region = glyph.Region;
            if (region.Page != page)
            {
                if (page >= 0)
                {
                    Rlgl.End();
                }

                page = region.Page;
                Rlgl.SetTexture(a.Page(page).Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.Normal3f(0f, 0f, 1f);
            }

            var texture = a.Page(page);
            var x0 = ((pens[i] - letterbox.OffsetX) / letterbox.Scale) + ((glyph.OffsetX - padding) * scale);
            var y0 = top + ((glyph.OffsetY - padding) * scale);
            var x1 = x0 + ((region.Width + (2f * padding)) * scale);
            var y1 = y0 + ((region.Height + (2f * padding)) * scale);
            var u0 = (region.X - padding) / (float)texture.Width;
            var v0 = (region.Y - padding) / (float)texture.Height;
            var u1 = (region.X + region.Width + padding) / (float)texture.Width;
            var v1 = (region.Y + region.Height + padding) / (float)texture.Height;
            if (!ClipCull.Overlaps(new RectF(x0, y0, x1 - x0, y1 - y0), visible))
            {
                continue;
            }

            BatchVertices.TexCoord(u0, v0);
            BatchVertices.Vertex(x0, y0);
            BatchVertices.TexCoord(u0, v1);
            BatchVertices.Vertex(x0, y1);
            BatchVertices.TexCoord(u1, v1);
            BatchVertices.Vertex(x1, y1);
            BatchVertices.TexCoord(u1, v0);
            BatchVertices.Vertex(x1, y0);
        }

        if (page >= 0)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    // A character outside the atlas is drawn as '?' and said once: glyphs are never made in the middle of a frame.
    private void ReportMissing(int codepoint, string text)
    {
        if (!reportedMissingGlyphs.Add(codepoint))
        {
            return;
        }

        if (rasterFont?.Maps(codepoint) == true)
        {
            Log.Warning("U+{0:X4} '{1}' (in \"{2}\") is not among the characters the atlas was built with; add it to ScreenSymbols.txt.", codepoint, char.ConvertFromUtf32(codepoint), text);
        }
        else
        {
            Log.Warning("The font has no glyph for U+{0:X4} '{1}' (in \"{2}\"); add it to the font's codepoints.", codepoint, char.ConvertFromUtf32(codepoint), text);
        }
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        if (text.Length == 0 || fontSize <= 0)
        {
            return new Vector2(0, Math.Max(0, fontSize));
        }

        return rasterFont is { } f ? f.Measure(text, fontSize) : Raylib.MeasureTextEx(BuiltinFont(), text, fontSize, fontSize / 10f);
    }

    public void DrawImage(string imageName, RectF dest, Color tint, float rotation = 0f)
    {
        if (dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }

        // Turned, the picture stays within the circle through its corners.
        var reach = rotation == 0f ? dest : Around(dest.Center, new Vector2(dest.Width, dest.Height).Length() / 2f);
        if (!ClipCull.Overlaps(reach, visible))
        {
            return;
        }

        var origin = new Vector2(dest.Width / 2f, dest.Height / 2f);
        var centred = new Rectangle(dest.Center.X, dest.Center.Y, dest.Width, dest.Height);
        if (atlas is null)
        {
            BuildAtlas();
        }

        // In canvas units: the atlas holds each picture at least as large as this many units show at the window's
        // scale (it is rebuilt whenever a change of scale would need them larger).
        if (MathF.Max(dest.Width, dest.Height) > largestPicture)
        {
            // Larger than the pictures are kept for: they are kept whole from now on, so that none is drawn blurred.
            Log.Warning("Picture '{0}' is drawn {1:0.#} units wide, more than the {2} the atlas keeps pictures for; keeping them whole.", imageName, MathF.Max(dest.Width, dest.Height), largestPicture);
            largestPicture = float.PositiveInfinity;
            BuildAtlas();
        }

        if (atlas!.Picture(imageName) is { } region)
        {
            var source = new Rectangle(region.X, region.Y, region.Width, region.Height);
            Raylib.DrawTexturePro(atlas.Page(region.Page), source, centred, origin, -rotation, ToRaylib(tint));
            return;
        }

        pictures.ReportMissing(imageName);

        // A loud stand-in: nobody mistakes it for art, and the layout stays as it will be.
        Raylib.DrawRectanglePro(centred, origin, -rotation, ToRaylib(PlaceholderColor.WithAlpha(tint.A)));
        var mark = new Rectangle(dest.Center.X, dest.Center.Y, dest.Width * 0.5f, dest.Height * 0.5f);
        Raylib.DrawRectanglePro(mark, new Vector2(mark.Width / 2f, mark.Height / 2f), -rotation, ToRaylib(PlaceholderMark.WithAlpha(tint.A)));
    }

    public void PushClip(RectF clip)
    {
        var current = clips.Count > 0 ? clips.Peek() : new RectF(0, 0, CanvasSize.X, CanvasSize.Y);
        var next = current.Intersect(clip);
        clips.Push(next);
        ApplyScissor(next);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        }

        clips.Pop();
        ApplyScissor(clips.Count > 0 ? clips.Peek() : new RectF(0, 0, CanvasSize.X, CanvasSize.Y));
    }

    private void ApplyScissor(RectF canvasRect)
    {
        // Each new scissor sends the batch so far to the GPU: a clip that changes nothing costs no draw call.
        var pixels = letterbox.ToWindowPixels(canvasRect);
        if (pixels == appliedScissor)
        {
            return;
        }

        appliedScissor = pixels;
        visible = new RectF(
            (pixels.X - letterbox.OffsetX) / letterbox.Scale,
            (pixels.Y - letterbox.OffsetY) / letterbox.Scale,
            pixels.Width / letterbox.Scale,
            pixels.Height / letterbox.Scale);
        Raylib.BeginScissorMode(pixels.X, pixels.Y, pixels.Width, pixels.Height);
    }

    // raylib's own 10 px font, for when no font file could be loaded (it needs the window, so it is fetched late).
    private Font BuiltinFont()
    {
        if (builtinFont.Texture.Id == 0)
        {
            builtinFont = Raylib.GetFontDefault();
        }

        return builtinFont;
    }

    private static float Roundness(RectF rect, float radius)
    {
        var shorter = Math.Min(rect.Width, rect.Height);
        return radius <= 0 || shorter <= 0 ? 0f : Math.Min(1f, 2f * radius / shorter);
    }

    // How far a rounded rectangle's corner reaches along each side, as raylib works it out from the roundness, with
    // a hair more so that its rounding never leaves a sliver of fan past it.
    private static float CornerReach(RectF rect, float roundness) => (roundness * Math.Min(rect.Width, rect.Height) / 2f * 1.0001f) + 0.001f;

    private static RectF Around(Vector2 center, float radius) => new(center.X - radius, center.Y - radius, 2f * radius, 2f * radius);

    private int CornerSegments(float radius) => Math.Max(4, Segments(radius, 90f));

    /// <summary>Segments for an arc of <paramref name="spanDegrees"/> at <paramref name="radius"/> canvas units, judged in window pixels.</summary>
    private int Segments(float radius, float spanDegrees)
    {
        var pixels = Math.Max(1f, radius * letterbox.Scale);
        var step = pixels <= MaxCurveErrorPixels ? MathF.PI : 2f * MathF.Acos(1f - (MaxCurveErrorPixels / pixels));
        var full = (int)MathF.Ceiling(2f * MathF.PI / step);
        return Math.Clamp((int)MathF.Ceiling(full * spanDegrees / 360f), 2, 512);
    }

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    internal static Raylib_cs.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        rasterFont = null;
        atlas?.Dispose();
        atlas = null;
    }
}
