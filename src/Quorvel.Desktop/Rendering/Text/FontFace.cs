using System.Buffers.Binary;

namespace Quorvel.Desktop.Rendering.Text;

/// <summary>
/// One TrueType font file with what the atlas needs from it before raylib rasterises it: the
/// vertical metrics (to put faces on one baseline at one em size) and which characters it has.
/// </summary>
public sealed class FontFace
{
    private readonly byte[] _data;
    private readonly int _cmap; // offset of the chosen character map subtable
    private readonly int _cmapFormat;

    private FontFace(string name, byte[] data)
    {
        Name = name;
        _data = data;
        var head = Table("head") ?? throw new FormatException($"{name}: no 'head' table");
        var hhea = Table("hhea") ?? throw new FormatException($"{name}: no 'hhea' table");
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) throw new FormatException($"{name}: units per em is 0");
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        (_cmap, _cmapFormat) = ChooseCharacterMap(Table("cmap") ?? throw new FormatException($"{name}: no 'cmap' table"));
    }

    /// <summary>Reads a font file; throws <see cref="FormatException"/> when it is no usable TrueType font.</summary>
    public static FontFace Load(string path) => Parse(Path.GetFileName(path), File.ReadAllBytes(path));

    public static FontFace Parse(string name, byte[] data)
    {
        try { return new FontFace(name, data); }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException) { throw new FormatException($"{name}: truncated font file"); }
    }

    public string Name { get; }
    public byte[] Data => _data;
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline and (negative) depth below it, in font units, as the rasteriser scales by them.</summary>
    public int Ascender { get; }
    public int Descender { get; }

    public float AscentPerEm => (float)Ascender / UnitsPerEm;

    /// <summary>The rasteriser's "pixel height" (ascender to descender) that gives this em size in pixels.</summary>
    public float PixelHeightForEm(float em) => em * (Ascender - Descender) / UnitsPerEm;

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        return _cmapFormat == 12 ? Format12(codepoint) : codepoint > 0xFFFF ? 0 : Format4(codepoint);
    }

    private int? Table(string tag)
    {
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + 16 * i;
            if (_data[rec] == tag[0] && _data[rec + 1] == tag[1] && _data[rec + 2] == tag[2] && _data[rec + 3] == tag[3])
                return (int)U32(rec + 8);
        }
        return null;
    }

    // Full-range Unicode maps (format 12) first, then the BMP map (format 4).
    private (int Offset, int Format) ChooseCharacterMap(int cmap)
    {
        var count = U16(cmap + 2);
        int? bmp = null, full = null;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            var sub = cmap + (int)U32(rec + 4);
            var format = U16(sub);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            if (format == 12) full ??= sub;
            else if (format == 4) bmp ??= sub;
        }
        if (full is { } f) return (f, 12);
        if (bmp is { } b) return (b, 4);
        throw new FormatException($"{Name}: no Unicode character map");
    }

    private int Format4(int c)
    {
        var t = _cmap;
        var segs = U16(t + 6) / 2;
        var ends = t + 14;
        var starts = ends + 2 * segs + 2;
        var deltas = starts + 2 * segs;
        var ranges = deltas + 2 * segs;
        int lo = 0, hi = segs - 1;
        while (lo < hi) // first segment whose end is at or above c
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + 2 * mid) < c) lo = mid + 1; else hi = mid;
        }
        if (U16(ends + 2 * lo) < c || U16(starts + 2 * lo) > c) return 0;
        var delta = I16(deltas + 2 * lo);
        var rangeAt = ranges + 2 * lo;
        var range = U16(rangeAt);
        if (range == 0) return (c + delta) & 0xFFFF;
        var glyph = U16(rangeAt + range + 2 * (c - U16(starts + 2 * lo)));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int Format12(int c)
    {
        var groups = (int)U32(_cmap + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = _cmap + 16 + 12 * mid;
            if (c < U32(g)) hi = mid - 1;
            else if (c > U32(g + 4)) lo = mid + 1;
            else return (int)(U32(g + 8) + (uint)c - U32(g));
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
