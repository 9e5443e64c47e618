using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>The interface's colours, one value each, shared by the menu, panel and play-view kits.</summary>
public static class Palette
{
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Green = Color.FromHex("#4CD96B");
    public static readonly Color Ink = Color.FromHex("#1E2433");
    public static readonly Color Card = Ink.WithAlpha(0xF4 / 255f);
    public static readonly Color Tile = Color.FromHex("#2E3A52");
    public static readonly Color Muted = Color.FromHex("#AEB6C6");
}
