namespace Quorvel.Engine.Tweening;

/// <summary>Shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    OutElastic,
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,
}

/// <summary>How a looping tween repeats: from the start each time, or back and forth.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>
/// The ease curves. Each maps progress 0..1 to eased progress, 0 at the start and 1 at the end
/// (back and elastic pass beyond 1 on the way; the flash family may end below 1, see below).
/// </summary>
public static class Easing
{
    public const float DefaultBackOvershoot = 1.70158f;
    public const float DefaultElasticPeriod = 0.3f;
    public const int DefaultFlashCount = 2;

    /// <summary>
    /// Eased progress at <paramref name="t"/> (clamped to 0..1).
    /// <paramref name="overshootOrAmplitude"/>: back overshoot (default 1.70158), elastic amplitude
    /// (default 1, at least 1), or the flash count (default 2). <paramref name="period"/>: elastic
    /// period (default 0.3) or the flash decay (-1..1, default 0). NaN picks the default.
    /// </summary>
    /// <remarks>
    /// Flash: the progress runs up to 1 and back down, <c>flashes</c> ramps in all (rounded, at
    /// least 1), each ramp taking an equal share of the time and shaped linear (Flash), in-quad
    /// (InFlash), out-quad (OutFlash) or in-out-quad (InOutFlash); down ramps mirror the up ramps.
    /// An odd count ends at 1, an even count ends back at 0, so the default of two is a single
    /// blink out and back that loops seamlessly. A positive period makes the dips shallower as the
    /// flashes go on (they settle toward the end value); a negative one makes the early dips shallow.
    /// </remarks>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        if (float.IsNaN(t)) t = 0;
        switch (ease)
        {
            case Ease.Flash: return FlashCurve(t, overshootOrAmplitude, period, static f => f);
            case Ease.InFlash: return FlashCurve(t, overshootOrAmplitude, period, static f => f * f);
            case Ease.OutFlash: return FlashCurve(t, overshootOrAmplitude, period, static f => f * (2 - f));
            case Ease.InOutFlash: return FlashCurve(t, overshootOrAmplitude, period, InOutQuad);
        }
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return InOutQuad(t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4 * t * t * t;
                else { var u = 2 * t - 2; return 0.5f * u * u * u + 1; }
            case Ease.InExpo: return MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InBack:
            {
                var s = float.IsNaN(overshootOrAmplitude) ? DefaultBackOvershoot : overshootOrAmplitude;
                return t * t * ((s + 1) * t - s);
            }
            case Ease.OutBack:
            {
                var s = float.IsNaN(overshootOrAmplitude) ? DefaultBackOvershoot : overshootOrAmplitude;
                var u = t - 1;
                return u * u * ((s + 1) * u + s) + 1;
            }
            case Ease.OutElastic:
            {
                var a = float.IsNaN(overshootOrAmplitude) ? 1f : MathF.Max(1f, overshootOrAmplitude);
                var p = float.IsNaN(period) || period <= 0 ? DefaultElasticPeriod : period;
                var s = p / (2 * MathF.PI) * MathF.Asin(1 / a);
                return a * MathF.Pow(2, -10 * t) * MathF.Sin((t - s) * 2 * MathF.PI / p) + 1;
            }
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }

    private static float InOutQuad(float t) => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);

    private static float FlashCurve(float t, float count, float period, Func<float, float> shape)
    {
        var n = float.IsNaN(count) ? DefaultFlashCount : Math.Max(1, (int)MathF.Round(count));
        var p = float.IsNaN(period) ? 0f : Math.Clamp(period, -1f, 1f);
        t = Math.Clamp(t, 0f, 1f);
        var x = t * n;
        var k = Math.Min((int)x, n - 1);
        var f = x - k;
        var s = k % 2 == 0 ? shape(f) : shape(1 - f);
        // A dip's down ramp and the up ramp after it share one floor, so the curve stays continuous.
        var m = (k + 1) / 2;
        var dips = n / 2;
        var floor = m == 0 || p == 0 ? 0f
            : p > 0 ? p * m / (dips + 1)
            : -p * (dips + 1 - m) / (dips + 1);
        return floor + (1 - floor) * s;
    }
}
