using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>Gentle first-order low-pass (6 dB/octave); its high-pass output is the input minus the low-pass.</summary>
public sealed class OnePole
{
    private readonly int _sampleRate;
    private float _coefficient;
    private float _state;

    /// <summary>A low-pass at <paramref name="cutoff"/> Hz.</summary>
    public OnePole(int sampleRate, float cutoff)
    {
        _sampleRate = sampleRate;
        SetCutoff(cutoff);
    }

    /// <summary>Moves the cutoff, keeping the state.</summary>
    public void SetCutoff(float cutoff) =>
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, _sampleRate * 0.45f) / _sampleRate);

    /// <summary>Low-passed sample.</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float LowPass(float x) => _state += _coefficient * (x - _state);

    /// <summary>High-passed sample (what the low-pass removes).</summary>
    public float HighPass(float x) => x - LowPass(x);
}
