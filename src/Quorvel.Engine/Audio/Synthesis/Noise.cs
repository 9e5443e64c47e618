using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>Seeded noise sources: white, pink (-3 dB/octave) and brown (-6 dB/octave).</summary>
public sealed class Noise(ulong seed)
{
    private readonly SynthRandom _random = new(seed);
    private float _p0, _p1, _p2, _brown;

    /// <summary>White noise in [-1, 1).</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float White() => _random.NextSigned();

    /// <summary>Pink noise, roughly unit peak (Kellet's economy filter).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Pink()
    {
        float w = _random.NextSigned();
        _p0 = 0.99765f * _p0 + w * 0.0990460f;
        _p1 = 0.96300f * _p1 + w * 0.2965164f;
        _p2 = 0.57000f * _p2 + w * 1.0526913f;
        return (_p0 + _p1 + _p2 + w * 0.1848f) * 0.25f;
    }

    /// <summary>Brown noise: leaky integrated white, roughly unit peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Brown()
    {
        _brown = 0.985f * _brown + 0.09f * _random.NextSigned();
        return _brown * 1.6f;
    }
}
