using System.Text;

namespace Quorvel.Desktop.Rendering.Text;

/// <summary>
/// Breaks a text into the lines that fit a width. Latin words break at spaces; Chinese text may
/// break between any two characters, except that closing punctuation stays with the character
/// before it. A word wider than the line stands alone and overflows.
/// </summary>
public static class TextLayout
{
    public static List<string> Lines(string text, float? maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth is not { } max) lines.Add(paragraph);
            else Wrap(paragraph, max, measure, lines);
        }
        return lines;
    }

    private static void Wrap(string paragraph, float max, Func<string, float> measure, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var token in Tokens(paragraph))
        {
            var isSpace = token[0] == ' ';
            if (line.Length == 0)
            {
                if (!isSpace) line.Append(token);
                continue;
            }
            if (isSpace || measure(line + token) <= max) { line.Append(token); continue; }
            lines.Add(line.ToString().TrimEnd());
            line.Clear().Append(token);
        }
        lines.Add(line.ToString().TrimEnd());
    }

    /// <summary>Runs of spaces, Latin words, and single Chinese characters with their closing punctuation.</summary>
    private static List<string> Tokens(string s)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        var kind = 0; // 1 space run, 2 word, 3 wide character
        void Flush() { if (current.Length > 0) tokens.Add(current.ToString()); current.Clear(); kind = 0; }
        foreach (var r in s.EnumerateRunes())
        {
            if (kind == 3 && IsClosing(r)) { current.Append(r.ToString()); continue; }
            if (IsWide(r)) { Flush(); current.Append(r.ToString()); kind = 3; continue; }
            var k = r.Value == ' ' ? 1 : 2;
            if (k != kind) Flush();
            current.Append(r.ToString());
            kind = k;
        }
        Flush();
        return tokens;
    }

    /// <summary>Chinese, Japanese and Korean characters and full-width forms: a line may break around each.</summary>
    public static bool IsWide(Rune r) => r.Value is
        (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
        or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    private static bool IsClosing(Rune r) => "，。、！？：；）」』》】〉…%,.!?:;)".Contains(r.ToString(), StringComparison.Ordinal);
}
