using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Tweening;

/// <summary>
/// Entry points of the tween library. Transform tweens run in the transform's scene and die with
/// its object; fades and colours run in the scene of an owned target, or in the manager given.
/// </summary>
public static class TweenExtensions
{
    private static readonly Func<float, float, float, float> LerpF = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<float, float, float> AddF = static (a, b) => a + b;
    private static readonly Func<Vector3, Vector3, Vector3> AddV = static (a, b) => a + b;

    private static TweenManager Tweens(Transform t) => t.Owner.Scene.Tweens;

    private static Tween<Vector3> V3(Transform t, float seconds, Vector3 to, Func<Vector3> get, Action<Vector3> set,
        Func<Vector3, Vector3, Vector3>? resolveEnd = null) =>
        Tweens(t).Add(new Tween<Vector3>(seconds, to, get, set, Vector3.Lerp, AddV, resolveEnd), t);

    private static Tween<float> F(Transform t, float seconds, float to, Func<float> get, Action<float> set) =>
        Tweens(t).Add(new Tween<float>(seconds, to, get, set, LerpF, AddF), t);

    private static T Move<T>(T tween) where T : Tween { tween.Motion = MotionKind.Move; return tween; }
    private static T Wobble<T>(T tween) where T : Tween { tween.Motion = MotionKind.Wobble; return tween; }

    // ---------------- moves ----------------

    /// <summary>Moves to a world position.</summary>
    public static Tween<Vector3> MoveTo(this Transform t, Vector3 position, float seconds) =>
        Move(V3(t, seconds, position, () => t.Position, v => t.Position = v));

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween<Vector3> MoveLocalTo(this Transform t, Vector3 localPosition, float seconds) =>
        Move(V3(t, seconds, localPosition, () => t.LocalPosition, v => t.LocalPosition = v));

    /// <summary>Moves the world x only; the other axes stay free for other tweens.</summary>
    public static Tween<float> MoveX(this Transform t, float x, float seconds) =>
        Move(F(t, seconds, x, () => t.Position.X, v => t.Position = t.Position with { X = v }));

    public static Tween<float> MoveY(this Transform t, float y, float seconds) =>
        Move(F(t, seconds, y, () => t.Position.Y, v => t.Position = t.Position with { Y = v }));

    public static Tween<float> MoveLocalX(this Transform t, float x, float seconds) =>
        Move(F(t, seconds, x, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }));

    public static Tween<float> MoveLocalY(this Transform t, float y, float seconds) =>
        Move(F(t, seconds, y, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }));

    // ---------------- scale ----------------

    public static Tween<Vector3> ScaleTo(this Transform t, Vector3 scale, float seconds) =>
        V3(t, seconds, scale, () => t.LocalScale, v => t.LocalScale = v);

    public static Tween<Vector3> ScaleTo(this Transform t, float scale, float seconds) =>
        t.ScaleTo(new Vector3(scale), seconds);

    // ---------------- rotation ----------------

    /// <summary>
    /// Rotates to world Euler angles (degrees). Each axis takes the short way round, unless
    /// <paramref name="beyond360"/>: then the angles are run through literally, so (0, 0, -1080)
    /// from zero is three full turns.
    /// </summary>
    public static Tween<Vector3> RotateTo(this Transform t, Vector3 eulerDegrees, float seconds, bool beyond360 = false) =>
        Wobble(V3(t, seconds, eulerDegrees, () => t.EulerAngles, v => t.EulerAngles = v, beyond360 ? null : ShortWay));

    /// <summary>Rotates by Euler degrees from the current world angles, taken literally (360 is a full turn).</summary>
    public static Tween<Vector3> RotateBy(this Transform t, Vector3 eulerDegrees, float seconds) =>
        t.RotateTo(eulerDegrees, seconds, beyond360: true).SetRelative();

    private static Vector3 ShortWay(Vector3 from, Vector3 to) => from + new Vector3(
        Angles.DeltaAngle(from.X, to.X), Angles.DeltaAngle(from.Y, to.Y), Angles.DeltaAngle(from.Z, to.Z));

    // ---------------- punches and shakes ----------------

    /// <summary>
    /// Punches the local scale toward scale + <paramref name="punch"/> and lets it swing back to where it was.
    /// <paramref name="vibrato"/>: swings per second; <paramref name="elasticity"/> 0..1: how far the
    /// swings back go past the start.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1) =>
        Wobble(Tweens(t).Add(new PunchTween(t, PunchChannel.Scale, punch, seconds, vibrato, elasticity), t));

    /// <summary>Punches the local rotation by Euler degrees (about z for the flat figures) and swings back.</summary>
    public static Tween PunchRotation(this Transform t, Vector3 punchDegrees, float seconds, int vibrato = 10, float elasticity = 1) =>
        Wobble(Tweens(t).Add(new PunchTween(t, PunchChannel.Rotation, punchDegrees, seconds, vibrato, elasticity), t));

    /// <summary>Punches the local position by an offset and swings back.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1) =>
        Wobble(Tweens(t).Add(new PunchTween(t, PunchChannel.Position, punch, seconds, vibrato, elasticity), t));

    /// <summary>
    /// Shakes the local position and returns it to the start. <paramref name="vibrato"/>: moves per
    /// second; <paramref name="randomness"/> 0..180 degrees of turn between moves; snapping rounds to
    /// whole units; fade-out shrinks the shake toward the end. Repeatable: the scene's seeded random.
    /// </summary>
    public static Tween ShakePosition(this Transform t, Vector3 strength, float seconds, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        Wobble(Tweens(t).Add(new ShakeTween(t, strength, seconds, vibrato, randomness, snapping, fadeOut, t.Owner.Scene.Random), t));

    /// <summary>Shakes in the xy plane with the same strength on both axes.</summary>
    public static Tween ShakePosition(this Transform t, float strength, float seconds, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        t.ShakePosition(new Vector3(strength, strength, 0), seconds, vibrato, randomness, snapping, fadeOut);

    // ---------------- alpha and colour ----------------

    /// <summary>Fades the alpha of a target that lives on a scene object.</summary>
    public static Tween<float> Fade(this IAlphaTarget target, float to, float seconds) =>
        target.Fade(ManagerOf(target), to, seconds);

    /// <summary>Fades the alpha of any target, run by the given manager.</summary>
    public static Tween<float> Fade(this IAlphaTarget target, TweenManager tweens, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(tweens);
        return tweens.Add(new Tween<float>(seconds, to, () => target.Alpha, v => target.Alpha = v, LerpF, AddF), target);
    }

    /// <summary>Tweens the colour of a target that lives on a scene object.</summary>
    public static Tween<Color> ColorTo(this IColorTarget target, Color to, float seconds) =>
        target.ColorTo(ManagerOf(target), to, seconds);

    public static Tween<Color> ColorTo(this IColorTarget target, TweenManager tweens, Color to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(tweens);
        return tweens.Add(new Tween<Color>(seconds, to, () => target.Color, v => target.Color = v, Color.Lerp,
            static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A)), target);
    }

    private static TweenManager ManagerOf(object target) => target switch
    {
        IOwnedTarget o => o.SceneObject.Scene.Tweens,
        Component c => c.Scene.Tweens,
        null => throw new ArgumentNullException(nameof(target)),
        _ => throw new InvalidOperationException(
            $"{target.GetType().Name} does not live on a scene object; pass the TweenManager that should run the tween"),
    };
}
