using Raylib_cs;

namespace Roofcat.Desktop;

/// <summary>
/// The interface's two faces rasterised at each size and packed into atlas images: the slow half of loading a font,
/// which needs no window and so runs on any thread. <see cref="Upload"/> makes the fonts on the window's thread.
/// </summary>
sealed unsafe class FontAtlases : IDisposable
{
    // what raylib's own font loader leaves around each glyph in the atlas
    const int GlyphPadding = 4;

    struct Face
    {
        public int Size;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
    }

    readonly int[] codepoints;
    Face[]? regular, bold;
    readonly List<string> failed = new();

    readonly string regularPath, boldPath;

    /// <summary>Where the fonts were looked for.</summary>
    public string Directory { get; }

    FontAtlases(string directory, int[] sizes, int[] codepoints)
    {
        Directory = directory;
        this.codepoints = codepoints;
        regularPath = Path.Combine(directory, "fonts", "DejaVuSans.ttf");
        boldPath = Path.Combine(directory, "fonts", "DejaVuSans-Bold.ttf");
        // a missing file is no failure: the other face, or the built-in font, stands in
        if (File.Exists(regularPath)) regular = Rasterise(regularPath, sizes);
        if (File.Exists(boldPath)) bold = Rasterise(boldPath, sizes);
    }

    /// <summary>Rasterises the faces found in <paramref name="assetDirectory"/>'s fonts folder.</summary>
    public static FontAtlases Rasterise(string assetDirectory, int[] sizes, int[] codepoints) => new(assetDirectory, sizes, codepoints);

    Face[]? Rasterise(string path, int[] sizes)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed.Add(path);
            return null;
        }
        var faces = new Face[sizes.Length];
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                var glyphs = Raylib.LoadFontData(file, data.Length, sizes[i], cps, codepoints.Length, FontType.Default);
                if (glyphs == null)
                {
                    for (int k = 0; k < i; k++) Free(ref faces[k]);
                    failed.Add(path);
                    return null;
                }
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, sizes[i], GlyphPadding, 0);
                // the glyphs' own images serve only to draw text into images, which the interface never does
                for (int g = 0; g < codepoints.Length; g++)
                {
                    Raylib.UnloadImage(glyphs[g].Image);
                    glyphs[g].Image = default;
                }
                faces[i] = new Face { Size = sizes[i], Glyphs = glyphs, Recs = recs, Atlas = atlas };
            }
        }
        return faces;
    }

    /// <summary>
    /// Makes textures of one face's atlases and hands over its fonts (the caller unloads them); null when that face was
    /// missing or would not load. Needs the window; logs what would not load.
    /// </summary>
    public Font[]? Upload(bool isBold, Roofcat.Engine.EngineLog log)
    {
        foreach (var path in failed) log.Warning($"Could not load the font {path}.");
        failed.Clear();
        ref var faces = ref isBold ? ref bold : ref regular;
        if (faces == null) return null;
        var fonts = new Font[faces.Length];
        for (int i = 0; i < faces.Length; i++)
        {
            ref var f = ref faces[i];
            fonts[i] = new Font
            {
                BaseSize = f.Size,
                GlyphCount = codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = f.Glyphs,
                Recs = f.Recs,
                Texture = Raylib.LoadTextureFromImage(f.Atlas),
            };
            Raylib.UnloadImage(f.Atlas);
            f.Atlas = default;
            if (fonts[i].Texture.Id == 0)
            {
                log.Warning($"Could not load the font {(isBold ? boldPath : regularPath)}.");
                for (int k = 0; k <= i; k++) Raylib.UnloadFont(fonts[k]);
                for (int k = i + 1; k < faces.Length; k++) Free(ref faces[k]);
                faces = null;
                return null;
            }
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        faces = null;
        return fonts;
    }

    static void Free(ref Face f)
    {
        if (f.Glyphs != null) Raylib.UnloadFontData(f.Glyphs, 0);
        f.Glyphs = null;
        if (f.Recs != null) Raylib.MemFree(f.Recs);
        f.Recs = null;
        Raylib.UnloadImage(f.Atlas);
        f.Atlas = default;
    }

    /// <summary>Frees whatever was never uploaded.</summary>
    public void Dispose()
    {
        foreach (var faces in new[] { regular, bold })
            if (faces != null)
                for (int i = 0; i < faces.Length; i++) Free(ref faces[i]);
        regular = bold = null;
    }
}
