using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>A phase-accumulating oscillator; frequency may change every sample (sweeps, vibrato).</summary>
public sealed class Oscillator
{
    private readonly float _inverseRate;
    private double _phase;

    /// <summary>An oscillator starting at <paramref name="phase"/> cycles.</summary>
    public Oscillator(Waveform shape, int sampleRate, double phase = 0)
    {
        Shape = shape;
        _inverseRate = 1f / sampleRate;
        _phase = phase - Math.Floor(phase);
    }

    /// <summary>The waveform.</summary>
    public Waveform Shape { get; set; }

    /// <summary>High fraction of a pulse cycle, 0.05..0.95.</summary>
    public float PulseWidth { get; set; } = 0.5f;

    /// <summary>Current phase in cycles, 0..1.</summary>
    public double Phase => _phase;

    /// <summary>The next sample at <paramref name="frequency"/> Hz, with an optional phase offset in cycles (phase modulation).</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next(float frequency, float phaseModulation = 0f)
    {
        float dt = Step(frequency);
        float value = Shape switch
        {
            Waveform.Sine => SineTable.Sin((float)_phase + phaseModulation),
            Waveform.Triangle => Triangle((float)_phase + phaseModulation),
            Waveform.Saw => Saw((float)_phase, dt),
            _ => Pulse(_phase, dt, Math.Clamp(PulseWidth, 0.05f, 0.95f)),
        };
        double next = _phase + dt;
        _phase = next >= 1.0 ? next - 1.0 : next;
        return value;
    }

    /// <summary>Writes <paramref name="output"/>.Length samples at a fixed frequency (faster than sample by sample).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> output, float frequency)
    {
        float dt = Step(frequency);
        double phase = _phase;
        var shape = Shape;
        float width = Math.Clamp(PulseWidth, 0.05f, 0.95f);
        for (int i = 0; i < output.Length; i++)
        {
            float p = (float)phase;
            output[i] = shape switch
            {
                Waveform.Sine => SineTable.Sin(p),
                Waveform.Triangle => Triangle(p),
                Waveform.Saw => Saw(p, dt),
                _ => Pulse(phase, dt, width),
            };
            phase += dt;
            if (phase >= 1.0)
                phase -= 1.0;
        }
        _phase = phase;
    }

    private float Step(float frequency)
    {
        float dt = frequency * _inverseRate;
        return dt > 0.5f ? 0.5f : dt > 0f ? dt : 0f;
    }

    private static float Triangle(float q)
    {
        q -= MathF.Floor(q);
        return 1f - 4f * MathF.Abs(q - 0.5f);
    }

    private static float Saw(float p, float dt) => 2f * p - 1f - Blep(p, dt);

    // In double: in float, a phase just below the falling edge can round onto it and double the step.
    private static float Pulse(double phase, float dt, float width)
    {
        double shifted = phase + 1.0 - width;
        if (shifted >= 1.0)
            shifted -= 1.0;
        return (phase < width ? 1f : -1f) + Blep((float)phase, dt) - Blep((float)shifted, dt);
    }

    // Polynomial band-limited step: removes most aliasing from the jumps of saw and pulse.
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
