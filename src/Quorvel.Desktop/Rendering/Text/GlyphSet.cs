using System.Text;

namespace Quorvel.Desktop.Rendering.Text;

/// <summary>The codepoints the font atlases hold, growing as texts with new characters appear.</summary>
public sealed class GlyphSet
{
    private readonly SortedSet<int> _codepoints = new();
    private bool _changed;

    /// <summary>Printable ASCII and the punctuation Chinese texts use most, loaded from the start.</summary>
    public static IEnumerable<int> Basic =>
        Enumerable.Range(32, 95).Concat("，。！？：；、“”‘’（）《》【】…—·×％".EnumerateRunes().Select(r => r.Value));

    public GlyphSet(IEnumerable<int> initial)
    {
        foreach (var c in initial) _codepoints.Add(c);
    }

    public int Count => _codepoints.Count;

    /// <summary>Adds the text's printable characters; true when one of them was new.</summary>
    public bool Add(string text)
    {
        var added = false;
        foreach (var r in text.EnumerateRunes())
            if (!Rune.IsControl(r) && _codepoints.Add(r.Value)) added = true;
        _changed |= added;
        return added;
    }

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Whether characters were added since the last call.</summary>
    public bool TakeChanged()
    {
        var c = _changed;
        _changed = false;
        return c;
    }

    public int[] ToArray() => _codepoints.ToArray();
}
