namespace Quorvel.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// A text in the element's rectangle: size in canvas units, colour with alpha, alignment,
/// wrapping and a bold flag. Labels let the pointer through by default, so a title over the
/// play field never swallows a press meant for a button beneath it.
/// </summary>
public sealed class TextLabel : Graphic
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Breaks lines at the rectangle's width; otherwise the text overflows on one line per line break.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }
}
