using Quorvel.Engine.Diagnostics;
using Raylib_cs;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// The interface font at each bucket size, holding the glyphs of every text seen so far. A text
/// with new characters is registered before the frame is drawn; the atlases are then rebuilt
/// with the union, between frames, so no frame shows a missing glyph.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>Where the font ships, beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DroidSansFallbackFull.ttf");

    private readonly byte[]? _fontData;
    private readonly GlyphSet _glyphs = new(GlyphSet.Basic);
    private readonly Dictionary<int, Font> _atlases = new();

    public FontCache(ILog log, string? path = null)
    {
        path ??= DefaultPath;
        try { _fontData = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the interface font {path} cannot be read ({ex.Message}); texts fall back to raylib's built-in font, which has no Chinese characters");
        }
    }

    /// <summary>Characters the atlases hold (after the next refresh).</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>Makes sure the text's characters are in the atlases from the next refresh on.</summary>
    public void Request(string text) => _glyphs.Add(text);

    /// <summary>Between frames: drops atlases that lack newly requested characters (they reload on use).</summary>
    public void Refresh()
    {
        if (!_glyphs.TakeChanged()) return;
        UnloadAll();
    }

    /// <summary>The font to draw text of this pixel size with.</summary>
    public Font For(float pixelSize)
    {
        if (_fontData is null) return Raylib.GetFontDefault();
        var size = FontBuckets.For(pixelSize);
        if (_atlases.TryGetValue(size, out var font)) return font;
        var codepoints = _glyphs.ToArray();
        font = Raylib.LoadFontFromMemory(".ttf", _fontData, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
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
