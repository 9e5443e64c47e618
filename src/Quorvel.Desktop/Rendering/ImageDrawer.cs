/*
 * Draws one interface image as a cached mesh. Draw picks the image's sprite or a plain rounded
 * rectangle, works out how many pixels a sprite unit covers, and asks MeshCache for triangles at
 * that scale. MeshWriter then gets them with the fill regions to cut to.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Image = Quorvel.Engine.UI.Image;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// Draws interface images: a rounded rectangle or a code-made sprite stretched over the
/// element, cut to its fill (a rectangle for bars, a clockwise wedge for timers).
/// </summary>
public sealed class ImageDrawer(MeshCache meshes)
{
    private const int MaxPlainShapes = 2048;
    /// <summary>
    /// Handing out the same Sprite for the same size and radius lets MeshCache, which is keyed by
    /// sprite, find its mesh again.
    /// </summary>
    private readonly Dictionary<(float W, float H, float R), Sprite> _plain = new();

    /// <summary>Draws an image; false when there was nothing to draw.</summary>
    public bool Draw(in UIDrawItem item, Image image, in RenderContext ctx)
    {
        var rect = image.Element.Rect;
        if (rect.Width <= 0 || rect.Height <= 0 || item.Color.A <= 0 || image.FillAmount <= 0) return false;

        Sprite sprite;
        Matrix3x2 spriteToLocal;
        var stretch = 1f;
        if (image.Sprite is { } s && s.Bounds.Width > 0 && s.Bounds.Height > 0)
        {
            sprite = s;
            // Maps the sprite's bounds onto the element: bounds from (-1,-1) to (1,1) on a 100 by
            // 50 element at (0,0) give scale (50,25) and offset (50,25).
            var scale = rect.Size / s.Bounds.Size;
            var offset = rect.Min - s.Bounds.Min * scale;
            spriteToLocal = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(offset);
            stretch = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
        else
        {
            sprite = Plain(rect.Width, rect.Height, image.CornerRadius);
            spriteToLocal = Matrix3x2.CreateTranslation(rect.Center);
        }

        var m = item.LocalToCanvas;
        var localToDraw = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * ctx.CanvasToDrawMatrix;
        // The length of the matrix's x row is its scale even when the element is rotated.
        var pixelsPerSpriteUnit = ctx.Scaler.Scale * new Vector2(m.M11, m.M12).Length() * stretch;
        var mesh = meshes.Get(sprite, pixelsPerSpriteUnit);
        MeshWriter.Draw2D(mesh, spriteToLocal, localToDraw, item.Color, 1f / pixelsPerSpriteUnit, FillRegions(image, rect));
        return true;
    }

    private static IReadOnlyList<HalfPlane[]>? FillRegions(Image image, Rect rect)
    {
        // Null means uncut. A wedge comes as convex pieces: a 200 degree sweep gives three, of 90,
        // 90 and 20 degrees.
        if (image.FillAmount >= 1) return null;
        if (image.FillDirection == FillDirection.RadialClockwise) return ConvexClip.Wedge(rect.Center, image.FillSweepDegrees);
        return [ConvexClip.Rect(image.FilledRect)];
    }

    private Sprite Plain(float w, float h, float r)
    {
        var key = (w, h, MathF.Max(0, r));
        if (_plain.TryGetValue(key, out var s)) return s;
        if (_plain.Count >= MaxPlainShapes) _plain.Clear();
        s = Shapes.RoundedRect(w, h, key.Item3);
        _plain[key] = s;
        return s;
    }
}
