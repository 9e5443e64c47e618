/*
 * Checks that punch and shake tweens really move their target and then leave it exactly where it
 * began. Both tests drive a fresh TweenRig at 60 frames a second until the tween is inactive, with
 * a frame limit so that a tween that never ends fails instead of hanging. Shake runs are recorded
 * as position traces, which lets them be compared between seeds and checked point by point.
 */
using System.Numerics;
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.Tests.Tweening;

public class PunchShakeTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("scale", 10, 1f, 1)]
    [InlineData("scale", 4, 0f, 1)]
    [InlineData("scale", 1, 1f, 3)]
    [InlineData("rotation", 2, 1f, 1)]
    [InlineData("position", 7, 0.5f, 2)]
    public void Punch_SwingsAndEndsExactlyAtItsStart(string channel, int vibrato, float elasticity, int loops)
    {
        var r = new TweenRig();
        r.T.LocalScale = new Vector3(2, 0.5f, 1);
        r.T.EulerAngles = new Vector3(0, 0, 33);
        // Read back after the setters, so the final check compares stored values with stored
        // values and needs no tolerance, even for the quaternion made from Euler angles.
        var startPos = r.T.LocalPosition; var startScale = r.T.LocalScale; var startRot = r.T.LocalRotation;
        var punch = new Vector3(-0.4f, 0.75f, 0);
        var t = channel switch
        {
            "scale" => r.T.PunchScale(punch, 0.7f, vibrato, elasticity),
            "rotation" => r.T.PunchRotation(new Vector3(0, 0, 45), 0.7f, vibrato, elasticity),
            _ => r.T.PunchPosition(punch, 0.7f, vibrato, elasticity),
        };
        t.SetLoops(loops);
        var moved = 0f;
        // The longest case is 3 loops of 0.7 s, about 126 frames, so 500 is a generous limit.
        for (var i = 0; i < 500 && t.IsActive; i++)
        {
            r.Scene.RunFrame(Frame);
            // Adds scale, position and degrees into one number. The units differ, but a punch
            // drives one channel and the others add about nothing, so one threshold serves all
            // cases.
            moved = MathF.Max(moved, (r.T.LocalScale - startScale).Length() + (r.T.LocalPosition - startPos).Length()
                + MathF.Abs(Angles.DeltaAngle(33, r.T.EulerAngles.Z)));
        }
        Assert.True(t.IsComplete);
        Assert.True(moved > 0.2f, $"the punch barely moved ({moved})");
        Assert.Equal(startScale, r.T.LocalScale);
        Assert.Equal(startPos, r.T.LocalPosition);
        Assert.Equal(startRot, r.T.LocalRotation);
    }

    /// <summary>
    /// Builds its own rig per call, so equal traces can come from the seed alone and not from
    /// shared random state. The position is added after the frame, which makes the last entry the
    /// resting place.
    /// </summary>
    private static List<Vector3> ShakeTrace(ulong seed, bool snapping = false, float strength = 2)
    {
        var r = new TweenRig(seed);
        var t = r.T.ShakePosition(new Vector3(strength, strength / 2, 0), 1, vibrato: 12, randomness: 45, snapping: snapping);
        var trace = new List<Vector3>();
        for (var i = 0; i < 100 && t.IsActive; i++)
        {
            r.Scene.RunFrame(Frame);
            trace.Add(r.T.LocalPosition);
        }
        Assert.True(t.IsComplete);
        return trace;
    }

    [Fact]
    public void Shake_IsRepeatableForASeed_StaysWithinItsStrength_AndEndsAtTheStart()
    {
        var a = ShakeTrace(7);
        Assert.Equal(a, ShakeTrace(7));
        Assert.NotEqual(a, ShakeTrace(8));

        // The child's local position in TweenRig. With strength (2, 1, 0) x must stay within -1 to
        // 3 and y within 0 to 2, give or take rounding.
        var start = new Vector3(1, 1, 0);
        Assert.Equal(start, a[^1]);
        Assert.All(a, p =>
        {
            var d = p - start;
            Assert.True(MathF.Abs(d.X) <= 2.0001f && MathF.Abs(d.Y) <= 1.0001f && d.Z == 0, $"offset {d} beyond the strength");
        });
        Assert.True(a.Max(p => (p - start).Length()) > 0.5f);
    }

    [Fact]
    public void Shake_Snapping_KeepsWholeUnits()
    {
        // The start (1, 1, 0) is whole, so whole offsets give whole positions.
        var trace = ShakeTrace(3, snapping: true, strength: 4);
        Assert.All(trace, p => Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p));
        // More than two distinct points rules out a shake that rounds away to nothing or flips
        // between two places.
        Assert.True(trace.Distinct().Count() > 2);
    }
}
