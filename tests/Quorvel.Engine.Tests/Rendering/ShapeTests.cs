/*
 * Tessellates vector shapes into triangle meshes and checks them against geometry. Make turns a
 * readable case name into a sprite, whose mesh area is then compared with a closed formula.
 * Further tests bound the error of circle edges in pixels and check reported sizes and the colours
 * kept for inner details.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

public class ShapeTests
{
    private static readonly Outline Thin = new(0.1f, Color.Black);

    private static Sprite Make(string shape) => shape switch
    {
        "circle" => Shapes.Circle(1),
        "rounded rect" => Shapes.RoundedRect(2, 1, 0.3f),
        "rounded rect, radius too big" => Shapes.RoundedRect(2, 1, 5),
        "capsule" => Shapes.Capsule(3, 1),
        "ring" => Shapes.Ring(1, 0.5f),
        "star" => Shapes.Star(5, 1, 0.5f),
        "concave L, clockwise" => Shapes.Polygon(new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(1, 2), new Vector2(1, 1), new Vector2(2, 1), new Vector2(2, 0) }),
        "triangle" => Shapes.Triangle(2, 3),
        "circle with outline" => Shapes.Circle(1, Thin),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Worked areas: the capsule is a 2 by 1 rectangle plus a circle of radius 0.5; the ring is pi
    /// * (1 - 0.25); the L is a 2 by 2 square less a unit square. The outlined circle expects the
    /// full disc plus the full ring from 0.95 to 1.05, so the overlap between them counts twice.
    /// </summary>
    [Theory]
    [InlineData("circle", MathF.PI)]
    [InlineData("rounded rect", 2 - (4 - MathF.PI) * 0.09f)]
    [InlineData("rounded rect, radius too big", 2 - (4 - MathF.PI) * 0.25f)] // clamped to half the short side
    [InlineData("capsule", 2 + MathF.PI / 4)]
    [InlineData("ring", MathF.PI * 0.75f)]
    [InlineData("star", 5 * 0.5f * 0.587785f)]                                // n R r sin(pi / n)
    [InlineData("concave L, clockwise", 3f)]
    [InlineData("triangle", 3f)]
    [InlineData("circle with outline", MathF.PI + 2 * MathF.PI * 0.1f)]      // the outline ring straddles the edge
    public void TessellatedAreaMatchesTheFormula(string shape, float area)
    {
        var mesh = Make(shape).Tessellate(pixelsPerUnit: 200);
        // The tolerance is 0.3 percent of the area, since straight chords cut slightly inside a
        // curve.
        Assert.Equal(area, mesh.Area(), area * 0.003f);
        Assert.Equal(mesh.Vertices.Count, mesh.Colors.Count);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Count - 1));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    [InlineData(2000f)]
    public void CirclesStayWithinAQuarterPixelOfTrueAtAnyScale(float pixelsPerUnit)
    {
        var mesh = Shapes.Circle(1).Tessellate(pixelsPerUnit);
        // Keeps the edge vertices and drops any near the middle, so that the count below equals
        // the number of segments.
        var rim = mesh.Vertices.Where(v => v.Length() > 0.5f).ToList();
        Assert.All(rim, v => Assert.Equal(1f, v.Length(), 1e-4f));
        // The chord's sagitta, in pixels, for the segment count used.
        var n = rim.Count;
        // A chord over an angle of 2 pi / n lies at most 1 - cos(pi / n) inside a unit circle. At
        // 10 pixels per unit this needs at least 15 segments.
        Assert.True(pixelsPerUnit * (1 - MathF.Cos(MathF.PI / n)) <= 0.25f + 1e-4f, $"{n} segments at {pixelsPerUnit} px/unit");
    }

    [Fact]
    public void SpritesReportTheirSize_AndTwoToneDetailsKeepTheirColour()
    {
        Assert.Equal(new Vector2(3, 1), Shapes.Capsule(3, 1).Size, new Vec2Comparer(1e-4f));
        Assert.Equal(new Vector2(2.1f, 2.1f), Shapes.Circle(1, Thin).Size, new Vec2Comparer(1e-4f)); // outline grows it by half its width
        Assert.Equal(3f, Shapes.Heart(3).Size.X, 1e-4f);
        var lockMesh = Shapes.Lock(1).Tessellate(100);
        Assert.Contains(lockMesh.Colors, col => col.A < 1); // the keyhole
        Assert.Equal(new Vector2(0.8f, 1f), Shapes.Lock(1).Size, new Vec2Comparer(1e-3f));
        var video = Shapes.Video(2, Color.Black).Tessellate(50);
        Assert.Contains(video.Colors, col => col == Color.Black);
    }

    private sealed class Vec2Comparer(float tol) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tol;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
