using System.Numerics;
using Quorvel.Engine.UI;
using Raylib_cs;

namespace Quorvel.Desktop.Rendering.Text;

/// <summary>
/// Draws text labels with the interface font at the atlas size nearest above the drawn size:
/// wrapped to the element's width, aligned in its rectangle, turned and scaled with it.
/// </summary>
public sealed class TextDrawer(FontCache fonts)
{
    /// <summary>Line pitch as a share of the font size.</summary>
    public const float LineSpacing = 1.25f;

    /// <summary>Top of a Chinese character's em box above the baseline, as a share of the font size: lines are laid out by these boxes.</summary>
    private const float EmBoxTop = 0.88f;

    private const int MaxLayouts = 2048;
    private readonly Dictionary<(string Text, int Size, int Width), List<string>> _layouts = new();

    /// <summary>Draws a label; returns the number of lines drawn.</summary>
    public int Draw(in UIDrawItem item, TextLabel label, in RenderContext ctx)
    {
        if (string.IsNullOrEmpty(label.Text) || item.Color.A <= 0) return 0;
        var rect = label.Element.Rect;
        var m = item.LocalToCanvas;
        var xAxis = new Vector2(m.M11, m.M12);
        var unitPixels = ctx.Scaler.Scale * xAxis.Length();
        var size = label.FontSize * unitPixels;
        if (!(size >= 1f)) return 0;

        var font = fonts.For(size);
        var width = rect.Width * unitPixels;
        var lines = Layout(label.Text, font, size, label.Wrap ? width : null);
        var pitch = size * LineSpacing;
        var block = size + (lines.Count - 1) * pitch;
        var height = rect.Height * unitPixels;
        var (h, vert) = Split(label.Alignment);
        var top = vert switch { 0 => 0f, 1 => (height - block) / 2, _ => height - block };

        var rotation = -MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI;
        var color = RaylibSpace.ToRaylib(item.Color);
        var drawSize = size * ctx.DrawScale;
        var bold = label.Bold ? MathF.Max(1f, size / 28f) : 0f;
        var drawn = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            drawn++;
            var w = Raylib.MeasureTextEx(font, line, size, 0).X;
            var left = h switch { 0 => 0f, 1 => (width - w) / 2, _ => width - w };
            // Raylib places glyphs from the line's top; move it so the em box lands in its slot.
            var y = top + i * pitch - (fonts.BaselinePerEm - EmBoxTop) * size;
            // Line corner in the element's local units (y up from the rectangle's bottom).
            var local = new Vector2(rect.X + left / unitPixels, rect.Y + rect.Height - y / unitPixels);
            var at = ctx.CanvasToDraw(Vector2.Transform(local, new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42)));
            Raylib.DrawTextPro(font, line, at, Vector2.Zero, rotation, drawSize, 0, color);
            if (bold > 0)
            {
                var step = Vector2.Normalize(xAxis with { Y = -xAxis.Y }) * bold * ctx.DrawScale;
                Raylib.DrawTextPro(font, line, at + step, Vector2.Zero, rotation, drawSize, 0, color);
            }
        }
        return drawn;
    }

    private List<string> Layout(string text, Font font, float size, float? width)
    {
        var key = (text, (int)MathF.Round(size * 4), width is { } w ? (int)MathF.Round(w) : -1);
        if (_layouts.TryGetValue(key, out var lines)) return lines;
        if (_layouts.Count >= MaxLayouts) _layouts.Clear();
        // A hair of slack, so a text measured to fit exactly is not broken by rounding.
        lines = TextLayout.Lines(text, width + 0.5f, s => Raylib.MeasureTextEx(font, s, size, 0).X);
        _layouts[key] = lines;
        return lines;
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts of an alignment.</summary>
    private static (int H, int V) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);
}
