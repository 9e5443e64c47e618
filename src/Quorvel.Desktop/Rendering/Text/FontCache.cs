using Quorvel.Engine.Diagnostics;
using Raylib_cs;

namespace Quorvel.Desktop.Rendering.Text;

/// <summary>
/// The interface font at each bucket size, holding the glyphs of every text seen so far. A text
/// with new characters is registered before the frame is drawn; the atlases are then rebuilt
/// with the union, between frames, so no frame shows a missing glyph.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>The faces in the order characters are looked up: Latin first, then Chinese.</summary>
    public static readonly string[] DefaultFaces = ["NotoSans-Regular.ttf", "DroidSansFallbackFull.ttf"];

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    private readonly List<FontFace> _faces = new();
    private readonly GlyphSet _glyphs = new(GlyphSet.Basic);
    private readonly Dictionary<int, Font> _atlases = new();

    public FontCache(ILog log, IEnumerable<string>? facePaths = null)
    {
        foreach (var path in facePaths ?? DefaultFaces.Select(f => Path.Combine(DefaultFolder, f)))
        {
            try { _faces.Add(FontFace.Load(path)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                log.Warn($"the interface font {path} cannot be used ({ex.Message}); texts it covers will show as '?'");
            }
        }
        if (_faces.Count == 0) log.Warn("no interface font could be loaded: texts fall back to raylib's built-in font, which has no Chinese characters");
        BaselinePerEm = _faces.Count > 0 ? FontAtlas.BaselinePerEm(_faces) : 0.9f;
    }

    /// <summary>Where the baseline sits below the top of a drawn line, as a share of the font size.</summary>
    public float BaselinePerEm { get; }

    /// <summary>Characters the atlases hold (after the next refresh).</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>Makes sure the text's characters are in the atlases from the next refresh on.</summary>
    public void Request(string text) => _glyphs.Add(text);

    /// <summary>Between frames: drops atlases that lack newly requested characters (they reload on use).</summary>
    public void Refresh()
    {
        if (_glyphs.TakeChanged()) UnloadAll();
    }

    /// <summary>The font to draw text of this pixel size with; its base size is its bucket's em size.</summary>
    public Font For(float pixelSize)
    {
        if (_faces.Count == 0) return Raylib.GetFontDefault();
        var size = FontBuckets.For(pixelSize);
        if (_atlases.TryGetValue(size, out var font)) return font;
        font = FontAtlas.Build(_faces, _glyphs.ToArray(), size);
        _atlases[size] = font;
        return font;
    }

    private void UnloadAll()
    {
        foreach (var f in _atlases.Values) Raylib.UnloadFont(f);
        _atlases.Clear();
    }

    public void Dispose() => UnloadAll();
}
