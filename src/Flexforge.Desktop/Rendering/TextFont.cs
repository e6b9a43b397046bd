using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The game's font, loaded once at a large size with mipmaps so it scales down cleanly, plus a second atlas
/// of the same glyphs grown by the outline radius: text with an outline draws that one in the dark colour
/// first, then the glyphs on top (two quads a glyph instead of eight offset copies). The grown atlas is made
/// on a worker thread while the game loads its scene and goes to the GPU when text first asks for it. Without a
/// TrueType file it is raylib's built-in font, outlined by four offset copies.
/// </summary>
public sealed unsafe class TextFont : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Outline radius as a fraction of the text size.</summary>
    public const float OutlineFraction = 0.085f;

    private readonly bool _own;
    private Texture2D _outlineTexture;
    private Font? _outline;
    // The grown coverage being made, and the atlas image it goes into; null once uploaded (or never).
    private Task<byte[]>? _growing;
    private Image _outlineAtlas;

    public Font Font { get; private set; }

    /// <summary>The same glyphs in the grown atlas, or null for the built-in font.</summary>
    public Font? OutlineFont
    {
        get
        {
            if (_growing is not null) FinishOutline();
            return _outline;
        }
    }

    /// <summary>Extra space between glyphs at size 1 (raylib's own font wants a little).</summary>
    public float SpacingPerSize { get; }

    /// <summary>The file loaded, or null for the built-in font.</summary>
    public string? Path { get; }

    private TextFont(Font font, Task<byte[]>? growing, Image outlineAtlas, bool own, float spacing, string? path)
    {
        Font = font;
        _growing = growing;
        _outlineAtlas = outlineAtlas;
        _own = own;
        SpacingPerSize = spacing;
        Path = path;
    }

    /// <summary>Codepoints in the atlas: printable ASCII, Latin-1 and a few typographic marks.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2191, 0x2192 });
        return list.ToArray();
    }

    public static TextFont Load(Func<string, string?> getVariable, TextWriter errors) => Finish(Read(getVariable, errors));

    /// <summary>
    /// Reads the font file and lays out its atlas on a worker: nothing of it needs the window, so it can run
    /// while the window opens. <see cref="Finish"/> then makes the font on the GL thread.
    /// </summary>
    public static Task<FontFile?> ReadLater(Func<string, string?> getVariable, TextWriter errors) =>
        Task.Run(() => Read(getVariable, errors));

    /// <summary>The font from what <see cref="ReadLater"/> read; raylib's built-in font when it read nothing.</summary>
    public static TextFont Finish(FontFile? file)
    {
        if (file is null) return new TextFont(Raylib.GetFontDefault(), null, default, own: false, spacing: 0.1f, path: null);
        var plain = file.Plain;
        var font = new Font
        {
            BaseSize = BaseSize, GlyphCount = file.GlyphCount, GlyphPadding = file.Padding,
            Texture = Upload(ref plain), Recs = file.Recs, Glyphs = file.Glyphs,
        };
        return new TextFont(font, file.Growing, file.Atlas, own: true, spacing: 0f, path: file.Path);
    }

    private static FontFile? Read(Func<string, string?> getVariable, TextWriter errors)
    {
        string? path = FontFinder.Find(getVariable, errors);
        if (path is null) return null;
        try
        {
            var file = ReadTrueType(path);
            if (file is not null) return file;
            errors.WriteLine($"flexforge: could not read the font {path}; using the built-in font");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"flexforge: could not read the font {path} ({e.Message}); using the built-in font");
        }
        return null;
    }

    // Only raylib's image and font-data calls, which touch no GL.
    private static FontFile? ReadTrueType(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        int[] codepoints = Codepoints();
        int padding = (int)MathF.Ceiling(BaseSize * OutlineFraction) + 2;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, padding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }

        // The atlas is grey and alpha: alpha holds the coverage.
        int w = atlas.Width, h = atlas.Height;
        var coverage = new byte[w * h];
        var pixels = (byte*)atlas.Data;
        for (int i = 0; i < coverage.Length; i++) coverage[i] = pixels[i * 2 + 1];
        var growing = Task.Run(() => GlyphOutline.Grow(coverage, w, h, BaseSize * OutlineFraction));

        var plain = Raylib.ImageCopy(atlas);
        Raylib.ImageMipmaps(ref plain);
        return new FontFile(path, glyphs, recs, codepoints.Length, padding, plain, atlas, growing);
    }

    /// <summary>A font file read into glyphs and an atlas image (mipmapped), and its outline atlas being grown.</summary>
    public sealed class FontFile
    {
        internal FontFile(string path, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, int padding, Image plain,
            Image atlas, Task<byte[]> growing)
        {
            Path = path;
            Glyphs = glyphs;
            Recs = recs;
            GlyphCount = glyphCount;
            Padding = padding;
            Plain = plain;
            Atlas = atlas;
            Growing = growing;
        }

        public string Path { get; }
        internal GlyphInfo* Glyphs { get; }
        internal Rectangle* Recs { get; }
        internal int GlyphCount { get; }
        internal int Padding { get; }
        internal Image Plain { get; }
        internal Image Atlas { get; }
        internal Task<byte[]> Growing { get; }

        /// <summary>Frees what was read, for a font that will never be made (no window opened).</summary>
        public void Discard()
        {
            Growing.Wait();
            Raylib.UnloadImage(Plain);
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, GlyphCount);
            Raylib.MemFree(Recs);
        }
    }

    // On the GL thread: waits for the grown coverage if it is not ready yet, then uploads it.
    private void FinishOutline()
    {
        var growing = _growing!;
        _growing = null;
        byte[] grown = growing.GetAwaiter().GetResult();
        var pixels = (byte*)_outlineAtlas.Data;
        for (int i = 0; i < grown.Length; i++) pixels[i * 2 + 1] = grown[i];
        _outlineTexture = Upload(ref _outlineAtlas);
        _outlineAtlas = default;
        _outline = Font with { Texture = _outlineTexture };
    }

    // The mipmaps are made on the CPU: software GL makes them far more slowly. The image is freed.
    private static Texture2D Upload(ref Image image)
    {
        if (image.Mipmaps <= 1) Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Bilinear within the nearest mipmap: trilinear doubles the texel reads, which software GL feels.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        if (!_own) return;
        if (_growing is not null)
        {
            // Never drawn with: the worker's result is not needed, only its image freed.
            _growing.Wait();
            _growing = null;
            Raylib.UnloadImage(_outlineAtlas);
            _outlineAtlas = default;
        }
        // The two fonts share glyphs and rectangles; unloading one font frees those with its texture.
        if (_outline is not null) Raylib.UnloadTexture(_outlineTexture);
        Raylib.UnloadFont(Font);
        _outlineTexture = default;
        Font = default;
        _outline = null;
    }
}
