using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>Sprites made by code, each centred on its origin and sized in its own units.</summary>
public static class Shapes
{
    private static Sprite Make(string name, Outline? outline, params SpritePart[] parts)
    {
        var s = new Sprite(name, parts);
        return outline is { } o ? s.WithOutline(o) : s;
    }

    public static Sprite RoundedRect(float width, float height, float radius, Outline? outline = null) =>
        Make("rounded-rect", outline, new RoundedRectPart(Rect.Centered(Vector2.Zero, new Vector2(width, height)), radius));

    /// <summary>A rounded rectangle whose short sides are half circles.</summary>
    public static Sprite Capsule(float width, float height, Outline? outline = null) =>
        Make("capsule", outline, new RoundedRectPart(Rect.Centered(Vector2.Zero, new Vector2(width, height)), MathF.Min(width, height) / 2));

    public static Sprite Circle(float radius, Outline? outline = null) =>
        Make("circle", outline, new CirclePart(Vector2.Zero, radius));

    public static Sprite Ring(float outerRadius, float innerRadius, Outline? outline = null) =>
        Make("ring", outline, new RingPart(Vector2.Zero, outerRadius, innerRadius));

    /// <summary>A star with <paramref name="points"/> tips, the first straight up; inner corners at <paramref name="innerRatio"/> of the radius.</summary>
    public static Sprite Star(int points, float radius, float innerRatio = 0.5f, Outline? outline = null)
    {
        points = Math.Max(2, points);
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = MathF.PI / 2 + MathF.PI * i / points;
            var r = i % 2 == 0 ? radius : radius * innerRatio;
            pts[i] = r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return Make("star", outline, new PolygonPart(pts));
    }

    /// <summary>A padlock <paramref name="size"/> tall: a shackle, a rounded body, a darker keyhole (an outline goes round the body).</summary>
    public static Sprite Lock(float size, Outline? outline = null)
    {
        var s = size;
        var shackle = new List<Vector2> { new(-0.23f * s, 0.05f * s) };
        for (var i = 0; i <= 24; i++)
        {
            var a = MathF.PI * (1 - i / 24f);
            shackle.Add(new Vector2(0.23f * s * MathF.Cos(a), 0.22f * s + 0.23f * s * MathF.Sin(a)));
        }
        shackle.Add(new Vector2(0.23f * s, 0.05f * s));
        var body = new RoundedRectPart(new Rect(-0.4f * s, -0.5f * s, 0.8f * s, 0.6f * s), 0.12f * s);
        var dark = new Color(0, 0, 0, 0.35f);
        var parts = new List<SpritePart> { new StrokePart(shackle, 0.1f * s), body };
        if (outline is { } o) parts.Add(new OutlinePart(body, o.Width) { Color = o.Color });
        parts.Add(new CirclePart(new Vector2(0, -0.15f * s), 0.07f * s) { Color = dark });
        parts.Add(new PolygonPart(new[] { new Vector2(-0.04f * s, -0.35f * s), new Vector2(0.04f * s, -0.35f * s), new Vector2(0.025f * s, -0.15f * s), new Vector2(-0.025f * s, -0.15f * s) }) { Color = dark });
        return new Sprite("lock", parts);
    }

    /// <summary>A heart <paramref name="size"/> wide.</summary>
    public static Sprite Heart(float size, Outline? outline = null)
    {
        const int samples = 96;
        var raw = new Vector2[samples];
        for (var i = 0; i < samples; i++)
        {
            var t = 2 * MathF.PI * i / samples;
            var st = MathF.Sin(t);
            raw[i] = new Vector2(16 * st * st * st, 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t));
        }
        var b = Rect.Bounds(raw);
        var k = size / b.Width;
        return Make("heart", outline, new PolygonPart(raw.Select(p => (p - b.Center) * k).ToArray()));
    }

    /// <summary>A play mark: a triangle pointing right, <paramref name="size"/> tall.</summary>
    public static Sprite Play(float size, Outline? outline = null)
    {
        var w = size * 0.866f;
        return Make("play", outline, new PolygonPart(new[] { new Vector2(-w / 2, -size / 2), new Vector2(w / 2, 0), new Vector2(-w / 2, size / 2) }));
    }

    /// <summary>A video mark: a disc with a play triangle in <paramref name="markColor"/>.</summary>
    public static Sprite Video(float size, Color markColor, Outline? outline = null)
    {
        var h = size * 0.45f; var w = h * 0.866f;
        var disc = new CirclePart(Vector2.Zero, size / 2);
        // The triangle's centroid sits on the disc's centre.
        var tri = new PolygonPart(new[] { new Vector2(-w / 3, -h / 2), new Vector2(2 * w / 3, 0), new Vector2(-w / 3, h / 2) }) { Color = markColor };
        var s = new Sprite("video", new SpritePart[] { disc, tri });
        return outline is { } o ? new Sprite("video", new SpritePart[] { disc, new OutlinePart(disc, o.Width) { Color = o.Color }, tri }) : s;
    }

    /// <summary>An isosceles triangle pointing up.</summary>
    public static Sprite Triangle(float width, float height, Outline? outline = null) =>
        Make("triangle", outline, new PolygonPart(new[] { new Vector2(-width / 2, -height / 2), new Vector2(width / 2, -height / 2), new Vector2(0, height / 2) }));

    /// <summary>A filled simple polygon through the given points (either winding).</summary>
    public static Sprite Polygon(IEnumerable<Vector2> points, Outline? outline = null, string name = "polygon") =>
        Make(name, outline, new PolygonPart(points.ToArray()));
}
