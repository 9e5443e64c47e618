/*
 * Synthesises the body-hit and landing sounds as mono float buffers. The hit methods pair a Hit
 * recipe with a pitch and pace variant and pass both to Render, which sums the layers sample by
 * sample and ends in Finish for clipping and levelling. Land calls Render twice with that last
 * stage off, adds grit to the mix and runs Finish once on the sum. Filters and generators are
 * created inside each call, so calls share only the constant recipe tables.
 */
using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.Content;

/// <summary>Body impacts and the landing: a pitched body thump that drops, a noise burst, a bright slap on top.</summary>
internal static class Impacts
{
    private const int Rate = GameSounds.SampleRate;

    /// <summary>
    /// Lengths, drops and decays are in seconds, cutoffs and body pitches in hertz. A Bounce or
    /// Debris of 0 switches that layer off in Render.
    /// </summary>
    private readonly record struct Hit(
        float Length,
        float BodyFrom, float BodyTo, float BodyDrop, float BodyDecay, float BodyLevel,
        float NoiseCutoff, float NoiseDecay, float NoiseLevel,
        float SlapCutoff, float SlapDecay, float SlapLevel,
        float Bounce, float Debris, float Drive, float Peak);

    private static readonly Hit Low = new(0.3f, 95f, 52f, 0.05f, 0.08f, 1f, 520f, 0.045f, 0.6f, 2400f, 0.004f, 0.12f, 0f, 0f, 1.4f, 0.72f);
    private static readonly Hit Mid = new(0.32f, 150f, 68f, 0.04f, 0.065f, 0.9f, 1100f, 0.05f, 0.8f, 3200f, 0.008f, 0.45f, 0f, 0.15f, 2f, 0.82f);
    private static readonly Hit High = new(0.46f, 125f, 46f, 0.07f, 0.13f, 1f, 1600f, 0.08f, 1f, 2200f, 0.016f, 0.8f, 0.35f, 0.35f, 2.6f, 0.9f);

    // Variants move the pitch and the pace a little so repeats do not sound like a loop.
    private static readonly (float Pitch, float Pace)[] Variants = [(1f, 1f), (0.9f, 1.12f), (1.1f, 0.9f)];

    /// <summary>
    /// The variant indexes Variants directly, so only 0 to 2 are valid and anything else throws.
    /// </summary>
    public static float[] HitLow(int variant, ulong seed) => Render(Low, Variants[variant], seed);

    public static float[] HitMid(int variant, ulong seed) => Render(Mid, Variants[variant], seed);

    public static float[] HitHigh(int variant, ulong seed) => Render(High, Variants[variant], seed);

    /// <summary>Both feet meet the ground a moment apart, then a little grit.</summary>
    public static float[] Land(ulong seed)
    {
        var thud = new Hit(0.45f, 82f, 42f, 0.06f, 0.11f, 1f, 700f, 0.06f, 0.7f, 2000f, 0.006f, 0.2f, 0f, 0f, 1.6f, 0.85f);
        // Left unfinished so the two thuds keep their relative levels; clipping and levelling
        // happen once, on the sum.
        var output = Render(thud, (1f, 1f), seed, normalise: false);
        var second = Render(thud with { Length = 0.4f, BodyFrom = 90f }, (1.06f, 0.9f), seed + 1, normalise: false);
        // The second foot starts 24 ms later and lasts 0.4 * 0.9 = 0.36 s, so it ends at 0.384 s,
        // inside the 0.45 s buffer.
        Signal.MixInto(output, second, Signal.Samples(0.024f, Rate), 0.6f);

        var noise = new Noise(seed + 2);
        var grit = Biquad.BandPass(Rate, 2600f, 0.7f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.07f);
            output[i] += 0.3f * env * grit.Process(noise.White());
        }
        Finish(output, thud.Drive, thud.Peak);
        return output;
    }

    private static float[] Render(Hit h, (float Pitch, float Pace) v, ulong seed, bool normalise = true)
    {
        var output = new float[Signal.Samples(h.Length * v.Pace, Rate)];
        var noise = new Noise(seed);
        var random = new SynthRandom(seed ^ 0x5DEECE66DUL);
        var body = new Oscillator(Waveform.Sine, Rate);
        var drop = new Sweep(h.BodyFrom * v.Pitch, h.BodyTo * v.Pitch, h.BodyDrop * v.Pace, 3f);
        var thump = Biquad.LowPass(Rate, h.NoiseCutoff * v.Pitch, 0.9f);
        var slap = Biquad.HighPass(Rate, h.SlapCutoff * v.Pitch);
        var crack = Biquad.BandPass(Rate, 2600f * v.Pitch, 2f);
        var rattle = Biquad.BandPass(Rate, 1800f * v.Pitch, 1.2f);
        float bounceAt = 0.018f * v.Pace;
        float grain = 0f;

        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float attack = MathF.Min(1f, t / 0.001f);
            float y = h.BodyLevel * attack * MathF.Exp(-t / (h.BodyDecay * v.Pace)) * body.Next(drop.At(t));
            // One noise sample feeds all the filters, so the layers move together as one impact.
            float n = noise.White();
            y += h.NoiseLevel * attack * MathF.Exp(-t / (h.NoiseDecay * v.Pace)) * thump.Process(n);
            y += h.SlapLevel * MathF.Exp(-t / h.SlapDecay) * slap.Process(n);
            if (h.Bounce > 0f && t >= bounceAt)
                y += h.Bounce * MathF.Exp(-(t - bounceAt) / 0.012f) * crack.Process(n);

            // Debris: sparse grains whose density and level die away.
            if (h.Debris > 0f)
            {
                // The chance of a new grain is 0.4% per sample at the start and about 0.15% after
                // 0.12 s. A new grain replaces the current level instead of adding to it, so
                // grains cannot pile up.
                float density = 0.004f * MathF.Exp(-t / 0.12f);
                if (random.NextFloat() < density)
                    grain = random.Range(0.4f, 1f);
                grain *= 0.992f;
                y += h.Debris * grain * rattle.Process(n) * MathF.Exp(-t / 0.15f);
            }
            output[i] = y;
        }

        if (normalise)
            Finish(output, h.Drive, h.Peak);
        return output;
    }

    /// <summary>
    /// Works in place, and the order matters: levelling to 1 first makes drive act alike on loud
    /// and quiet sums, and the second levelling comes after clipping and DC removal because both
    /// change the peak.
    /// </summary>
    private static void Finish(float[] output, float drive, float peak)
    {
        Signal.Normalize(output, 1f);
        Signal.SoftClip(output, drive);
        Signal.RemoveDc(output, Rate);
        Signal.Normalize(output, peak);
        Signal.FadeOut(output, Signal.Samples(0.01f, Rate));
    }
}
