/*
 * Checks the geometry behind filled and outlined shapes: clipping polygons to wedges and
 * rectangles, finding a mesh's boundary edges, and rounding scales to shared mesh steps. The
 * clipping tests measure their results with Area, so they do not depend on which corner a clipped
 * polygon starts from.
 */
using System.Numerics;
using Quorvel.Desktop.Rendering;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Tests.Rendering;

public class GeometryTests
{
    private static readonly (Vector2, Color)[] Square =
        [(new(-1, -1), Color.White), (new(1, -1), Color.White), (new(1, 1), Color.White), (new(-1, 1), Color.White)];

    /// <summary>
    /// Shoelace formula: the cross products of neighbouring corners add up to twice the signed
    /// area. The modulo closes the polygon, the absolute value accepts either winding, and an empty
    /// polygon gives 0.
    /// </summary>
    private static float Area(IReadOnlyList<(Vector2 P, Color C)> poly)
    {
        var a = 0f;
        for (var i = 0; i < poly.Count; i++) { var (p, q) = (poly[i].P, poly[(i + 1) % poly.Count].P); a += p.X * q.Y - q.X * p.Y; }
        return MathF.Abs(a) / 2;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, 0.5f)]
    [InlineData(90f, 1f)]
    [InlineData(180f, 2f)]
    [InlineData(270f, 3f)]   // past 180 degrees the wedge is not convex: it comes in pieces
    [InlineData(359f, 4f - 0.0087f)]  // a 1 degree sliver at the top is left
    [InlineData(360f, 4f)]
    public void WedgeFill_CoversTheSweptShareOfASquare(float sweep, float area)
    {
        // The pieces' areas are summed, so a gap or an overlap between them would show. The
        // square's area is 4; a 45 degree sweep cuts the triangle (0,0), (0,1), (1,1), which is
        // 0.5.
        var covered = ConvexClip.Wedge(Vector2.Zero, sweep).Sum(planes => Area(ConvexClip.Clip(Square, planes)));
        Assert.Equal(area, covered, 0.01f);
    }

    [Fact]
    public void WedgeFill_StartsAtTheTopAndTurnsClockwise()
    {
        // A quarter sweep covers the upper-right quadrant of the square.
        var piece = ConvexClip.Clip(Square, ConvexClip.Wedge(Vector2.Zero, 90f).Single());
        Assert.All(piece, p => Assert.True(p.P.X >= -1e-5f && p.P.Y >= -1e-5f));
    }

    [Fact]
    public void RectFill_CutsThePolygonAndInterpolatesColours()
    {
        var ramp = new (Vector2, Color)[] { (new(0, 0), Color.Black), (new(10, 0), Color.White), (new(10, 1), Color.White), (new(0, 1), Color.Black) };
        var cut = ConvexClip.Clip(ramp, ConvexClip.Rect(new Rect(0, 0, 5, 1)));
        Assert.Equal(5f, Area(cut), 3);
        // The cut at x = 5 is halfway along the black to white ramp, so the new corners must have
        // red at 0.5.
        Assert.Contains(cut, p => p.P.X == 5 && MathF.Abs(p.C.R - 0.5f) < 1e-5f);
    }

    [Fact]
    public void Boundary_OfARing_IsItsTwoCircles_WithoutTheClosingSeam()
    {
        var mesh = Shapes.Ring(2, 1).Tessellate(40);
        var edges = MeshEdges.Boundary(mesh);
        var length = edges.Sum(e => Vector2.Distance(mesh.Vertices[e.A], mesh.Vertices[e.B]));
        // Radii 2 and 1 give 2π · (2 + 1), about 18.85. The tolerance covers chords being shorter
        // than arcs, but not the seam, whose edges are 1 long.
        Assert.Equal(2 * MathF.PI * 3, length, 0.05f);
        // Outward normals point away from the ring's body: out of the outer circle, into the hole of the inner one.
        foreach (var e in edges)
        {
            var mid = (mesh.Vertices[e.A] + mesh.Vertices[e.B]) / 2;
            var radial = Vector2.Normalize(mid);
            // 1.5 lies midway between the radii, so it tells the circles apart; the sign flips for
            // the inner one, whose outward side faces the centre.
            Assert.True(Vector2.Dot(e.Outward, radial) * (mid.Length() > 1.5f ? 1 : -1) > 0.9f);
        }
    }

    [Theory]
    [InlineData(100f, 101f)]
    [InlineData(100f, 107f)]
    public void MeshScaleSteps_KeepNearbyScalesTogether_AndNeverUnderTessellate(float a, float b)
    {
        Assert.Equal(MeshCache.Step(a), MeshCache.Step(b));
        // Steps are quarter powers of two: 2^(26/4) is about 90.5, too small for 100, while
        // 2^(27/4) is about 107.6 and also covers 107.
        Assert.True(MathF.Pow(2f, MeshCache.Step(a) / 4f) >= a);
    }
}
