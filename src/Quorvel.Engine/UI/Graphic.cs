using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.UI;

/// <summary>Something drawn on the canvas: a colour (with alpha), a tint from a selectable, and whether it catches the pointer.</summary>
public abstract class Graphic : UIComponent, IAlphaTarget, IColorTarget, IOwnedTarget
{
    /// <summary>The colour the content sets and tweens.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    /// <summary>The state tint of a button or toggle that targets this graphic; multiplies <see cref="Color"/>.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and goes to the nearest handler above it).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The colour to draw: colour times tint, alpha times every panel group above.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color * Tint;
            return c.WithAlpha(c.A * Element.EffectiveAlpha);
        }
    }
}
