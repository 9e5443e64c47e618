using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Quorvel.Desktop.Rendering.Text;

/// <summary>
/// Builds one raylib font from several faces: each character is taken from the first face that
/// has it, every face is rasterised at the same em size, and glyphs are shifted onto one
/// baseline, so mixed Latin and Chinese text lines up. Characters no face has are left out
/// (raylib draws them as '?').
/// </summary>
public static unsafe class FontAtlas
{
    public const int Padding = 4;

    /// <summary>Where the shared baseline sits below a line's top, as a share of the em size.</summary>
    public static float BaselinePerEm(IReadOnlyList<FontFace> faces) => faces.Max(f => f.AscentPerEm);

    /// <summary>The font with <see cref="Font.BaseSize"/> equal to <paramref name="em"/> pixels.</summary>
    public static Font Build(IReadOnlyList<FontFace> faces, IEnumerable<int> codepoints, int em)
    {
        var byFace = faces.Select(_ => new List<int>()).ToArray();
        foreach (var c in codepoints)
            for (var f = 0; f < faces.Count; f++)
                if (faces[f].HasGlyph(c)) { byFace[f].Add(c); break; }

        var baseline = BaselinePerEm(faces) * em;
        var parts = new List<(nint Glyphs, int Count)>();
        var total = 0;
        for (var f = 0; f < faces.Count; f++)
        {
            if (byFace[f].Count == 0) continue;
            var face = faces[f];
            var cps = byFace[f].ToArray();
            GlyphInfo* glyphs;
            fixed (byte* data = face.Data)
            fixed (int* cp = cps)
                glyphs = Raylib.LoadFontData(data, face.Data.Length, (int)MathF.Round(face.PixelHeightForEm(em)), cp, cps.Length, FontType.Default);
            if (glyphs == null) continue;
            var shift = (int)MathF.Round(baseline - face.AscentPerEm * em);
            for (var i = 0; i < cps.Length; i++) glyphs[i].OffsetY += shift;
            parts.Add(((nint)glyphs, cps.Length));
            total += cps.Length;
        }
        if (total == 0) return Raylib.GetFontDefault();

        // One glyph array in raylib's allocator, which UnloadFont frees along with the glyph images.
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        var at = 0;
        foreach (var (glyphs, count) in parts)
        {
            Unsafe.CopyBlock(all + at, (void*)glyphs, (uint)(count * sizeof(GlyphInfo)));
            Raylib.MemFree((void*)glyphs);
            at += count;
        }
        var rowHeight = em;
        for (var i = 0; i < total; i++) rowHeight = Math.Max(rowHeight, all[i].Image.Height);

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(all, &recs, total, rowHeight, Padding, 0);
        var font = new Font
        {
            BaseSize = em,
            GlyphCount = total,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = all,
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
