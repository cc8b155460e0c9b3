/*
 * Turns the interface's draw list into raylib calls, once per frame between the window's begin and
 * end of drawing. The first Draw loads the fonts; each Draw then refills the shared item list,
 * sends every visible item to the image or the text path in list order, and puts the focus ring on
 * top. Text goes through Pick, BreakLines and DrawRun, which share the line list and the measuring
 * fields, so one instance lays out one text at a time. Dispose unloads font textures and so has to
 * run before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using Roofcat.Engine;
using EColor = Roofcat.Engine.Color;
using Image = Roofcat.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Roofcat.Desktop;

/// <summary>
/// Draws the interface toolkit's canvases over the 3D view: shapes with raylib's 2D primitives and text with the
/// bundled DejaVu Sans, loaded at a few sizes with bilinear filtering so letters stay crisp small and large.
/// </summary>
public sealed unsafe class InterfaceRenderer : IDisposable
{
    /// <summary>
    /// Must stay in ascending order: Pick takes the first size that is large enough and falls back
    /// on the last.
    /// </summary>
    static readonly int[] FontSizes = [24, 48, 96];
    const float LineSpacing = 1.18f;

    readonly List<InterfaceDrawItem> items = new();
    // How far in a star's inner corners sit, as a share of its outer radius.
    const float StarWaist = 0.42f;
    /// <summary>
    /// Result of the latest BreakLines, overwritten by the next: start and length count UTF-16
    /// units of the string, width is in pixels.
    /// </summary>
    readonly List<(int start, int length, float width)> lines = new();
    /// <summary>
    /// Null until Load has run, then both set. They may be the same array, when one face stands in
    /// for the other, which Dispose has to notice.
    /// </summary>
    Font[]? regular, bold;
    bool loaded, usingFallback;

    /// <summary>Where the fonts are looked for; the executable's folder by default.</summary>
    public string AssetDirectory { get; set; } = DefaultAssetDirectory;

    public bool UsingFallbackFont => usingFallback;

    /// <summary>Called inside the drawing frame, after the 3D view.</summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        if (!loaded) Load(world);
        world.Interface.BuildDrawList(items, screenWidth, screenHeight);
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            // An alpha this low rounds to a zero byte, so the fill is skipped, but an image with a
            // clear fill may still have a visible outline.
            if (it.Color.A <= 0.001f) { if (it.Element is Image { OutlineWidth: > 0 } ol) DrawOutlineOnly(ol, it); continue; }
            switch (it.Element)
            {
                case Image img: DrawImage(img, it); break;
                case Text txt: DrawText(txt, it); break;
            }
        }
        DrawFocusRing(world, screenHeight);
    }

    static readonly RColor FocusGold = new(255, 209, 102, 255);

    // Drawn over everything: a bright band a little outside the focused control, pulsing gently so it reads as the cursor.
    static void DrawFocusRing(World world, int screenHeight)
    {
        var ui = world.Interface;
        if (!ui.FocusRingVisible || ui.Focused is not { IsVisible: true } focused) return;
        var r = focused.Rect.ScreenRect;
        float k = focused.Rect.Canvas?.ScaleFactor ?? 1f;
        float pad = 7f * k, width = MathF.Max(2f, 4f * k);
        // ScreenRect measures upwards from the bottom and raylib downwards from the top, so the
        // top edge is the height minus YMax: 720 - 700 - 7 puts the ring at 13.
        var rect = new Rectangle(r.X - pad, screenHeight - r.YMax - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        // Swings between 0.5 and 1, about once every 1.26 seconds (a full turn divided by 5), so
        // the ring never fades out completely.
        float pulse = 0.75f + 0.25f * MathF.Sin(world.Time.UnscaledTime * 5f);
        var col = new RColor(FocusGold.R, FocusGold.G, FocusGold.B, (byte)(255 * pulse));
        bool round = focused is Button b && (b.TargetGraphic ?? b.GetComponent<Image>())?.Shape == ImageShape.Ellipse;
        if (round)
        {
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            // The longer side sets the radius, so the ring goes round the whole control even when
            // it is not square.
            float radius = MathF.Max(rect.Width, rect.Height) / 2;
            Raylib.DrawRing(c, radius - width, radius, 0, 360, 72, col);
        }
        else Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect, 18f * k), 10, width, col);
    }

    /// <summary>
    /// The characters rasterised for every size of both faces. raylib draws a question mark for one
    /// that is not listed, so a new symbol in the interface's texts has to be added here.
    /// </summary>
    static int[] Codepoints()
    {
        var cps = new List<int>();
        // Printable ASCII, then the upper half of Latin-1; 127 to 159 between them are control
        // codes with nothing to draw.
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2665, 0x25B6, 0x266A, 0x2713, 0x2715, 0x23F8]);
        return cps.ToArray();
    }

    /// <summary>
    /// The slow half of loading the fonts from the executable's assets, on any thread and without a window: hand the
    /// result to the constructor, which then only makes their textures.
    /// </summary>
    internal static FontAtlases RasteriseFonts() => FontAtlases.Rasterise(DefaultAssetDirectory, FontSizes, Codepoints());

    static string DefaultAssetDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Owned by this object from construction until Load has turned it into fonts; Dispose frees it
    /// if no frame was ever drawn.
    /// </summary>
    FontAtlases? prepared;

    public InterfaceRenderer() { }

    internal InterfaceRenderer(FontAtlases prepared)
    {
        this.prepared = prepared;
        // Load compares the two directories, so taking over the atlases' own keeps it from
        // rasterising everything a second time.
        AssetDirectory = prepared.Directory;
    }

    void Load(World world)
    {
        loaded = true;
        // AssetDirectory may have been set to another folder since construction; the atlases at
        // hand then belong to the wrong one and are made again here, on the drawing thread.
        if (prepared == null || prepared.Directory != AssetDirectory)
        {
            prepared?.Dispose();
            prepared = FontAtlases.Rasterise(AssetDirectory, FontSizes, Codepoints());
        }
        regular = prepared.Upload(isBold: false, world.Log);
        bold = prepared.Upload(isBold: true, world.Log) ?? regular;
        // Upload has already let go of the faces it handed over, so this frees only what was not
        // uploaded and leaves the new fonts alone.
        prepared.Dispose();
        prepared = null;
        // A lone bold face still beats the bitmap font for every text.
        regular ??= bold;
        if (regular == null)
        {
            world.Log.Warning($"Interface font not found in {AssetDirectory}; using the built-in bitmap font.");
            usingFallback = true;
            regular = bold = [Raylib.GetFontDefault()];
        }
    }

    /// <summary>
    /// Clamped before the cast, because a byte would wrap: a channel of 1.2 gives 306, which would
    /// come out as 50 instead of 255.
    /// </summary>
    static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    // ---- shapes ----

    static void DrawImage(Image img, in InterfaceDrawItem it)
    {
        var rect = new Rectangle(it.X, it.Y, it.Width, it.Height);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var col = ToRaylib(it.Color);
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (img.FillMethod == FillMethod.Radial)
        {
            if (fill <= 0) return;
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            // A fill of 0.25 sweeps from -90 to 0 degrees, the quarter from twelve to three
            // o'clock, in 16 segments; the minimum of 8 keeps thin slices curved.
            float r = MathF.Min(rect.Width, rect.Height) / 2;
            // raylib angles turn clockwise on screen; start at twelve o'clock
            Raylib.DrawCircleSector(c, r, -90f, -90f + 360f * fill, Math.Max(8, (int)(64 * fill)), col);
            if (img.OutlineWidth > 0) Raylib.DrawRing(c, r - img.OutlineWidth * it.Scale, r, 0, 360, 64, ToRaylib(Tinted(img.OutlineColor, it)));
            return;
        }
        // Kept before the fill cuts the rectangle down, so the outline frames the whole bar and
        // not just its filled part.
        var full = rect;
        if (img.FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * fill;
            // With X 100, width 200 and a fill of 0.25, the bar is 50 wide and starts at 100, or
            // at 250 when it fills from the end.
            if (img.FillFromEnd) rect.X += rect.Width - w;
            rect.Width = w;
        }
        else if (img.FillMethod == FillMethod.Vertical)
        {
            float h = rect.Height * fill;
            // Y grows downwards, so the top edge has to move for the bar to rise from the bottom;
            // filling from the end leaves it hanging from the top.
            if (!img.FillFromEnd) rect.Y += rect.Height - h;
            rect.Height = h;
        }
        if (rect.Width <= 0.01f || rect.Height <= 0.01f) return;
        if (img.Shape == ImageShape.Triangle && img.Angle != 0f) TurnedTriangle(rect, img.Angle, col);
        else DrawShape(img.Shape, rect, img.CornerRadius * it.Scale, col);
        if (img.OutlineWidth > 0) DrawOutline(img.Shape, full, img.CornerRadius * it.Scale, img.OutlineWidth * it.Scale, ToRaylib(Tinted(img.OutlineColor, it)));
    }

    static void DrawOutlineOnly(Image img, in InterfaceDrawItem it)
    {
        var rect = new Rectangle(it.X, it.Y, it.Width, it.Height);
        // The item's colour is almost clear here and dividing it out as Tinted does would hide the
        // outline too, so the state's tint is applied directly.
        DrawOutline(img.Shape, rect, img.CornerRadius * it.Scale, img.OutlineWidth * it.Scale, ToRaylib(img.OutlineColor * img.StateTint));
    }

    /// <summary>The outline takes the tint of the element without its own colour.</summary>
    static EColor Tinted(EColor outline, in InterfaceDrawItem it)
    {
        var img = (Image)it.Element;
        var c = img.Color;
        // Dividing the drawn colour by the image's own leaves the tint: 0.25 drawn from 0.5 halves
        // the outline's channel. A zero channel cannot be divided by and counts as untinted.
        var tint = new EColor(c.R > 0 ? it.Color.R / c.R : 1, c.G > 0 ? it.Color.G / c.G : 1, c.B > 0 ? it.Color.B / c.B : 1, c.A > 0 ? it.Color.A / c.A : 1);
        return outline * tint;
    }

    /// <summary>
    /// raylib wants the corner as a share of half the shorter side: radius 10 on a 100 by 40 box
    /// gives 20 / 40 = 0.5. Larger radii stop at 1, fully round ends.
    /// </summary>
    static float Roundness(Rectangle r, float radius) => Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    static void DrawShape(ImageShape shape, Rectangle r, float radius, RColor col)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        switch (shape)
        {
            case ImageShape.Ellipse:
                if (MathF.Abs(r.Width - r.Height) < 0.5f) Raylib.DrawCircleSector(c, r.Width / 2, 0, 360, 72, col);
                else Raylib.DrawEllipse((int)c.X, (int)c.Y, r.Width / 2, r.Height / 2, col);
                break;
            case ImageShape.Diamond:
                Triangle(new(c.X, r.Y), new(r.X, c.Y), new(c.X, r.Y + r.Height), col);
                Triangle(new(c.X, r.Y), new(c.X, r.Y + r.Height), new(r.X + r.Width, c.Y), col);
                break;
            case ImageShape.Triangle:
                Triangle(new(c.X, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height), col);
                break;
            case ImageShape.Star:
            {
                float rx = r.Width / 2, ry = r.Height / 2;
                for (int i = 0; i < 5; i++)
                {
                    // Tips lie 72 degrees apart from twelve o'clock, with an inner corner 36
                    // degrees to either side. Each arm is a tip triangle and one reaching to the
                    // centre; they do not overlap, so a translucent star has an even colour.
                    float a0 = -MathF.PI / 2 + i * MathF.Tau / 5, a1 = a0 + MathF.Tau / 10, a2 = a0 - MathF.Tau / 10;
                    var tip = c + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry);
                    var inner1 = c + new Vector2(MathF.Cos(a1) * rx * StarWaist, MathF.Sin(a1) * ry * StarWaist);
                    var inner2 = c + new Vector2(MathF.Cos(a2) * rx * StarWaist, MathF.Sin(a2) * ry * StarWaist);
                    Triangle(tip, inner1, inner2, col);
                    Triangle(c, inner1, inner2, col);
                }
                break;
            }
            default:
                if (radius > 0.5f) Raylib.DrawRectangleRounded(r, Roundness(r, radius), 10, col);
                else Raylib.DrawRectangleRec(r, col);
                break;
        }
    }

    static void DrawOutline(ImageShape shape, Rectangle r, float radius, float width, RColor col)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        switch (shape)
        {
            case ImageShape.Ellipse:
                if (MathF.Abs(r.Width - r.Height) < 0.5f) Raylib.DrawRing(c, r.Width / 2 - width, r.Width / 2, 0, 360, 72, col);
                else Raylib.DrawEllipseLines((int)c.X, (int)c.Y, r.Width / 2, r.Height / 2, col);
                break;
            case ImageShape.Rectangle:
                var inner = new Rectangle(r.X + width / 2, r.Y + width / 2, r.Width - width, r.Height - width);
                if (radius > 0.5f) Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, radius), 10, width, col);
                else Raylib.DrawRectangleLinesEx(r, width, col);
                break;
        }
    }

    static void TurnedTriangle(Rectangle r, float degrees, RColor col)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // As y points down, positive degrees turn clockwise: at 90 the tip points right.
        Vector2 Turn(float x, float y) => c + new Vector2(x * cos - y * sin, x * sin + y * cos);
        float hw = r.Width / 2, hh = r.Height / 2;
        Triangle(Turn(0, -hh), Turn(-hw, hh), Turn(hw, hh), col);
    }

    /// <summary>raylib fills only counter-clockwise triangles; accept either winding.</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        // With y pointing down, a negative cross product means counter-clockwise on screen: (0,0),
        // (0,10), (10,10) gives -100 and is drawn as it stands. Otherwise two corners are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, col);
        else Raylib.DrawTriangle(a, c, b, col);
    }

    // ---- text ----

    Font Pick(bool isBold, float pixelSize)
    {
        var set = isBold ? bold! : regular!;
        // Allows enlarging a face by about a tenth before moving up: 26 pixels still uses the 24
        // face, 27 goes to 48, and anything beyond the largest stretches it.
        for (int i = 0; i < set.Length; i++)
            if (set[i].BaseSize >= pixelSize * 0.9f) return set[i];
        return set[^1];
    }

    /// <summary>
    /// Measure and DrawRun both step by this, so the width used for breaking and aligning matches
    /// what is drawn. A glyph with no advance of its own uses its width in the atlas.
    /// </summary>
    static float Advance(Font font, int codepoint, float scale)
    {
        int gi = Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[gi];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width) * scale;
    }

    static int CodepointAt(string s, int i, out int units)
    {
        // A surrogate pair counts as one character of two units; a lone surrogate is returned as
        // it is with one unit, so the callers' loops always move on.
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { units = 2; return char.ConvertToUtf32(s[i], s[i + 1]); }
        units = 1;
        return s[i];
    }

    float Measure(Font font, string s, int start, int length, float size, float spacing)
    {
        float scale = size / font.BaseSize, w = 0;
        int n = 0;
        for (int i = start; i < start + length;)
        {
            int cp = CodepointAt(s, i, out int u);
            w += Advance(font, cp, scale);
            n++;
            i += u;
        }
        // Spacing goes between characters only: five of them with a spacing of 2 add 8.
        return n > 0 ? w + spacing * (n - 1) : 0;
    }

    // The font of the text being laid out, read by the cached measure delegate so breaking allocates nothing.
    Font measureFont;
    float measureSize, measureSpacing;
    string measureText = "";
    Func<int, int, float>? measure;

    void BreakLines(Font font, string s, float size, float spacing, bool wrap, float maxWidth)
    {
        measureFont = font;
        measureSize = size;
        measureSpacing = spacing;
        measureText = s;
        // Created once and kept, so it must read the fields set above; capturing the parameters
        // would measure every later text as if it were the first.
        measure ??= (start, length) => Measure(measureFont, measureText, start, length, measureSize, measureSpacing);
        LineBreaker.Break(s, wrap, maxWidth, measure, lines);
    }

    void DrawText(Text txt, in InterfaceDrawItem it)
    {
        var s = txt.Value;
        if (string.IsNullOrEmpty(s)) return;
        float size = txt.FontSize * it.Scale;
        if (size < 1f) return;
        var font = Pick(txt.Bold, size);
        // The built-in font's glyphs step by their bare width, so they need a gap added; the
        // DejaVu advances already include one.
        float spacing = usingFallback ? size / 10f : 0f;
        BreakLines(font, s, size, spacing, txt.Wrap, it.Width);
        float lineH = size * LineSpacing;
        // The last line counts without its extra spacing: three lines at size 20 take 2 * 23.6 +
        // 20 = 67.2.
        float blockH = lineH * (lines.Count - 1) + size;
        float floor = txt.MinFontSize * it.Scale;
        // Shrinks by 8% a pass until the text fits or reaches the floor: 40 with a floor of 30
        // goes 36.8, 33.9, 31.1, 30. Each pass breaks the lines again, since a smaller size fits
        // more on a line and may pick another face. At the floor the text is drawn even if it
        // overflows; a floor of zero turns shrinking off.
        while (floor > 0f && size > floor && (blockH > it.Height || WidestLine() > it.Width))
        {
            size = MathF.Max(floor, size * 0.92f);
            font = Pick(txt.Bold, size);
            spacing = usingFallback ? size / 10f : 0f;
            BreakLines(font, s, size, spacing, txt.Wrap, it.Width);
            lineH = size * LineSpacing;
            blockH = lineH * (lines.Count - 1) + size;
        }
        int a = (int)txt.Alignment;
        // Relies on the alignment values running row by row, three to a row: 5 gives column 2 and
        // row 1, right and middle.
        int col = a % 3, row = a / 3;
        float y = row switch
        {
            0 => it.Y,
            1 => it.Y + (it.Height - blockH) / 2,
            _ => it.Y + it.Height - blockH,
        };
        var color = ToRaylib(it.Color);
        bool shadow = txt.ShadowColor.A > 0.001f;
        // Multiplied by the text's alpha, so the shadow fades together with its letters.
        var shadowColor = ToRaylib(txt.ShadowColor.WithAlpha(txt.ShadowColor.A * it.Color.A));
        float sh = MathF.Max(1f, size * 0.06f);
        float scale = size / font.BaseSize;
        for (int l = 0; l < lines.Count; l++)
        {
            var (start, length, width) = lines[l];
            float x = col switch
            {
                0 => it.X,
                1 => it.X + (it.Width - width) / 2,
                _ => it.X + it.Width - width,
            };
            // Whole pixels keep the bilinear filter from blurring letters that would start between
            // two.
            x = MathF.Round(x);
            float ly = MathF.Round(y + l * lineH);
            // the whole shadow first, so no shadow falls on a neighbouring letter
            if (shadow) DrawRun(font, s, start, length, x + sh, ly + sh, size, spacing, scale, shadowColor);
            DrawRun(font, s, start, length, x, ly, size, spacing, scale, color);
        }
    }

    float WidestLine()
    {
        float w = 0;
        foreach (var line in lines) w = MathF.Max(w, line.width);
        return w;
    }

    static void DrawRun(Font font, string s, int start, int length, float x, float y, float size, float spacing, float scale, RColor color)
    {
        for (int i = start; i < start + length;)
        {
            int cp = CodepointAt(s, i, out int u);
            i += u;
            // A space has nothing to draw but still moves x on.
            if (cp != ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), size, color);
            x += Advance(font, cp, scale) + spacing;
        }
    }

    public void Dispose()
    {
        prepared?.Dispose();
        prepared = null;
        // The built-in font belongs to raylib, which unloads it with the window.
        if (!loaded || usingFallback) return;
        foreach (var f in regular!) Raylib.UnloadFont(f);
        // When one face stands in for both, the shared array was already unloaded above and must
        // not be freed twice.
        if (!ReferenceEquals(bold, regular)) foreach (var f in bold!) Raylib.UnloadFont(f);
        loaded = false;
    }
}
