/*
 * Checks the synthesis building blocks against values worked out from theory: oscillators, biquad
 * filters, the ADSR envelope and seeded noise. Oscillators and filters are run over one second of
 * samples and then measured by counting, peak or RMS, while the envelope is sampled at single
 * points in time. The generators must also repeat exactly, sample for sample.
 */
using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.Engine.Tests.Audio.Synthesis;

public class DspTests
{
    /// <summary>
    /// Buffers of this length last one second, so cycles counted in one are a frequency in hertz.
    /// </summary>
    private const int Rate = 44100;

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Pulse)]
    public void Oscillator_runs_at_its_frequency_in_unit_range_without_offset(Waveform shape)
    {
        // An oscillator carries its phase from call to call, so each way of rendering needs a
        // fresh one for the outputs to match exactly.
        var perSample = new Oscillator(shape, Rate);
        var block = new Oscillator(shape, Rate);
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = perSample.Next(441f);
        var rendered = new float[Rate];
        block.Render(rendered, 441f);

        // One upward zero crossing per cycle gives 441 in a second; one more or less is allowed
        // for the cycles cut at the ends.
        int rises = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f && samples[i] >= 0f)
                rises++;
        Assert.InRange(rises, 440, 442);
        Assert.InRange(Signal.Peak(samples), 0.9f, 1.15f);
        Assert.InRange(samples.Average(), -0.01, 0.01);
        Assert.Equal(samples, rendered);
    }

    /// <summary>
    /// Each row is filter kind, tone in hertz, expected gain in dB and tolerance. Low and high pass
    /// are 3 dB down at their 1000 Hz corner and lose about 40 dB a decade beyond it; the band pass
    /// loses about 20 dB a decade away, and the peak adds its 6 dB only around the centre.
    /// </summary>
    public static TheoryData<string, float, float, float> Responses => new()
    {
        { "low", 100f, 0f, 0.3f },
        { "low", 1000f, -3f, 0.3f },
        { "low", 10000f, -43f, 2f },
        { "high", 100f, -40f, 3f },
        { "high", 1000f, -3f, 0.3f },
        { "high", 10000f, 0f, 0.3f },
        { "band", 1000f, 0f, 0.3f },
        { "band", 100f, -20f, 1f },
        { "peak", 1000f, 6f, 0.3f },
        { "peak", 20f, 0f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Responses))]
    public void Biquad_gain_at_a_frequency_matches_its_design(string kind, float hz, float expectedDb, float tolerance)
    {
        var filter = kind switch
        {
            "low" => Biquad.LowPass(Rate, 1000f),
            "high" => Biquad.HighPass(Rate, 1000f),
            "band" => Biquad.BandPass(Rate, 1000f, 1f),
            _ => Biquad.Peaking(Rate, 1000f, 1f, 6f),
        };
        var tone = new float[Rate];
        for (int i = 0; i < tone.Length; i++)
            tone[i] = MathF.Sin(2f * MathF.PI * hz * i / Rate);
        var filtered = (float[])tone.Clone();
        // Process overwrites its buffer, so it gets a copy and the plain tone stays for
        // comparison.
        filter.Process(filtered);

        // Skip the settling at the start.
        float gain = Signal.Rms(filtered.AsSpan(Rate / 2)) / Signal.Rms(tone.AsSpan(Rate / 2));
        Assert.Equal(expectedDb, 20f * MathF.Log10(gain), tolerance);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]     // half way up the attack
    [InlineData(0.1f, 1f)]        // top of the attack
    [InlineData(0.2f, 0.75f)]     // half way down the decay (linear curve)
    [InlineData(0.5f, 0.5f)]      // sustain
    [InlineData(1.1f, 0.25f)]     // half way through the release
    [InlineData(1.2f, 0f)]
    [InlineData(5f, 0f)]
    public void Adsr_follows_attack_decay_sustain_release(float t, float expected)
    {
        // With a gate of 1 s the release starts at t = 1 from the sustain level, so t = 1.1 is
        // halfway through 0.2 s: 0.5 * 0.5 = 0.25.
        var envelope = new Adsr(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f, Curve: 1f);
        Assert.Equal(expected, envelope.ValueAt(t, gate: 1f), 4);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        // A new generator per call restarts the sequence from its seed.
        static float[] Take(ulong seed)
        {
            var noise = new Noise(seed);
            return Enumerable.Range(0, 1000).Select(_ => noise.Pink()).ToArray();
        }

        Assert.Equal(Take(7), Take(7));
        Assert.NotEqual(Take(7), Take(8));
        Assert.All(Take(7), x => Assert.InRange(x, -1.5f, 1.5f));
        var random = new SynthRandom(3);
        // The upper bound is exclusive: Next(3) gives 0, 1 or 2.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => random.Next(3)), n => Assert.InRange(n, 0, 2));
    }
}
