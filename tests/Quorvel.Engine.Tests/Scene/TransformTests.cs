/*
 * Checks the maths behind object placement: Euler angles, parent chains, animation curves and
 * seeded random numbers. The transform tests build small hierarchies, change a local or world
 * value and compare the resulting world pose with a hand-worked one. Rotations are in degrees, and
 * scale, then rotation, then translation apply at each level on the way up to the root.
 */
using System.Numerics;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 a, Vector3 b, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(a, b) < tol, $"{a} vs {b}");

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 0, 350)]
    [InlineData(0, 180, 45)]
    [InlineData(20, 40, 60)]
    [InlineData(0, 90, 0)]
    public void EulerAngles_RoundTripIn0To360(float x, float y, float z)
    {
        var q = Angles.FromEuler(new Vector3(x, y, z));
        var back = Angles.FromEuler(Angles.ToEuler(q));
        // Compares rotations and not angles, since different Euler triples can describe one
        // rotation. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        var e = Angles.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, v => Assert.InRange(v, 0f, 359.9999f));
    }

    [Fact]
    public void PositiveZ_IsCounterClockwise_AndAParentChainComposes()
    {
        var s = new SceneT();
        var parent = s.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = s.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local point (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and
        // then moved to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);

        child.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), child.Transform.Position);
        // Without an extra argument, SetParent keeps the world pose and recomputes the local one.
        child.Transform.SetParent(null);
        Near(new Vector3(0, 0, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void A_world_pose_once_read_follows_later_changes_anywhere_up_its_chain()
    {
        var s = new SceneT();
        var root = s.CreateObject("root");
        var mid = s.CreateObject("mid", root);
        var leaf = s.CreateObject("leaf", mid);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        var other = s.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(0, 50, 0);
        Near(new Vector3(1, 0, 0), leaf.Transform.Position);

        (string Change, Action Apply, Vector3 Expected)[] steps =
        [
            ("root moved", () => root.Transform.LocalPosition = new Vector3(10, 0, 0), new Vector3(11, 0, 0)),
            ("middle turned", () => mid.Transform.LocalEulerAngles = new Vector3(0, 0, 90), new Vector3(10, 1, 0)),
            ("root scaled", () => root.Transform.LocalScale = new Vector3(2, 2, 2), new Vector3(10, 2, 0)),
            ("leaf moved", () => leaf.Transform.LocalPosition = new Vector3(2, 0, 0), new Vector3(10, 4, 0)),
            ("middle re-parented", () => mid.Transform.SetParent(other.Transform, worldPositionStays: false), new Vector3(0, 52, 0)),
            ("new parent moved", () => other.Transform.LocalPosition = new Vector3(0, 60, 0), new Vector3(0, 62, 0)),
        ];
        foreach (var (change, apply, expected) in steps)
        {
            Near(leaf.Transform.Position, leaf.Transform.Position); // read (and keep) before the change
            apply();
            Assert.True(Vector3.Distance(expected, leaf.Transform.Position) < 1e-4f, $"{change}: {leaf.Transform.Position}");
        }
    }

    [Fact]
    public void FacingLeft_MirrorsAChildsScreenAngle()
    {
        // A figure facing left is yawed 180 degrees: a part turned +30 in its own frame reads -30 on screen.
        var s = new SceneT();
        var figure = s.CreateObject("figure");
        figure.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var arm = s.CreateObject("arm", figure);
        arm.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var tip = arm.Transform.TransformPoint(Vector3.UnitX);
        // The arm's tip is at (0.866, 0.5) in the figure's frame, and the yaw negates X while
        // leaving Y alone.
        Assert.Equal(-MathF.Cos(30 * Angles.Deg2Rad), tip.X, 4);
        Assert.Equal(MathF.Sin(30 * Angles.Deg2Rad), tip.Y, 4);
    }

    [Fact]
    public void Curve_HitsItsKeys_IsSmoothBetween_HeldBeyondTheEnds()
    {
        var c = Curve.Through((0, 0), (1, 10), (2, 0));
        Assert.Equal(0, c.Evaluate(-5));
        Assert.Equal(10, c.Evaluate(1), 4);
        Assert.Equal(0, c.Evaluate(9));
        Assert.InRange(c.Evaluate(0.5f), 4f, 6f);
        // A straight line between the keys would give 9.9 here, so a higher value shows the curve
        // flattening towards its peak, and the upper bound rules out overshoot.
        Assert.True(c.Evaluate(0.99f) < 10.0001f && c.Evaluate(0.99f) > 9.9f);
    }

    [Fact]
    public void SeededRandom_IsRepeatableAndInRange()
    {
        var a = new SeededRandom(42); var b = new SeededRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            var v = a.Range(-2f, 3f);
            Assert.Equal(v, b.Range(-2f, 3f));
            Assert.InRange(v, -2f, 3f);
            // The integer overload excludes its upper end, so 0 to 3 yields 0, 1 or 2. The second
            // generator must draw as well, or the two sequences would drift apart.
            Assert.InRange(a.Range(0, 3), 0, 2); b.Range(0, 3);
        }
    }
}
