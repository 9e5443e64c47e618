using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.Rendering;

/// <summary>A named draw layer; higher indices draw over lower ones.</summary>
public readonly record struct SortingLayer(string Name, int Index)
{
    public static readonly SortingLayer Default = new("Default", 0);
}

/// <summary>
/// Draws a sprite at its object in the world. Within the world's flat sprites, the sorting layer
/// and then the sorting order decide which is drawn over which (higher on top); equal keys keep
/// the order in which the renderers were made.
/// </summary>
public sealed class SpriteRenderer : Component, IAlphaTarget, IColorTarget, IOwnedTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    /// <summary>Mirrors the sprite about its own vertical axis.</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public SortingLayer SortingLayer { get; set; } = SortingLayer.Default;
    public int SortingOrder { get; set; }

    /// <summary>Draw order: negative when <paramref name="a"/> draws first (under <paramref name="b"/>).</summary>
    public static int CompareDrawOrder(SpriteRenderer a, SpriteRenderer b)
    {
        var c = a.SortingLayer.Index.CompareTo(b.SortingLayer.Index);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }
}
