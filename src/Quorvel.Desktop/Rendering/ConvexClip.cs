using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Desktop.Rendering;

/// <summary>A half-plane: the points p with Dot(Normal, p) &lt;= Offset.</summary>
public readonly record struct HalfPlane(Vector2 Normal, float Offset)
{
    public float Distance(Vector2 p) => Vector2.Dot(Normal, p) - Offset;
}

/// <summary>
/// Cuts polygons down to convex regions: the filled part of a partly filled image is its
/// shape clipped to a rectangle (bars) or to a wedge swept clockwise from the top (timers).
/// </summary>
public static class ConvexClip
{
    /// <summary>The polygon (with colours interpolated along cut edges) inside every half-plane.</summary>
    public static List<(Vector2 P, Color C)> Clip(IEnumerable<(Vector2 P, Color C)> polygon, IReadOnlyList<HalfPlane> planes)
    {
        var poly = polygon.ToList();
        foreach (var plane in planes)
        {
            if (poly.Count == 0) break;
            var next = new List<(Vector2, Color)>(poly.Count + 2);
            for (var i = 0; i < poly.Count; i++)
            {
                var (a, ca) = poly[i];
                var (b, cb) = poly[(i + 1) % poly.Count];
                float da = plane.Distance(a), db = plane.Distance(b);
                if (da <= 0) next.Add((a, ca));
                if ((da < 0 && db > 0) || (da > 0 && db < 0))
                {
                    var t = da / (da - db);
                    next.Add((Vector2.Lerp(a, b, t), Color.Lerp(ca, cb, t)));
                }
            }
            poly = next;
        }
        return poly;
    }

    /// <summary>The four half-planes of a rectangle.</summary>
    public static HalfPlane[] Rect(Rect r) =>
    [
        new(new Vector2(-1, 0), -r.X), new(new Vector2(1, 0), r.X + r.Width),
        new(new Vector2(0, -1), -r.Y), new(new Vector2(0, 1), r.Y + r.Height),
    ];

    /// <summary>
    /// A wedge about <paramref name="center"/> from straight up, clockwise by <paramref name="sweepDegrees"/>,
    /// as convex pieces of at most 90 degrees each (a wedge past 180 degrees is not convex).
    /// Empty for no sweep; one piece with no planes for a full turn.
    /// </summary>
    public static List<HalfPlane[]> Wedge(Vector2 center, float sweepDegrees)
    {
        var pieces = new List<HalfPlane[]>();
        if (!(sweepDegrees > 0)) return pieces;
        if (sweepDegrees >= 360) { pieces.Add([]); return pieces; }
        for (var start = 0f; start < sweepDegrees; start += 90f)
        {
            var end = MathF.Min(start + 90f, sweepDegrees);
            Vector2 d0 = Direction(start), d1 = Direction(end);
            // Clockwise of the start ray, and counter-clockwise of the end ray.
            var n0 = new Vector2(-d0.Y, d0.X);
            var n1 = new Vector2(d1.Y, -d1.X);
            pieces.Add([new(n0, Vector2.Dot(n0, center)), new(n1, Vector2.Dot(n1, center))]);
        }
        return pieces;
    }

    // Clockwise from straight up, y up.
    private static Vector2 Direction(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }
}
