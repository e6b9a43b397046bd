using Flexforge.Desktop.Rendering;
using Raylib_cs;

namespace Flexforge.Desktop.Overlay;

/// <summary>
/// The overlays' font: the same TrueType file the game's text uses, loaded with plain ASCII the first time an
/// overlay shows (most runs never open one), or raylib's built-in font when there is none.
/// </summary>
public sealed class OverlayFont : IDisposable
{
    public const int BaseSize = 48;

    private readonly Func<string, string?> _getVariable;
    private bool _loaded;
    private bool _own;

    public OverlayFont(Func<string, string?> getVariable) => _getVariable = getVariable;

    public Font Font { get; private set; }

    /// <summary>Extra space between glyphs at size 1.</summary>
    public float SpacingPerSize { get; private set; }

    /// <summary>Loads on first use; true when this call loaded it (measurements are due).</summary>
    public bool EnsureLoaded()
    {
        if (_loaded) return false;
        _loaded = true;
        // The game's renderer has already said anything worth saying about fonts.
        string? path = FontFinder.Find(_getVariable, TextWriter.Null);
        if (path is not null)
        {
            var codepoints = new int[127 - 32];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            // A file raylib cannot read comes back as its built-in font, which is not ours to unload.
            bool loaded = font.Texture.Id != 0 && font.GlyphCount > 0
                && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (loaded)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                font.Texture = texture;
                Font = font;
                SpacingPerSize = 0f;
                _own = true;
                return true;
            }
        }
        Font = Raylib.GetFontDefault();
        SpacingPerSize = 0.1f;
        return true;
    }

    public void Dispose()
    {
        if (_own) Raylib.UnloadFont(Font);
        _own = false;
        Font = default;
        _loaded = false;
    }
}
