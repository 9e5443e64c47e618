using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>Which way a partly filled image grows as its fill amount goes from 0 to 1.</summary>
public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom, RadialClockwise }

/// <summary>
/// A coloured rectangle, optionally with rounded corners or a code-made sprite stretched over it,
/// optionally filled only in part (bars). It catches the pointer unless told not to.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Image() => RaycastTarget = true;

    /// <summary>A shape drawn in place of the plain rectangle, stretched to the element's rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in canvas units for the plain rectangle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>How much is drawn, 0..1.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }

    public FillDirection FillDirection { get; set; }

    /// <summary>The drawn part of the element's local rectangle for the linear fills (the whole one for radial fills).</summary>
    public Rect FilledRect
    {
        get
        {
            var r = Element.Rect; var f = _fill;
            return FillDirection switch
            {
                FillDirection.LeftToRight => r with { Width = r.Width * f },
                FillDirection.RightToLeft => new Rect(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height),
                FillDirection.BottomToTop => r with { Height = r.Height * f },
                FillDirection.TopToBottom => new Rect(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f),
                _ => r,
            };
        }
    }

    /// <summary>For a radial fill: the swept angle in degrees, clockwise from the top.</summary>
    public float FillSweepDegrees => FillDirection == FillDirection.RadialClockwise ? 360f * _fill : 0f;
}
