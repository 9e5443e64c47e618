using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>A fixed-frequency sine made by recursion (two multiplies a sample): cheap partials for additive voices.</summary>
public struct Resonator
{
    private readonly float _k;
    private float _y1, _y2;

    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="frequency">Hz; at or above half the sample rate the resonator stays silent.</param>
    /// <param name="phase">Starting phase in cycles.</param>
    public Resonator(int sampleRate, float frequency, float phase = 0f)
    {
        if (frequency <= 0f || frequency >= sampleRate * 0.5f)
        {
            _k = 0f;
            _y1 = _y2 = 0f;
            return;
        }
        double w = 2.0 * Math.PI * frequency / sampleRate;
        double p = 2.0 * Math.PI * phase;
        _k = (float)(2.0 * Math.Cos(w));
        _y1 = (float)Math.Sin(p - w);
        _y2 = (float)Math.Sin(p - 2.0 * w);
    }

    /// <summary>The next sample, in -1..1.</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        float y = _k * _y1 - _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
