using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.Rendering;

/// <summary>The outline kind of a course shape.</summary>
public enum ShapeKind { Box, Polygon }

/// <summary>
/// Course geometry: a box or a polygon in the object's local x-y units, given a little depth
/// along z for a slight solid look. The shape spans z from -Depth/2 to +Depth/2 about its
/// object, so its front face is the one at -Depth/2, towards the camera.
/// </summary>
public sealed class ShapeRenderer : Component, IAlphaTarget, IColorTarget, IOwnedTarget
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;

    /// <summary>Box width and height, centred on the object.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Polygon corners in local units (either winding).</summary>
    public IReadOnlyList<Vector2> Points { get; set; } = Array.Empty<Vector2>();

    public Color Color { get; set; } = Color.White;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    /// <summary>Thickness along z in world units.</summary>
    public float Depth { get; set; } = 0.5f;

    /// <summary>Colour of the edge line of the front face; none when null.</summary>
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 0.04f;

    /// <summary>The front face's corners in local units, counter-clockwise.</summary>
    public IReadOnlyList<Vector2> Outline
    {
        get
        {
            if (Kind == ShapeKind.Box)
            {
                var h = Size / 2;
                return new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) };
            }
            var pts = Points.ToList();
            if (Tessellator.SignedArea(pts) < 0) pts.Reverse();
            return pts;
        }
    }

    /// <summary>The front face (and its edge line) as a sprite in local units.</summary>
    public Sprite FaceSprite()
    {
        var face = new PolygonPart(Outline);
        var s = new Sprite(Name, new SpritePart[] { face });
        return OutlineColor is { } oc ? s.WithOutline(new Outline(OutlineWidth, oc)) : s;
    }
}
