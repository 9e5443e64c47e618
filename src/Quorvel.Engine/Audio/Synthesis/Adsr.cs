using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>Attack, decay, sustain, release envelope. Times in seconds; <paramref name="Curve"/> above 1 makes decay and release fall fast first, like a struck or plucked body.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release, float Curve = 2f)
{
    /// <summary>Level 0..1 at time <paramref name="t"/> after the note starts, for a note held <paramref name="gate"/> seconds.</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float ValueAt(float t, float gate)
    {
        if (t < 0f)
            return 0f;
        if (t < gate)
            return Held(t);
        float level = Held(gate);
        if (Release <= 0f)
            return 0f;
        float u = (t - gate) / Release;
        return u >= 1f ? 0f : level * Shape(1f - u);
    }

    /// <summary>How long a note held <paramref name="gate"/> seconds sounds.</summary>
    public float Length(float gate) => gate + Release;

    // The common curves without a call to Pow: envelopes run once a sample.
    private float Shape(float x) => Curve switch
    {
        1f => x,
        2f => x * x,
        _ => MathF.Pow(x, Curve),
    };

    private float Held(float t)
    {
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
            return Sustain + (1f - Sustain) * Shape(1f - t / Decay);
        return Sustain;
    }
}
