using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>One filled or stroked primitive of a sprite, in the sprite's own units, drawn in the part's colour times the renderer's.</summary>
public abstract record SpritePart
{
    /// <summary>Multiplies the renderer's colour, so one sprite can carry a darker detail (a keyhole).</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>The area the part covers.</summary>
    public abstract Rect Bounds { get; }

    internal abstract void Fill(Tessellator t);

    /// <summary>The closed outer (and inner) edges of the filled area, used for outlines.</summary>
    internal virtual IEnumerable<IReadOnlyList<Vector2>> Edges(Tessellator t) => Array.Empty<IReadOnlyList<Vector2>>();
}

/// <summary>A filled simple polygon (convex or not, either winding).</summary>
public sealed record PolygonPart(IReadOnlyList<Vector2> Points) : SpritePart
{
    public override Rect Bounds => Rect.Bounds(Points);
    internal override void Fill(Tessellator t) => t.FillPolygon(Points, Color);
    internal override IEnumerable<IReadOnlyList<Vector2>> Edges(Tessellator t) => new[] { Points };
}

/// <summary>A filled circle.</summary>
public sealed record CirclePart(Vector2 Center, float Radius) : SpritePart
{
    public override Rect Bounds => Rect.Centered(Center, new Vector2(2 * Radius));
    internal override void Fill(Tessellator t) => t.FillConvex(t.Arc(Center, Radius, 0, 360, closed: true), Color);
    internal override IEnumerable<IReadOnlyList<Vector2>> Edges(Tessellator t) => new[] { t.Arc(Center, Radius, 0, 360, closed: true) };
}

/// <summary>A filled rectangle with rounded corners (radius clamped to half the shorter side).</summary>
public sealed record RoundedRectPart(Rect Rect, float Radius) : SpritePart
{
    public override Rect Bounds => Rect;
    internal override void Fill(Tessellator t) => t.FillConvex(t.RoundedRect(Rect, Radius), Color);
    internal override IEnumerable<IReadOnlyList<Vector2>> Edges(Tessellator t) => new[] { t.RoundedRect(Rect, Radius) };
}

/// <summary>A filled ring or ring sector; angles in degrees, counter-clockwise from +x.</summary>
public sealed record RingPart(Vector2 Center, float OuterRadius, float InnerRadius, float StartDegrees = 0, float SweepDegrees = 360) : SpritePart
{
    public override Rect Bounds => Rect.Centered(Center, new Vector2(2 * OuterRadius));
    internal override void Fill(Tessellator t) => t.FillRing(Center, OuterRadius, InnerRadius, StartDegrees, SweepDegrees, Color);

    internal override IEnumerable<IReadOnlyList<Vector2>> Edges(Tessellator t)
    {
        var full = MathF.Abs(SweepDegrees) >= 360f;
        var outer = t.Arc(Center, OuterRadius, StartDegrees, SweepDegrees, full);
        if (InnerRadius <= 0) return new[] { outer };
        var inner = t.Arc(Center, InnerRadius, StartDegrees, SweepDegrees, full);
        if (full) return new[] { outer, inner };
        inner.Reverse();
        return new[] { (IReadOnlyList<Vector2>)outer.Concat(inner).ToList() };
    }
}

/// <summary>A line of a given width through points, with mitred corners.</summary>
public sealed record StrokePart(IReadOnlyList<Vector2> Points, float Width, bool Closed = false) : SpritePart
{
    public override Rect Bounds
    {
        get { var b = Rect.Bounds(Points); var h = Width / 2; return new Rect(b.X - h, b.Y - h, b.Width + Width, b.Height + Width); }
    }

    internal override void Fill(Tessellator t) => t.Stroke(Points, Width, Closed, Color);
}

/// <summary>An outline of another part's edges, centred on them.</summary>
public sealed record OutlinePart(SpritePart Of, float Width) : SpritePart
{
    public override Rect Bounds
    {
        get { var b = Of.Bounds; var h = Width / 2; return new Rect(b.X - h, b.Y - h, b.Width + Width, b.Height + Width); }
    }

    internal override void Fill(Tessellator t)
    {
        foreach (var edge in Of.Edges(t)) t.Stroke(edge, Width, closed: true, Color);
    }
}
