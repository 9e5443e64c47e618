/*
 * Checks the values that tweens produce, by kind of tween and by ease. Cases maps a name to a way
 * to start a one-second tween, a way to read what it drives, and the numbers expected at four
 * moments. Kinds feeds the names to the first test, which steps a fresh TweenRig to those moments
 * and compares. The second test tweens a plain number from 0 to 1, so the value it receives is the
 * eased fraction itself.
 */
using System.Numerics;
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.Tests.Tweening;

public class TweenValueTests
{
    /// <summary>
    /// Start and Read get the same rig and slot, so a value tween can leave its result in the slot
    /// for Read to pick up. Expected has one row per moment, in the order of the fractions array in
    /// the test.
    /// </summary>
    private sealed record Case(Func<TweenRig, float[], Tween> Start, Func<TweenRig, float[], float[]> Read, float[][] Expected);

    private static Case C(Func<TweenRig, float[], Tween> start, Func<TweenRig, float[], float[]> read,
        float[] at0, float[] at25, float[] at50, float[] at100) => new(start, read, [at0, at25, at50, at100]);

    private static float[] Xy(Vector3 v) => [v.X, v.Y];
    private static float[] Rgba(Color c) => [c.R, c.G, c.B, c.A];
    /// <summary>
    /// Brings an angle into the half-turn range so that expected values do not depend on how full
    /// turns are stored. The Beyond360 case is at -250 degrees after a quarter of its time and
    /// reads as 110; RotateBy ends at 20 + 300 = 320 and reads as -40.
    /// </summary>
    private static float Z180(Engine.Scene.Transform t) => Angles.Wrap180(t.EulerAngles.Z);

    private static readonly Vector3 Zero = Vector3.Zero;

    // Each case: start a 1 s tween (linear ease), read what it drives. The second argument is a
    // slot that value tweens write into.
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["MoveTo"] = C((r, _) => r.T.MoveTo(new Vector3(16, 10, 0), 1), (r, _) => Xy(r.T.Position),
            [12, 2], [13, 4], [14, 6], [16, 10]),
        ["MoveTo.From"] = C((r, _) => r.T.MoveTo(new Vector3(16, 10, 0), 1).From(), (r, _) => Xy(r.T.Position),
            [16, 10], [15, 8], [14, 6], [12, 2]),
        ["MoveLocalTo"] = C((r, _) => r.T.MoveLocalTo(new Vector3(3, 5, 0), 1), (r, _) => Xy(r.T.LocalPosition),
            [1, 1], [1.5f, 2], [2, 3], [3, 5]),
        ["MoveLocalTo.Relative"] = C((r, _) => r.T.MoveLocalTo(new Vector3(2, 4, 0), 1).SetRelative(), (r, _) => Xy(r.T.LocalPosition),
            [1, 1], [1.5f, 2], [2, 3], [3, 5]),
        ["MoveX"] = C((r, _) => r.T.MoveX(16, 1), (r, _) => Xy(r.T.Position),
            [12, 2], [13, 2], [14, 2], [16, 2]),
        ["MoveY"] = C((r, _) => r.T.MoveY(10, 1), (r, _) => Xy(r.T.Position),
            [12, 2], [12, 4], [12, 6], [12, 10]),
        ["MoveLocalX"] = C((r, _) => r.T.MoveLocalX(3, 1), (r, _) => Xy(r.T.LocalPosition),
            [1, 1], [1.5f, 1], [2, 1], [3, 1]),
        ["MoveLocalY"] = C((r, _) => r.T.MoveLocalY(5, 1), (r, _) => Xy(r.T.LocalPosition),
            [1, 1], [1, 2], [1, 3], [1, 5]),
        ["ScaleTo"] = C((r, _) => r.T.ScaleTo(new Vector3(3, 5, 1), 1), (r, _) => Xy(r.T.LocalScale),
            [1, 1], [1.5f, 2], [2, 3], [3, 5]),
        // Three swings: out (full), back (2/3 size, halved by the elasticity), out (1/3).
        ["PunchScale"] = C((r, _) => r.T.PunchScale(new Vector3(0.6f, 0.3f, 0), 1, vibrato: 3, elasticity: 0.5f), (r, _) => Xy(r.T.LocalScale),
            [1, 1], [1 + 0.6f * 0.70710678f, 1 + 0.3f * 0.70710678f], [0.8f, 0.9f], [1, 1]),
        ["PunchRotation"] = C((r, _) => r.T.PunchRotation(new Vector3(0, 0, 90), 1, vibrato: 1), (r, _) => [Z180(r.T)],
            [0], [63.63961f], [90], [0]),
        ["RotateTo"] = C((r, _) => r.T.RotateTo(new Vector3(0, 0, 270), 1), (r, _) => [Z180(r.T)],
            [0], [-22.5f], [-45], [-90]),
        ["RotateTo.Beyond360"] = C((r, _) => r.T.RotateTo(new Vector3(0, 0, -1000), 1, beyond360: true), (r, _) => [Z180(r.T)],
            [0], [110], [-140], [80]),
        ["RotateBy"] = C((r, _) => { r.T.EulerAngles = new Vector3(0, 0, 20); return r.T.RotateBy(new Vector3(0, 0, 300), 1); },
            (r, _) => [Z180(r.T)], [20], [95], [170], [-40]),
        ["Fade"] = C((r, _) => r.G.Fade(0.2f, 1), (r, _) => [r.G.Alpha],
            [1], [0.8f], [0.6f], [0.2f]),
        ["Fade.FromValue"] = C((r, _) => r.G.Fade(1, 1).From(0f), (r, _) => [r.G.Alpha],
            [0], [0.25f], [0.5f], [1]),
        ["ColorTo"] = C((r, _) => r.G.ColorTo(new Color(0.2f, 0.6f, 1, 0), 1), (r, _) => Rgba(r.G.Color),
            [1, 1, 1, 1], [0.8f, 0.9f, 1, 0.75f], [0.6f, 0.8f, 1, 0.5f], [0.2f, 0.6f, 1, 0]),
        ["Value.Float"] = C((r, slot) => r.Tweens.Value(2f, 10f, 1, v => slot[0] = v), (_, slot) => [slot[0]],
            [2], [4], [6], [10]),
        ["Value.Vector3"] = C((r, slot) => r.Tweens.Value(Zero, new Vector3(4, -8, 2), 1, v => (slot[0], slot[1], slot[2]) = (v.X, v.Y, v.Z)),
            (_, slot) => slot[..3], [0, 0, 0], [1, -2, 0.5f], [2, -4, 1], [4, -8, 2]),
        ["Value.Color"] = C((r, slot) => r.Tweens.Value(Color.Black, new Color(1, 0.5f, 0, 0), 1, v => (slot[0], slot[1], slot[3]) = (v.R, v.G, v.A)),
            (_, slot) => [slot[0], slot[1], slot[3]], [0, 0, 1], [0.25f, 0.125f, 0.75f], [0.5f, 0.25f, 0.5f], [1, 0.5f, 0]),
    };

    /// <summary>
    /// Hands over names rather than cases, which hold delegates. A new entry in the dictionary
    /// becomes a test without further changes.
    /// </summary>
    public static TheoryData<string> Kinds => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Kind_ValueAtZeroQuarterHalfAndEnd(string kind)
    {
        var c = Cases[kind];
        var r = new TweenRig();
        // Four places because the colour case stores alpha at index 3.
        var slot = new float[4];
        // Linear ease replaces the default, so the expected rows are plain fractions of the way,
        // apart from the punches, which swing by their own curve.
        var tween = c.Start(r, slot).SetEase(Ease.Linear);
        var fractions = new[] { 0f, 0.25f, 0.5f, 1f };
        var done = 0f;
        // Run takes a duration, not a moment, so it gets the difference from the last fraction:
        // 0.25, 0.25, then 0.5. The first moment needs a frame of zero length, since Run(0) would
        // run no frame and leave the start value unread.
        for (var i = 0; i < fractions.Length; i++)
        {
            if (fractions[i] == 0) r.Scene.RunFrame(0); // starts the tween: reads the start value
            else { r.Run(fractions[i] - done); done = fractions[i]; }
            var got = c.Read(r, slot);
            Assert.True(Close(c.Expected[i], got), $"{kind} at {fractions[i]}: expected [{string.Join(", ", c.Expected[i])}], got [{string.Join(", ", got)}]");
        }
        Assert.True(tween.IsComplete);
        // A value tween without a target has nothing to look up, so a new object takes its place
        // and the check passes trivially. For the others it shows that the finished tween no
        // longer holds its target.
        Assert.False(r.Tweens.IsTweening(tween.Target ?? new object()));
    }

    /// <summary>
    /// Lengths are compared first because Zip stops at the shorter array and would hide a missing
    /// number. Angles are compared as plain numbers, so -180 and 180 would not match; keep expected
    /// angles away from that edge.
    /// </summary>
    private static bool Close(float[] a, float[] b) => a.Length == b.Length && a.Zip(b).All(p => MathF.Abs(p.First - p.Second) < 1e-3f);

    [Theory]
    [InlineData(null, 0.4375f, 0.75f, 1f)] // out-quad is the default
    [InlineData(Ease.Linear, 0.25f, 0.5f, 1f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f, 1f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f, 1f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f, 1f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f, 1f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f, 1f)]
    [InlineData(Ease.InExpo, 0.0055243f, 0.03125f, 1f)]
    [InlineData(Ease.OutExpo, 0.8232233f, 0.96875f, 1f)]
    [InlineData(Ease.InOutExpo, 0.015625f, 0.5f, 1f)]
    [InlineData(Ease.OutBack, 0.8174097f, 1.0876975f, 1f)]
    [InlineData(Ease.OutElastic, 0.9116117f, 1.015625f, 1f)]
    [InlineData(Ease.InOutFlash, 0.5f, 1f, 0f)] // default two ramps: up at the middle, back at the end
    public void Ease_ValuesAtQuarterHalfAndEnd(Ease? ease, float at25, float at50, float at100)
    {
        var r = new TweenRig();
        // NaN matches none of the expected numbers, so a setter that is never called fails the
        // test.
        var v = float.NaN;
        var tween = r.Tweens.Value(0f, 1f, 1, x => v = x);
        // Null leaves the tween's own default in place, which is how that row tests it: out-quad
        // at a quarter is 1 - 0.75 * 0.75 = 0.4375.
        if (ease is { } e) tween.SetEase(e);
        r.Run(0.25f);
        Assert.Equal(at25, v, 1e-4f);
        r.Run(0.25f);
        Assert.Equal(at50, v, 1e-4f);
        r.Run(0.5f);
        // No tolerance here: an ease must land exactly on its end, even one whose formula only
        // comes close to it or, like OutBack, has gone past 1 on the way.
        Assert.Equal(at100, v);
    }
}
