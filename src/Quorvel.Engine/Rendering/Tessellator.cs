/*
 * Builds up one mesh from a series of calls: each fill or stroke appends its vertices and
 * triangles to the shared Mesh, so the order of calls is the order of the triangles. Arc and
 * RoundedRect add nothing to it; they return point lists for FillConvex or Stroke, with curves
 * split as Segments decides. Positions stay in sprite units throughout, and the pixel scale only
 * sets how finely curves are split. FillPolygon and Stroke first pass their input through Dedup,
 * because both work from the directions of edges and a repeated point has none.
 */
using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Turns sprite parts into triangles at a pixel scale: curves get as many segments as keep
/// the chord within <see cref="TolerancePixels"/> of the true curve on screen.
/// </summary>
internal sealed class Tessellator
{
    private const float MiterLimit = 4f;

    public Tessellator(float pixelsPerUnit, float tolerancePixels)
    {
        // A zero, negative, NaN or infinite scale becomes 1, which keeps the segment arithmetic
        // finite.
        PixelsPerUnit = pixelsPerUnit > 0 && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 1f;
        TolerancePixels = tolerancePixels > 0 ? tolerancePixels : 0.25f;
    }

    public float PixelsPerUnit { get; }
    public float TolerancePixels { get; }
    public SpriteMesh Mesh { get; } = new();

    /// <summary>Segments for an arc of this radius and sweep.</summary>
    public int Segments(float radius, float sweepDegrees)
    {
        var turns = MathF.Abs(sweepDegrees) / 360f;
        var rpx = radius * PixelsPerUnit;
        // At least 8 segments per full turn and never under 2, so tiny circles keep a shape: a
        // quarter turn gets 2.
        var minimum = Math.Max(2, (int)MathF.Ceiling(8 * turns));
        if (rpx <= TolerancePixels) return minimum;
        // A chord spanning angle s strays r(1 - cos(s/2)) from its arc; solving for s gives the
        // widest step allowed. With a radius of 50 pixels and a tolerance of 0.25, s is about 0.2
        // radians, so a full circle takes 32 segments. The early return above keeps the Acos
        // argument between 0 and 1.
        var step = 2 * MathF.Acos(1 - TolerancePixels / rpx);
        var n = (int)MathF.Ceiling(MathF.Abs(sweepDegrees) * Angles.Deg2Rad / step);
        return Math.Clamp(n, minimum, 1024);
    }

    /// <summary>Points along an arc; a closed full circle does not repeat its first point.</summary>
    public List<Vector2> Arc(Vector2 c, float r, float startDeg, float sweepDeg, bool closed)
    {
        var n = Segments(r, sweepDeg);
        var pts = new List<Vector2>(n + 1);
        var count = closed ? n : n + 1;
        for (var i = 0; i < count; i++)
        {
            var a = (startDeg + sweepDeg * i / n) * Angles.Deg2Rad;
            pts.Add(c + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return pts;
    }

    /// <summary>The outline of a rounded rectangle, counter-clockwise.</summary>
    public List<Vector2> RoundedRect(Rect rect, float radius)
    {
        // Needs a rectangle without negative sides, since Math.Clamp throws when its upper bound
        // is below its lower.
        var r = Math.Clamp(radius, 0, MathF.Min(rect.Width, rect.Height) / 2);
        if (r <= 0)
            return new List<Vector2> { rect.Min, new(rect.Max.X, rect.Y), rect.Max, new(rect.X, rect.Max.Y) };
        var pts = new List<Vector2>();
        var (min, max) = (rect.Min + new Vector2(r), rect.Max - new Vector2(r));
        pts.AddRange(Arc(new Vector2(max.X, min.Y), r, 270, 90, false));
        pts.AddRange(Arc(new Vector2(max.X, max.Y), r, 0, 90, false));
        pts.AddRange(Arc(new Vector2(min.X, max.Y), r, 90, 90, false));
        pts.AddRange(Arc(new Vector2(min.X, min.Y), r, 180, 90, false));
        // When the radius is half a side, neighbouring arcs meet and share a point: a 10 by 4
        // rectangle has its radius cut to 2, and both right-hand arcs contain (10, 2).
        return Dedup(pts, closed: true);
    }

    /// <summary>
    /// Fans triangles out from the first point, so 5 points give 3 triangles; a concave outline
    /// would be covered wrongly.
    /// </summary>
    public void FillConvex(IReadOnlyList<Vector2> pts, Color color)
    {
        if (pts.Count < 3) return;
        var first = Mesh.Add(pts[0], color);
        var prev = Mesh.Add(pts[1], color);
        for (var i = 2; i < pts.Count; i++)
        {
            var cur = Mesh.Add(pts[i], color);
            Mesh.Triangle(first, prev, cur);
            prev = cur;
        }
    }

    public void FillRing(Vector2 c, float outer, float inner, float startDeg, float sweepDeg, Color color)
    {
        inner = Math.Clamp(inner, 0, outer);
        var n = Segments(outer, sweepDeg);
        int? po = null, pi = null;
        // Runs to n inclusive, so a full ring closes by adding its first pair of points again. An
        // inner radius of 0 puts the inner points on the centre, giving a solid sector.
        for (var i = 0; i <= n; i++)
        {
            var a = (startDeg + sweepDeg * i / n) * Angles.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var o = Mesh.Add(c + outer * d, color);
            var n2 = Mesh.Add(c + inner * d, color);
            if (po is { } lo && pi is { } li) { Mesh.Triangle(li, lo, o); Mesh.Triangle(li, o, n2); }
            po = o; pi = n2;
        }
    }

    /// <summary>Fills a simple polygon of either winding by ear clipping.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> input, Color color)
    {
        var pts = Dedup(input, closed: true);
        if (pts.Count < 3) return;
        // The corner tests below assume counter-clockwise order, where a positive cross product
        // means a convex corner. Dedup returned a new list, so reversing it leaves the caller's
        // points alone.
        if (SignedArea(pts) < 0) pts.Reverse();
        var baseIndex = Mesh.Vertices.Count;
        foreach (var p in pts) Mesh.Add(p, color);
        var idx = Enumerable.Range(0, pts.Count).ToList();
        var guard = pts.Count * pts.Count + 8;
        while (idx.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                var cross = SpriteMesh.Cross(b - a, c - b);
                if (MathF.Abs(cross) < 1e-9f) { idx.RemoveAt(i); clipped = true; break; } // collinear: drop the middle point
                if (cross < 0) continue; // reflex corner
                var inside = false;
                foreach (var j in idx)
                    if (j != ia && j != ib && j != ic && pts[j] != a && pts[j] != b && pts[j] != c && InTriangle(pts[j], a, b, c)) { inside = true; break; }
                if (inside) continue;
                // Indices are offset by baseIndex because the mesh may already hold other parts. A
                // square clips (3, 0, 1) first and leaves 1, 2, 3 for the closing fan.
                Mesh.Triangle(baseIndex + ia, baseIndex + ib, baseIndex + ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not a simple polygon: fan the rest rather than loop
        }
        for (var i = 1; i + 1 < idx.Count; i++) Mesh.Triangle(baseIndex + idx[0], baseIndex + idx[i], baseIndex + idx[i + 1]);
    }

    /// <summary>A line of constant width along points, mitred at corners (mitres longer than the limit are cut short).</summary>
    public void Stroke(IReadOnlyList<Vector2> input, float width, bool closed, Color color)
    {
        var pts = Dedup(input, closed);
        var n = pts.Count;
        if (n < 2 || width <= 0) return;
        var h = width / 2;
        var left = new int[n]; var right = new int[n];
        for (var i = 0; i < n; i++)
        {
            var hasPrev = closed || i > 0; var hasNext = closed || i < n - 1;
            var dPrev = hasPrev ? Vector2.Normalize(pts[i] - pts[(i + n - 1) % n]) : Vector2.Zero;
            var dNext = hasNext ? Vector2.Normalize(pts[(i + 1) % n] - pts[i]) : Vector2.Zero;
            // An open line's end borrows the direction of its only segment, so it is cut off
            // square at the point.
            if (!hasPrev) dPrev = dNext;
            if (!hasNext) dNext = dPrev;
            var nPrev = new Vector2(-dPrev.Y, dPrev.X); var nNext = new Vector2(-dNext.Y, dNext.X);
            var sum = nPrev + nNext;
            // Where the line doubles back the two normals cancel, and normalizing their sum would
            // give no usable direction.
            var m = sum.LengthSquared() < 1e-8f ? nNext : Vector2.Normalize(sum);
            // Lengthens the offset so both edges keep their distance from the line: at a right
            // angle the dot product is 0.707, giving 1.41 times the half width. The floor caps it
            // at 4 half widths.
            var len = h / MathF.Max(Vector2.Dot(m, nNext), 1f / MiterLimit);
            left[i] = Mesh.Add(pts[i] + m * len, color);
            right[i] = Mesh.Add(pts[i] - m * len, color);
        }
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            // Wraps to 0 only for a closed line's last segment; neighbouring segments share their
            // corner vertices, so joints have no gaps.
            var j = (i + 1) % n;
            Mesh.Triangle(right[i], right[j], left[j]);
            Mesh.Triangle(right[i], left[j], left[i]);
        }
    }

    /// <summary>
    /// Positive for counter-clockwise points, negative for clockwise: the unit square from (0, 0)
    /// through (1, 0) gives 1.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        var a = 0f;
        for (var i = 0; i < pts.Count; i++) a += SpriteMesh.Cross(pts[i], pts[(i + 1) % pts.Count]);
        return a / 2;
    }

    /// <summary>
    /// Expects a counter-clockwise triangle; points on an edge count as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        SpriteMesh.Cross(b - a, p - a) >= 0 && SpriteMesh.Cross(c - b, p - b) >= 0 && SpriteMesh.Cross(a - c, p - c) >= 0;

    /// <summary>
    /// Compares each point with the last one kept, dropping those within 0.000001 units; when
    /// closed, a last point that repeats the first goes too.
    /// </summary>
    private static List<Vector2> Dedup(IReadOnlyList<Vector2> pts, bool closed)
    {
        var list = new List<Vector2>(pts.Count);
        foreach (var p in pts)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-12f) list.Add(p);
        if (closed && list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-12f) list.RemoveAt(list.Count - 1);
        return list;
    }
}
