using Raylib_cs;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The game's font, loaded once at a large size with mipmaps so it scales down cleanly. Its one texture holds
/// the glyphs over a second copy of them grown by the outline radius (text with an outline draws the grown copy
/// in the dark colour first, then the glyphs on top: two quads a glyph instead of eight offset copies), and a
/// white corner the interface's shapes are drawn with, so text, outlines and shapes share one GL draw. The grown
/// copy and the mipmaps are made on a worker thread while the game loads its scene; the texture goes to the GPU
/// when text first asks for it. Without a TrueType file it is raylib's built-in font, outlined by four offset
/// copies, and shapes use raylib's white texture.
/// </summary>
public sealed unsafe class TextFont : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Outline radius as a fraction of the text size.</summary>
    public const float OutlineFraction = 0.085f;

    /// <summary>Side of the white square in the atlas's bottom-right corner of the glyphs, in texels.</summary>
    public const int WhiteSide = 3;

    private readonly bool _own;
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly int _fallbackGlyph;
    // The atlas's texels with all their mipmaps, being made; null once uploaded (or never).
    private Task<Image>? _making;
    private Font _font;

    /// <summary>The glyphs and their texture (uploaded on first use).</summary>
    public Font Font
    {
        get
        {
            if (_making is not null) FinishAtlas();
            return _font;
        }
    }

    /// <summary>Whether the texture holds a grown copy of every glyph, <see cref="GlyphHeight"/> texels below it.</summary>
    public bool HasOutline { get; }

    /// <summary>Height of the glyphs' part of the texture (the grown copy, if any, is the same height below).</summary>
    public int GlyphHeight { get; }

    /// <summary>Extra space between glyphs at size 1 (raylib's own font wants a little).</summary>
    public float SpacingPerSize { get; }

    /// <summary>The file loaded, or null for the built-in font.</summary>
    public string? Path { get; }

    private TextFont(Font font, Task<Image>? making, bool hasOutline, int glyphHeight, bool own, float spacing, string? path)
    {
        _font = font;
        _making = making;
        HasOutline = hasOutline;
        GlyphHeight = glyphHeight;
        _own = own;
        SpacingPerSize = spacing;
        Path = path;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int value = font.Glyphs[i].Value;
            if (value == '?') _fallbackGlyph = i;
            _glyphOf.TryAdd(value, i);
        }
    }

    /// <summary>The glyph drawn for a codepoint: its own, or the question mark's when the font lacks it.</summary>
    public int GlyphIndex(int codepoint) => _glyphOf.TryGetValue(codepoint, out int i) ? i : _fallbackGlyph;

    /// <summary>
    /// Texture coordinates of a texel that is opaque white, for shapes drawn with <see cref="Font"/>'s texture;
    /// null for the built-in font.
    /// </summary>
    public System.Numerics.Vector2? WhiteTexel
    {
        get
        {
            if (!HasOutline) return null;
            var t = Font.Texture;
            // The centre texel of the square: bilinear reads there stay inside it.
            return new System.Numerics.Vector2((t.Width - WhiteSide * 0.5f) / t.Width, (GlyphHeight - WhiteSide * 0.5f) / t.Height);
        }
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
    /// Reads the font file and lays out its atlas on a worker: none of it needs the window, so it can run while
    /// the window opens. <see cref="Finish"/> then takes it on the GL thread.
    /// </summary>
    public static Task<TextFont?> ReadLater(Func<string, string?> getVariable, TextWriter errors) =>
        Task.Run(() => Read(getVariable, errors));

    /// <summary>The font <see cref="ReadLater"/> read, or raylib's built-in font where it read none (the window is open).</summary>
    public static TextFont Finish(TextFont? read)
    {
        if (read is not null) return read;
        var builtIn = Raylib.GetFontDefault();
        return new TextFont(builtIn, null, hasOutline: false, glyphHeight: builtIn.Texture.Height, own: false, spacing: 0.1f, path: null);
    }

    // Only raylib's font-data and image calls, which touch no GL.
    private static TextFont? Read(Func<string, string?> getVariable, TextWriter errors)
    {
        string? path = FontFinder.Find(getVariable, errors);
        if (path is null) return null;
        try
        {
            var loaded = LoadTrueType(path);
            if (loaded is not null) return loaded;
            errors.WriteLine($"flexforge: could not read the font {path}; using the built-in font");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"flexforge: could not read the font {path} ({e.Message}); using the built-in font");
        }
        return null;
    }

    private static TextFont? LoadTrueType(string path)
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
        Raylib.UnloadImage(atlas);
        for (int y = h - WhiteSide; y < h; y++)
        for (int x = w - WhiteSide; x < w; x++)
            coverage[y * w + x] = 255;
        var making = Task.Run(() => AtlasImage(coverage, w, h));

        var font = new Font
        {
            BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = padding, Recs = recs, Glyphs = glyphs,
        };
        return new TextFont(font, making, hasOutline: true, glyphHeight: h, own: true, spacing: 0f, path: path);
    }

    /// <summary>
    /// The glyphs over their grown copy as one grey-and-alpha image, every mipmap level of each made on its own
    /// (so neither bleeds into the other) and the levels stacked. The caller unloads it.
    /// </summary>
    public static Image AtlasImage(byte[] coverage, int width, int height)
    {
        int levels = MipmapCount(width, 2 * height);
        long total = 0;
        for (int k = 0; k < levels; k++) total += LevelWidth(width, k) * (long)LevelWidth(2 * height, k) * 2;
        var texels = (byte*)Raylib.MemAlloc((uint)total);
        // One half at a time, its mipmaps freed once copied: less memory at the peak.
        StackHalf(texels, MipmappedImage(coverage, width, height), levels, below: false);
        byte[] grown = GlyphOutline.Grow(coverage, width, height, BaseSize * OutlineFraction);
        StackHalf(texels, MipmappedImage(grown, width, height), levels, below: true);
        return new Image { Data = texels, Width = width, Height = 2 * height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }

    // Copies each level of a half-height image into the top or bottom half of the same level of the whole,
    // then unloads the half. The last level of a tall atlas is a single row that no text is small enough to
    // read: it stays clear.
    private static void StackHalf(byte* whole, Image half, int levels, bool below)
    {
        int width = half.Width, height = half.Height;
        long at = 0, from = 0;
        for (int k = 0; k < levels; k++)
        {
            int lw = LevelWidth(width, k), rows = height >> k;
            if (rows >= 1 && k < half.Mipmaps)
            {
                long bytes = lw * (long)rows * 2;
                Buffer.MemoryCopy((byte*)half.Data + from, whole + at + (below ? bytes : 0), bytes, bytes);
                from += bytes;
            }
            at += lw * (long)LevelWidth(2 * height, k) * 2;
        }
        Raylib.UnloadImage(half);
    }

    private static int LevelWidth(int size, int level) => Math.Max(1, size >> level);

    // As raylib counts them: halve each side that is not 1 yet, until both are.
    private static int MipmapCount(int width, int height)
    {
        int count = 1;
        while (width != 1 || height != 1)
        {
            if (width != 1) width /= 2;
            if (height != 1) height /= 2;
            count++;
        }
        return count;
    }

    // Coverage as white grey-and-alpha texels with raylib's mipmaps (made on the CPU: software GL makes them far
    // more slowly). The caller unloads the image.
    internal static Image MipmappedImage(byte[] coverage, int width, int height)
    {
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < coverage.Length; i++)
        {
            data[i * 2] = 255;
            data[i * 2 + 1] = coverage[i];
        }
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    // On the GL thread: waits for the atlas if it is not ready yet, then uploads it.
    private void FinishAtlas()
    {
        var making = _making!;
        _making = null;
        var image = making.GetAwaiter().GetResult();
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Bilinear within the nearest mipmap: trilinear doubles the texel reads, which software GL feels.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _font = _font with { Texture = texture };
    }

    /// <summary>Frees a font that was read but never drawn with, as when the window did not open: touches no GL.</summary>
    public void Discard()
    {
        if (!_own) return;
        if (_making is not null) Raylib.UnloadImage(_making.GetAwaiter().GetResult());
        _making = null;
        Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
        Raylib.MemFree(_font.Recs);
        _font = default;
    }

    public void Dispose()
    {
        if (!_own) return;
        if (_making is not null)
        {
            // Never drawn with: the worker's image is only freed.
            Raylib.UnloadImage(_making.GetAwaiter().GetResult());
            _making = null;
        }
        // Frees the glyphs, their rectangles and the texture (if it was made).
        Raylib.UnloadFont(_font);
        _font = default;
    }
}
