using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>A value over time through breakpoints, eased (smoothstep) between them and held beyond the ends; frequencies glide evenly in pitch when <see cref="Logarithmic"/>.</summary>
public sealed class Curve
{
    private readonly (float Time, float Value)[] _points;

    /// <param name="points">Breakpoints with ascending times.</param>
    public Curve(params (float Time, float Value)[] points)
    {
        if (points.Length == 0)
            throw new ArgumentException("A curve needs at least one point.", nameof(points));
        for (int i = 1; i < points.Length; i++)
            if (points[i].Time < points[i - 1].Time)
                throw new ArgumentException("Breakpoint times must ascend.", nameof(points));
        _points = points;
    }

    /// <summary>Interpolate in log space (values must be positive).</summary>
    public bool Logarithmic { get; init; }

    /// <summary>The value at time <paramref name="t"/>.</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(float t)
    {
        var p = _points;
        if (t <= p[0].Time)
            return p[0].Value;
        for (int i = 1; i < p.Length; i++)
        {
            if (t > p[i].Time)
                continue;
            float span = p[i].Time - p[i - 1].Time;
            float u = span <= 0f ? 1f : (t - p[i - 1].Time) / span;
            u = u * u * (3f - 2f * u);
            float a = p[i - 1].Value, b = p[i].Value;
            return Logarithmic ? a * MathF.Pow(b / a, u) : a + (b - a) * u;
        }
        return p[^1].Value;
    }
}
