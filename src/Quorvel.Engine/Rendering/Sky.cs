using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The backdrop: a vertical gradient from bottom to top colour, times a tint, turned about the
/// vertical axis by <see cref="Rotation"/> degrees. The tint doubles: mid grey (#7F7F7F) leaves
/// the gradient as it is, brighter tints warm or cool it, darker ones dim it.
/// </summary>
public sealed class Sky : Component, IColorTarget, IOwnedTarget
{
    public Color TopColor { get; set; } = Color.FromHex("#6FA8DC");
    public Color BottomColor { get; set; } = Color.FromHex("#DDEBF7");
    public Color Tint { get; set; } = Color.FromHex("#7F7F7F");

    /// <summary>The tweened colour is the tint.</summary>
    public Color Color { get => Tint; set => Tint = value; }

    /// <summary>Turn of the sky about the vertical axis, in degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>The drawn colour at a height from 0 (bottom of the view) to 1 (top).</summary>
    public Color ColorAt(float height01)
    {
        var c = Color.Lerp(BottomColor, TopColor, Math.Clamp(height01, 0f, 1f));
        static float M(float a, float t) => Math.Clamp(a * t * 2f, 0f, 1f);
        return new Color(M(c.R, Tint.R), M(c.G, Tint.G), M(c.B, Tint.B), c.A);
    }
}
