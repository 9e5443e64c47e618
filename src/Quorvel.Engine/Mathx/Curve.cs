namespace Quorvel.Engine;

/// <summary>One key of a <see cref="Curve"/>; NaN tangents are made smooth.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);

/// <summary>A keyframed float curve, cubic Hermite between keys, held flat beyond the ends.</summary>
public sealed class Curve
{
    private readonly CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _keys = new CurveKey[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            var k = sorted[i];
            float smooth = Smooth(sorted, i);
            _keys[i] = k with
            {
                InTangent = float.IsNaN(k.InTangent) ? smooth : k.InTangent,
                OutTangent = float.IsNaN(k.OutTangent) ? smooth : k.OutTangent,
            };
        }
    }

    /// <summary>A curve through (time, value) pairs with smooth tangents.</summary>
    public static Curve Through(params (float Time, float Value)[] points) =>
        new(points.Select(p => new CurveKey(p.Time, p.Value)).ToArray());

    public IReadOnlyList<CurveKey> Keys => _keys;

    // Slope between the neighbours; flat at the ends, as a design tool's "auto" tangent does.
    private static float Smooth(CurveKey[] k, int i)
    {
        if (k.Length < 2 || i == 0 || i == k.Length - 1) return 0f;
        var dt = k[i + 1].Time - k[i - 1].Time;
        return dt <= 0 ? 0f : (k[i + 1].Value - k[i - 1].Value) / dt;
    }

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[^1].Time) return _keys[^1].Value;
        var i = 1;
        while (_keys[i].Time < t) i++;
        var a = _keys[i - 1]; var b = _keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        var s = (t - a.Time) / dt;
        var s2 = s * s; var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
