using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>Second-order filter (audio-EQ-cookbook forms); parameters can change while running, the state is kept.</summary>
public sealed class Biquad
{
    private readonly int _sampleRate;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    private Biquad(int sampleRate) => _sampleRate = sampleRate;

    /// <summary>Low-pass at <paramref name="frequency"/> Hz (q 0.707 is flat).</summary>
    public static Biquad LowPass(int sampleRate, float frequency, float q = 0.7071f)
    {
        var f = new Biquad(sampleRate);
        f.SetLowPass(frequency, q);
        return f;
    }

    /// <summary>High-pass at <paramref name="frequency"/> Hz.</summary>
    public static Biquad HighPass(int sampleRate, float frequency, float q = 0.7071f)
    {
        var f = new Biquad(sampleRate);
        f.SetHighPass(frequency, q);
        return f;
    }

    /// <summary>Band-pass with unit gain at the centre.</summary>
    public static Biquad BandPass(int sampleRate, float frequency, float q)
    {
        var f = new Biquad(sampleRate);
        f.SetBandPass(frequency, q);
        return f;
    }

    /// <summary>Bell boost or cut of <paramref name="gainDb"/> around <paramref name="frequency"/>.</summary>
    public static Biquad Peaking(int sampleRate, float frequency, float q, float gainDb)
    {
        var f = new Biquad(sampleRate);
        f.SetPeaking(frequency, q, gainDb);
        return f;
    }

    /// <summary>Retunes as a low-pass.</summary>
    public void SetLowPass(float frequency, float q = 0.7071f)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Retunes as a high-pass.</summary>
    public void SetHighPass(float frequency, float q = 0.7071f)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Retunes as a unit-gain band-pass.</summary>
    public void SetBandPass(float frequency, float q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Retunes as a bell of <paramref name="gainDb"/>.</summary>
    public void SetPeaking(float frequency, float q, float gainDb)
    {
        var (cos, alpha) = Prepare(frequency, q);
        float a = MathF.Pow(10f, gainDb / 40f);
        Set(1f + alpha * a, -2f * cos, 1f - alpha * a, 1f + alpha / a, -2f * cos, 1f - alpha / a);
    }

    /// <summary>Filters one sample.</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>Filters a buffer in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> buffer)
    {
        // State in locals: the per-sample path goes through memory and is several times slower.
        float b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2, z1 = _z1, z2 = _z2;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            buffer[i] = y;
        }
        _z1 = z1;
        _z2 = z2;
    }

    /// <summary>Clears the filter's memory.</summary>
    public void Reset() => _z1 = _z2 = 0f;

    private (float Cos, float Alpha) Prepare(float frequency, float q)
    {
        float f = Math.Clamp(frequency, 10f, _sampleRate * 0.45f);
        float w = 2f * MathF.PI * f / _sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * MathF.Max(q, 0.05f)));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
