using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>Three parallel band-passes that colour a buzz or breath into a vowel.</summary>
public sealed class FormantFilter
{
    private readonly Biquad _f1, _f2, _f3;
    private float _l1, _l2, _l3;

    /// <summary>A filter shaped as <paramref name="vowel"/>.</summary>
    public FormantFilter(int sampleRate, Vowel vowel)
    {
        _f1 = Biquad.BandPass(sampleRate, vowel.F1.Frequency, 1f);
        _f2 = Biquad.BandPass(sampleRate, vowel.F2.Frequency, 1f);
        _f3 = Biquad.BandPass(sampleRate, vowel.F3.Frequency, 1f);
        Set(vowel);
    }

    /// <summary>Moves to another vowel, keeping the filters' state (call every few samples for a glide).</summary>
    public void Set(Vowel vowel)
    {
        Apply(_f1, vowel.F1);
        Apply(_f2, vowel.F2);
        Apply(_f3, vowel.F3);
        _l1 = vowel.F1.Level;
        _l2 = vowel.F2.Level;
        _l3 = vowel.F3.Level;
    }

    /// <summary>Filters one sample.</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x) => _l1 * _f1.Process(x) + _l2 * _f2.Process(x) + _l3 * _f3.Process(x);

    private static void Apply(Biquad filter, Formant formant) =>
        filter.SetBandPass(formant.Frequency, formant.Frequency / MathF.Max(formant.Bandwidth, 1f));
}
