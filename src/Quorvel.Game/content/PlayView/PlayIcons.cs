using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Content.PlayView;

/// <summary>
/// The play view's pictograms, drawn by code in a 100 x 100 frame centred on the origin (an
/// invisible square keeps the frame, so an image stretches every icon the same way).
/// </summary>
internal static class PlayIcons
{
    private const float Half = 50f;
    private const float Line = 9f;

    private static Sprite Icon(string name, params SpritePart[] parts) =>
        new(name, [new RoundedRectPart(Rect.Centered(Vector2.Zero, new Vector2(2 * Half)), 0) { Color = Color.Clear }, .. parts]);

    private static IEnumerable<SpritePart> Rounded(IReadOnlyList<Vector2> points, float width)
    {
        yield return new StrokePart(points, width);
        // Round caps and joins: a disc on every point.
        foreach (var p in points) yield return new CirclePart(p, width / 2);
    }

    private static Vector2[] Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, int steps = 24)
    {
        var pts = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            pts[i] = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A house: roof and body, with a door cut out.</summary>
    public static Sprite Home() => Icon("icon-home",
        new PolygonPart([new(-34, 2), new(0, 34), new(34, 2)]),
        new RoundedRectPart(new Rect(-24, -32, 48, 38), 4),
        new RoundedRectPart(new Rect(-8, -32, 16, 22), 3) { Color = new Color(0, 0, 0, 0.45f) });

    /// <summary>A circular arrow turning anticlockwise: try again.</summary>
    public static Sprite Retry()
    {
        var arc = Arc(Vector2.Zero, 26, 70, 345);
        var tip = arc[0];
        return Icon("icon-retry", [.. Rounded(arc, Line), new PolygonPart([tip + new Vector2(-16, 8), tip + new Vector2(10, 14), tip + new Vector2(2, -12)])]);
    }

    /// <summary>A chevron pointing left (<paramref name="right"/> false) or right.</summary>
    public static Sprite Chevron(bool right)
    {
        var s = right ? 1 : -1;
        return Icon(right ? "icon-forward" : "icon-back", [.. Rounded([new(-10 * s, 26), new(14 * s, 0), new(-10 * s, -26)], Line + 2)]);
    }

    /// <summary>Two arrows pointing opposite ways: turn the figure round.</summary>
    public static Sprite Turn()
    {
        SpritePart[] Arrow(float y, float dir)
        {
            var tip = new Vector2(26 * dir, y);
            return [.. Rounded([new(-24 * dir, y), new(14 * dir, y)], Line), new PolygonPart([tip, tip + new Vector2(-16 * dir, 13), tip + new Vector2(-16 * dir, -13)])];
        }
        return Icon("icon-turn", [.. Arrow(14, 1), .. Arrow(-14, -1)]);
    }

    /// <summary>An upward double chevron: the jump.</summary>
    public static Sprite Jump() => Icon("icon-jump",
        [.. Rounded([new(-26, -2), new(0, 24), new(26, -2)], Line + 3), .. Rounded([new(-26, -28), new(0, -2), new(26, -28)], Line + 3)]);

    /// <summary>A play mark in a rounded frame: skip by watching a video.</summary>
    public static Sprite Video() => Icon("icon-video",
        new RoundedRectPart(new Rect(-38, -26, 76, 52), 12),
        new PolygonPart([new(-10, -14), new(16, 0), new(-10, 14)]) { Color = new Color(0, 0, 0, 0.55f) });

    /// <summary>A flag on a pole: a checkpoint.</summary>
    public static Sprite Flag() => Icon("icon-flag",
        [.. Rounded([new(-22, -34), new(-22, 34)], Line - 2), new PolygonPart([new(-20, 34), new(28, 20), new(-20, 4)])]);

    /// <summary>A crossed-out circle: no second move.</summary>
    public static Sprite NoMove() => Icon("icon-none",
        new RingPart(Vector2.Zero, 30, 21),
        new StrokePart([new(-19, 19), new(19, -19)], Line));

    public static Sprite Heart() => Icon("icon-heart", [.. Shapes.Heart(84).Parts]);
}
